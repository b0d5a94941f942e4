using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>
/// Every <see cref="time"/> seconds of game time, a burst of 1 to <see cref="number"/> - 1 copies of a decoration at
/// random places, sizes and angles inside a screen zone. The copies go away by themselves (their template's
/// business); one that hid itself is shown again by a later burst instead of a new copy.
/// </summary>
public sealed class Blitz : Component
{
    public GameObject? blizPrefab;
    public float time = 2f;

    /// <summary>The screen zone the copies appear in, and their parent.</summary>
    public UiRect? blizZone;

    public int number = 6;
    public float currentTime;

    // every copy made, in the order made (which is their order under the zone)
    private readonly List<GameObject> copies = [];
    private readonly List<GameObject> burst = [];

    protected override void OnFirstFrame()
    {
        // a burst's most copies made at the start, so later bursts make none if they hide themselves
        if (blizPrefab == null || blizZone == null) return;
        while (copies.Count < number - 1) NewCopy(blizPrefab, blizZone.GameObject);
        burst.EnsureCapacity(number);
    }

    protected override void OnFrame()
    {
        if (currentTime >= time)
        {
            Burst();
            currentTime = 0;
        }
        currentTime += Time.DeltaTime;
    }

    private void Burst()
    {
        if (blizPrefab == null || blizZone == null || number < 2) return;
        var size = blizZone.Size;
        int n = Rand.Range(1, number);
        burst.Clear();
        int reuse = 0;
        for (int k = 0; k < n; k++)
        {
            var copy = NextHidden(ref reuse);
            if (copy == null)
            {
                copy = NewCopy(blizPrefab, blizZone.GameObject);
                // copies of this burst are shown after it: the search must not come back to them
                reuse = copies.Count;
            }
            float x = Rand.Range(0f, size.X), y = Rand.Range(0f, size.Y);
            var rect = copy.GetComponent<UiRect>() ?? copy.AddComponent<UiRect>();
            // placed about the zone's centre, as local to the zone
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = new Vector2(x - size.X / 2, y - size.Y / 2);
            float s = Rand.Range(100, 250) / 100f;
            rect.Scale = new Vector2(s, s);
            copy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rand.Range(0, 360) * MathUtil.Deg2Rad);
            burst.Add(copy);
        }
        // all placed before any is shown: what a copy draws when shown comes after the burst's own draws
        foreach (var copy in burst) copy.SetActive(true);
        burst.Clear();
    }

    /// <summary>The next copy, from the index on, that hid itself (or was never shown).</summary>
    private GameObject? NextHidden(ref int from)
    {
        while (from < copies.Count)
        {
            var c = copies[from++];
            if (!c.IsDestroyed && !c.ActiveSelf) return c;
        }
        return null;
    }

    private GameObject NewCopy(GameObject prefab, GameObject zone)
    {
        var copy = GameObject.Instantiate(prefab, zone);
        copy.SetActive(false);
        copies.Add(copy);
        return copy;
    }
}
