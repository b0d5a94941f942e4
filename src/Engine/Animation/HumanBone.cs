namespace PocketPitch.Engine;

/// <summary>Bones of the humanoid rig, in the order of <see cref="Pose.Rotations"/>.</summary>
public enum HumanBone
{
    Hips,
    Chest,
    Head,
    UpperArmLeft,
    LowerArmLeft,
    UpperArmRight,
    LowerArmRight,
    UpperLegLeft,
    LowerLegLeft,
    FootLeft,
    UpperLegRight,
    LowerLegRight,
    FootRight,
}
