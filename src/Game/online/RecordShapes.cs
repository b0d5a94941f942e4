using PocketPitch.Match;

namespace PocketPitch.Online;

/// <summary>The records that travel in the binary format; any other type is refused.</summary>
public static class RecordShapes
{
    /// <summary>The library every record names; both devices write and accept only this one.</summary>
    public const string Library = "PocketPitch, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The skills record: its ten fields in declaration order, current levels first, then the base copies.</summary>
    public static readonly NrbfRecordShape<SkillInfo> Skills = new(
        nameof(SkillInfo),
        Library,
        [
            "dribblingSkill", "kickingSkill", "runningSkill", "defendingSkill", "moraleSkill",
            "dribblingSkillI", "kickingSkillI", "runningSkillI", "defendingSkillI", "moraleSkillI",
        ],
        s => s.ToFields(),
        SkillInfo.FromFields);

    internal static NrbfRecordShape<T> Of<T>()
        where T : class =>
        typeof(T) == typeof(SkillInfo)
            ? (NrbfRecordShape<T>)(object)Skills
            : throw new NotSupportedException($"{typeof(T).Name} is not a record of the binary format");
}
