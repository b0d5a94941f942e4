using PocketPitch.Engine;
using PocketPitch.Common;

namespace PocketPitch.Progression;

public sealed partial class UpgradeMenu
{
    /// <summary>Levels plus unspent points never exceed this.</summary>
    public const int PointCap = 100;

    /// <summary>The floor of the decay for each skill.</summary>
    public static readonly int minSpeed = 5, minShooting = 5, minDribble = 5, minDefending = 5, minTeamMorale = 5;

    /// <summary>Grants skill points within the cap and shows the award popup.</summary>
    public static void GivePoints(int points)
    {
        if (points == 0) return;
        int total = GetAllInfo().GetTotal();
        int stored = Prefs.GetInt(Prefs.AttributePoints);
        if (total + stored + points > PointCap) points = PointCap - total - stored;
        if (points < 1) return;
        ShowAwardPopup(points);
        Prefs.SetInt(Prefs.AttributePoints, stored + points);
        Settings.Save();
        ReportSkillTags();
    }

    /// <summary>The decay: unspent points go first, then levels are shaved from the top.</summary>
    public static void RemovePoints(int points)
    {
        int stored = Prefs.GetInt(Prefs.AttributePoints);
        if (stored - points < 0)
        {
            Prefs.SetInt(Prefs.AttributePoints, 0);
            RemoveFromUsed(points - stored);
        }
        else
        {
            Prefs.SetInt(Prefs.AttributePoints, stored - points);
            Settings.Save();
        }
    }

    private static void RemoveFromUsed(int points)
    {
        var keys = Prefs.SkillLevels;
        int[] mins = [minSpeed, minShooting, minDribble, minDefending, minTeamMorale];
        var levels = keys.Select(Prefs.GetInt).ToArray();
        while (points > 0)
        {
            points--;
            int max = levels.Max();
            int pick = -1;
            for (int i = 0; i < levels.Length; i++)
                if (levels[i] == max && levels[i] > mins[i])
                {
                    pick = i;
                    break;
                }
            if (pick < 0) break;
            levels[pick]--;
        }
        for (int i = 0; i < keys.Count; i++) Prefs.SetInt(keys[i], levels[i]);
        Settings.Save();
    }

    /// <summary>The award popup; the screen's part of this class shows it.</summary>
    static partial void ShowAwardPopup(int points);

    /// <summary>Reports the skills as push tags when that service runs.</summary>
    static partial void ReportSkillTags();
}
