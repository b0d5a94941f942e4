using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>Removes its object 0.1 or 0.2 seconds of game time after its first frame (a flash of decoration).</summary>
public sealed class DestroyAfter : Component
{
    /// <summary>Seconds to live; drawn anew before the first frame.</summary>
    public float time;

    protected override void OnFirstFrame()
    {
        time = Rand.Range(1, 3) / 10f;
        StartSequence(Die());
    }

    private IEnumerable<Wait> Die()
    {
        yield return Wait.Seconds(time);
        GameObject.Destroy(GameObject);
    }
}
