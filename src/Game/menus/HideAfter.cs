using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>
/// Hides its object 0.1 or 0.2 seconds of game time after it is shown (a flash of decoration), so whoever showed it
/// can show it again instead of making a new one. The wait runs as a delayed call, so a flash allocates nothing.
/// </summary>
public sealed class HideAfter : Component
{
    /// <summary>Seconds to stay; drawn anew each time the object is shown.</summary>
    public float time;

    private bool pending;

    // made with the component: a lambda's delegate is made on its first run, which is the first flash in play
    private readonly Action<object?> hideLater = static h => ((HideAfter)h!).Hide();

    protected override void OnEnable()
    {
        // shown again before the last flash ended: that one hides it on its own time
        if (pending) return;
        time = Rand.Range(1, 3) / 10f;
        pending = true;
        RunAfter(time, hideLater, this);
    }

    private void Hide()
    {
        pending = false;
        GameObject.SetActive(false);
    }
}
