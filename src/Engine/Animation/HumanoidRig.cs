using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>
/// The skeleton and skin of a low-poly humanoid. Bones are empty child objects ("Hips" under the model, the
/// rest below it); the mesh parts are direct children of the model that follow their bones after each pose, so
/// the game finds the shirt and the shorts by path ("Model/Body"). Parts that wear the same cloth share
/// one material: setting the main texture of the shirt's material dresses the sleeves as well.
/// Texture layout: the shirt texture maps whole onto the torso and each sleeve; the kit texture's top half goes
/// on the shorts and its bottom half on the socks. u = 0 is a part's front centre, u = 0.5 its back.
/// </summary>
public sealed partial class HumanoidRig : Component
{
    private static readonly int[] Parents = [-1, 0, 1, 1, 3, 1, 5, 0, 7, 8, 0, 10, 11];

    // arrays of scene references, so a template copy points at its own bones and parts
    private Transform[] bones = [];
    private Transform[] parts = [];
    private MeshRenderer[] renderers = [];
    private MeshRenderer? bodyRenderer;
    private MeshRenderer? kitRenderer;

    // rest pose and part-to-bone table; never changed after building, so copies may share them
    private Vector3[] restPositions = [];
    private Quaternion[] restRotations = [];
    private int[] partBones = [];

    // scratch, filled and read within one call (a template copy may share it)
    private readonly Vector3[] rootPositions = new Vector3[Pose.BoneCount];
    private readonly Quaternion[] rootRotations = new Quaternion[Pose.BoneCount];

    /// <summary>Largest turn of the head away from the chest's forward, in degrees.</summary>
    public const float LookAtLimit = 80f;

    public Transform Bone(HumanBone bone) => bones[(int)bone];

    /// <summary>The shirt mesh (named by <see cref="HumanoidRigOptions.BodyMeshName"/>).</summary>
    public MeshRenderer BodyRenderer => bodyRenderer!;

    /// <summary>The shorts mesh (named by <see cref="HumanoidRigOptions.KitMeshName"/>).</summary>
    public MeshRenderer KitRenderer => kitRenderer!;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Poses the bones: each rest rotation turned by the pose's rotation, the hips moved by its offset.</summary>
    public void ApplyPose(Pose pose)
    {
        for (int i = 0; i < bones.Length; i++) bones[i].LocalRotation = restRotations[i] * pose.Rotations[i];
        bones[0].LocalPosition = restPositions[0] + pose.HipsOffset;
    }

    /// <summary>Moves every mesh part onto its bone.</summary>
    public void SyncParts()
    {
        ComputeModelSpace();
        for (int i = 0; i < parts.Length; i++)
        {
            int b = partBones[i];
            parts[i].LocalPosition = rootPositions[b];
            parts[i].LocalRotation = rootRotations[b];
        }
    }

    /// <summary>Turns the head towards a world point by a weight, at most <see cref="LookAtLimit"/> degrees from the chest's forward.</summary>
    public void ApplyLookAt(Vector3 worldTarget, float weight)
    {
        ComputeModelSpace();
        var target = Transform.InverseTransformPoint(worldTarget);
        int head = (int)HumanBone.Head, chest = (int)HumanBone.Chest;
        var dir = target - rootPositions[head];
        if (dir.LengthSquared() < 1e-8f || weight <= 0) return;
        dir = Vector3.Normalize(dir);
        var chestRot = rootRotations[chest];
        var forward = Vector3.Transform(Vector3.UnitZ, chestRot);
        var up = Vector3.Transform(Vector3.UnitY, chestRot);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, dir), -1f, 1f)) * MathUtil.Rad2Deg;
        if (angle > LookAtLimit)
        {
            var axis = Vector3.Cross(forward, dir);
            if (axis.LengthSquared() < 1e-8f) axis = up;
            dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), LookAtLimit * MathUtil.Deg2Rad));
        }
        var desired = MathUtil.LookRotation(dir, up);
        var turned = Quaternion.Slerp(rootRotations[head], desired, MathUtil.Clamp01(weight));
        bones[head].LocalRotation = Quaternion.Inverse(chestRot) * turned;
    }

    // bone poses relative to the model, from the local transforms (parents come before children)
    private void ComputeModelSpace()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            int p = Parents[i];
            if (p < 0)
            {
                rootPositions[i] = t.LocalPosition;
                rootRotations[i] = t.LocalRotation;
            }
            else
            {
                rootPositions[i] = rootPositions[p] + Vector3.Transform(t.LocalPosition, rootRotations[p]);
                rootRotations[i] = rootRotations[p] * t.LocalRotation;
            }
        }
    }
}
