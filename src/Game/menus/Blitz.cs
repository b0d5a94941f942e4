using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>
/// Every <see cref="time"/> seconds of game time, a burst of 1 to <see cref="number"/> - 1 copies of a decoration at
/// random places, sizes and angles inside a screen zone. The copies remove themselves (their template's business).
/// </summary>
public sealed class Blitz : Component
{
    public GameObject? blizPrefab;
    public float time = 2f;

    /// <summary>The screen zone the copies appear in, and their parent.</summary>
    public UiRect? blizZone;

    public int number = 6;
    public float currentTime;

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
        for (int k = 0; k < n; k++)
        {
            var copy = GameObject.Instantiate(blizPrefab, blizZone.GameObject);
            float x = Rand.Range(0f, size.X), y = Rand.Range(0f, size.Y);
            var rect = copy.GetComponent<UiRect>() ?? copy.AddComponent<UiRect>();
            // placed about the zone's centre, as local to the zone
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = new Vector2(x - size.X / 2, y - size.Y / 2);
            float s = Rand.Range(100, 250) / 100f;
            rect.Scale = new Vector2(s, s);
            copy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rand.Range(0, 360) * MathUtil.Deg2Rad);
            copy.SetActive(true);
        }
    }
}
