using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;
using PocketPitch.Stats;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Tournament;

/// <summary>The experience of a finished match, and its conversion into skill points.</summary>
public static class ExperienceManager
{
    public static readonly float goalMultiplier;
    public static readonly float shotOTMultiplier;
    public static readonly float passMultiplier;

    /// <summary>Experience per skill point.</summary>
    public static readonly int xpPoint;

#pragma warning disable CA1810 // the figures are fixed by the static constructor, as the design states
    static ExperienceManager()
    {
        goalMultiplier = 10f;
        shotOTMultiplier = 2f;
        passMultiplier = 2f;
        xpPoint = 1000;
    }
#pragma warning restore CA1810

    /// <summary>
    /// u × (m × (f + p)): the result bonus f, the play figure p of goals, shots on target and passes, the
    /// difficulty or tournament round m, and the underdog factor u of a win with a weak squad.
    /// </summary>
    public static int GetMatchExperience(GameStatistics stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        if (GameHelper.IsPractice()) return 0;
        // the device that is not the master of an online match plays team 2
        bool team1 = Multiplayer.IsOffline || Multiplayer.Service.IsMasterClient;
        var data = Data.Instance;
        int total = (team1 ? data.playerSkills : data.opponentSkills).GetTotal();
        // a stored difficulty or a round outside its range counts as the nearest valid one
        int m = GameHelper.IsTournament()
            ? Math.Clamp((TournamentManager.Instance?.Stage ?? 1) - 1, 0, 2)
            : Math.Clamp(data.difficulty, 0, 4);
        int own = team1 ? stats.Team1Score : stats.Team2Score;
        int other = team1 ? stats.Team2Score : stats.Team1Score;
        float f = own > other ? 80f : own == other ? 25f : 0f;
        float u = own <= other ? 1f : total <= 29 ? 3f : total <= 54 ? 2.5f : 1f;
        float p = goalMultiplier * own
                  + shotOTMultiplier * (team1 ? stats.Team1ShotsOnTarget : stats.Team2ShotsOnTarget)
                  + passMultiplier * (team1 ? stats.Team1Passing : stats.Team2Passing);
        float result = u * (m * (f + p));
        return float.IsFinite(result) ? (int)Math.Clamp(result, 0f, int.MaxValue / 2f) : 0;
    }

    /// <summary>Adds experience, grants a skill point per full <see cref="xpPoint"/> and keeps the remainder.</summary>
    /// <returns>The skill points granted.</returns>
    public static int AddExperience(int experience)
    {
        // a corrupt negative store value counts as none, and the sum cannot overflow
        long sum = Math.Max(0, Prefs.GetInt(Prefs.Experience)) + (long)Math.Max(0, experience);
        Prefs.SetInt(Prefs.Experience, (int)(sum % xpPoint));
        Settings.Save();
        int points = (int)Math.Min(int.MaxValue, sum / xpPoint);
        UpgradeMenu.GivePoints(points);
        return points;
    }
}
