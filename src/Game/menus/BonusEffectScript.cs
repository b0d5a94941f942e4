using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>
/// The morale-bonus marker: lies flat, sinks and shrinks over <see cref="duration"/>, then removes itself after
/// <see cref="liveDuration"/>; it lives longer by every moment the match clock stands still.
/// </summary>
public sealed class BonusEffectScript : Component
{
    public float duration = 1f;
    public Vec3 startingScale = new(1, 1, 1);
    public Vec3 endingScale = new(0.1f, 0.1f, 0.1f);
    public Vec3 startingPosition = new(0, 2, 0);
    public Vec3 endingPosition = new(0, 0.1f, 0);

    /// <summary>Seconds the marker lives (the bonus's duration, set when the copy is made).</summary>
    public float liveDuration = 1f;

    public float currentTime;

    /// <summary>Gives a marker copy its lifetime; the match calls this through its hooks. False when the copy has no marker script.</summary>
    public static bool SetDuration(GameObject copy, float seconds)
    {
        var fx = copy.GetComponent<BonusEffectScript>() ?? copy.GetComponentInChildren<BonusEffectScript>(includeInactive: true);
        if (fx == null) return false;
        fx.liveDuration = seconds;
        return true;
    }

    protected override void OnFirstFrame()
    {
        currentTime = 0;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90 * MathUtil.Deg2Rad);
    }

    protected override void OnFrame()
    {
        if (!(PocketPitch.Match.Game.Instance?.StartTimer ?? false)) liveDuration += Time.DeltaTime;
        currentTime += Time.SmoothDeltaTime;
        if (currentTime <= duration)
        {
            float f = duration > 0 ? currentTime / duration : 1f;
            Transform.LocalScale = Vector3.Lerp(startingScale, endingScale, f);
            Transform.LocalPosition = Vector3.Lerp(startingPosition, endingPosition, f);
        }
        if (currentTime >= liveDuration) GameObject.Destroy(GameObject);
    }
}
