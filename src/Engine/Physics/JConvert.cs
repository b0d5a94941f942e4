using System.Numerics;
using Jitter2.LinearMath;

namespace PocketPitch.Engine;

/// <summary>Copies between System.Numerics and Jitter2 maths types (Jitter is fed the left-handed world unchanged).</summary>
internal static class JConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
