using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Progression;

/// <summary>The skill-upgrade screen; here its reader of the stored skill levels.</summary>
public sealed partial class UpgradeMenu : Component
{
    /// <summary>The player's skill record from the stored levels (default 5), with its base copies taken.</summary>
    public static SkillInfo GetAllInfo() => SkillInfo.FromStoredLevels();
}
