using System.Numerics;

namespace PocketPitch.Online;

/// <summary>What a streamed value must be before it moves anything: finite and on or near the pitch.</summary>
internal static class StreamChecks
{
    /// <summary>Well outside the arena in every direction; nothing in a match goes further.</summary>
    public const float Bound = 200f;

    public static bool Plausible(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
        && MathF.Abs(v.X) < Bound && MathF.Abs(v.Y) < Bound && MathF.Abs(v.Z) < Bound;
}
