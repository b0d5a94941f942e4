using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>
/// A pose of the humanoid rig: one rotation per bone on top of its rest rotation, and an offset of the hips
/// from their rest position. Angles follow the left-handed world: on a limb that hangs down, a negative x
/// rotation swings it forward; on the chest or head a positive x rotation leans it forward; a positive y turns
/// towards +x; a positive z lifts a hanging limb towards +x (out for the right arm, in for the left).
/// </summary>
public sealed class Pose
{
    public const int BoneCount = 13;

    // each bone's opposite for mirroring
    private static readonly int[] MirrorBone = [0, 1, 2, 5, 6, 3, 4, 10, 11, 12, 7, 8, 9];

    public Pose() => Reset();

    public Quaternion[] Rotations { get; } = new Quaternion[BoneCount];

    public Vector3 HipsOffset { get; set; }

    public Quaternion this[HumanBone bone]
    {
        get => Rotations[(int)bone];
        set => Rotations[(int)bone] = value;
    }

    /// <summary>Back to the rest pose.</summary>
    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
    }

    /// <summary>Sets a bone's rotation from angles in degrees (x, then y, then z as <see cref="MathUtil.FromEulerDegrees"/>).</summary>
    public Pose Set(HumanBone bone, float x = 0, float y = 0, float z = 0)
    {
        Rotations[(int)bone] = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        return this;
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Rotations, Rotations, BoneCount);
        HipsOffset = other.HipsOffset;
    }

    /// <summary>Writes the blend of a towards b by t (0 = a, 1 = b) into a pose; any of the three may be the same.</summary>
    public static void Blend(Pose a, Pose b, float t, Pose into)
    {
        t = MathUtil.Clamp01(t);
        for (int i = 0; i < BoneCount; i++) into.Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], t);
        into.HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t);
    }

    /// <summary>Writes the left-right mirror image of this pose into another pose (not this one).</summary>
    public void MirrorInto(Pose into)
    {
        if (into == this) throw new ArgumentException("mirror into another pose", nameof(into));
        for (int i = 0; i < BoneCount; i++)
        {
            var q = Rotations[MirrorBone[i]];
            into.Rotations[i] = new Quaternion(q.X, -q.Y, -q.Z, q.W);
        }
        into.HipsOffset = HipsOffset with { X = -HipsOffset.X };
    }
}
