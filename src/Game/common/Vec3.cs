/*
 * Immutable vector value whose operators and helpers return new vectors. The implicit conversions
 * at the end let it mix with System.Numerics and Jitter2 vectors, as the goalkeeper does with
 * transform positions. Equality comes from the record struct and compares components exactly,
 * without a tolerance.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace PocketPitch.Common;

/// <summary>The game's vector: three floats in world units, y up, the pitch in the x-z plane.</summary>
public readonly record struct Vec3(float x, float y, float z)
{
    public static readonly Vec3 zero = new(0, 0, 0);
    public static readonly Vec3 one = new(1, 1, 1);
    public static readonly Vec3 up = new(0, 1, 0);
    public static readonly Vec3 forward = new(0, 0, 1);
    public static readonly Vec3 right = new(1, 0, 0);

    public float magnitude => MathF.Sqrt(x * x + y * y + z * z);

    /// <summary>
    /// Skips the square root; compare it with a squared limit, such as 25 for a distance of 5.
    /// </summary>
    public float sqrMagnitude => x * x + y * y + z * z;

    /// <summary>
    /// Lengths up to 1e-6 give zero instead of a division by almost nothing; (3, 0, 4) gives (0.6,
    /// 0, 0.8).
    /// </summary>
    public Vec3 normalized => magnitude is var m && m > 1e-6f ? new Vec3(x / m, y / m, z / m) : zero;

    /// <summary>The same vector with y set to 0.</summary>
    public Vec3 Flat => new(x, 0, z);

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static Vec3 operator -(Vec3 a) => new(-a.x, -a.y, -a.z);

    public static Vec3 operator *(Vec3 a, float k) => new(a.x * k, a.y * k, a.z * k);

    public static Vec3 operator *(float k, Vec3 a) => new(a.x * k, a.y * k, a.z * k);

    /// <summary>
    /// Unguarded: a zero k yields infinities or NaN, not an exception.
    /// </summary>
    public static Vec3 operator /(Vec3 a, float k) => new(a.x / k, a.y / k, a.z / k);

    public static float Dot(Vec3 a, Vec3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>
    /// Order matters: Cross(right, up) is forward, and swapping the arguments flips the sign.
    /// </summary>
    public static Vec3 Cross(Vec3 a, Vec3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public static float Distance(Vec3 a, Vec3 b) => (a - b).magnitude;

    public static Vec3 Lerp(Vec3 a, Vec3 b, float t)
    {
        // Keeps the result between a and b when a frame-time factor exceeds 1.
        t = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * t;
    }

    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDistance)
    {
        var d = target - current;
        float m = d.magnitude;
        // Returns target itself once within reach, so the move never overshoots: from 0 towards x
        // = 10, a step of 3 gives 3, a step of 12 gives 10.
        return m <= maxDistance || m < 1e-6f ? target : current + d / m * maxDistance;
    }

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vec3 a, Vec3 b)
    {
        float d = a.magnitude * b.magnitude;
        if (d < 1e-12f) return 0;
        // Rounding can push the quotient just past 1, where Acos would return NaN; hence the
        // clamp.
        return MathF.Acos(Math.Clamp(Dot(a, b) / d, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Scales by max / m, keeping the direction: (3, 0, 4) with max 2 becomes (1.2, 0, 1.6).
    /// </summary>
    public static Vec3 ClampMagnitude(Vec3 v, float max) => v.magnitude is var m && m > max && m > 0 ? v * (max / m) : v;

    public static implicit operator Vector3(Vec3 v) => new(v.x, v.y, v.z);

    public static implicit operator Vec3(Vector3 v) => new(v.X, v.Y, v.Z);

    public static implicit operator JVector(Vec3 v) => new(v.x, v.y, v.z);

    public static implicit operator Vec3(JVector v) => new(v.X, v.Y, v.Z);

    public override string ToString() => $"({x:0.###}, {y:0.###}, {z:0.###})";
}
