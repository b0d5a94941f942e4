using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Common;

namespace PocketPitch.Progression;

/// <summary>The skill-upgrade screen; here its reader of the stored skill levels.</summary>
public sealed partial class UpgradeMenu : Component
{
    /// <summary>The player's skill record from the stored levels (default 5), with its base copies taken.</summary>
    public static SkillInfo GetAllInfo()
    {
        var s = new SkillInfo
        {
            runningSkill = Prefs.GetInt(Prefs.Speed),
            kickingSkill = Prefs.GetInt(Prefs.Shooting),
            dribblingSkill = Prefs.GetInt(Prefs.Dribble),
            defendingSkill = Prefs.GetInt(Prefs.Defending),
            moraleSkill = Prefs.GetInt(Prefs.TeamMorale),
        };
        s.Start();
        return s;
    }
}
