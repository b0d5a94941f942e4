/*
 * Checks what a finished match pays: experience from its figures, skill points from experience,
 * and the extra point for a first match. The calculation is tested directly with made-up
 * statistics, while the payout is tested by activating the end panel, which stands for the end of
 * a match. Points and left-over experience are kept in preferences, so switching the panel off and
 * on within one fixture plays the part of a second match. Awards announce themselves in the shared
 * popup.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Tournament;
using static PocketPitch.Common.GameModeComponent;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Screens;

public sealed class RewardTests
{
    /// <summary>
    /// Builds the 16 figures with all but four at zero: the goals go to positions 0 and 1, shots on
    /// target to 4 and passes to 12. The order has to match what SetFigures expects.
    /// </summary>
    private static int[] Figures(int goals1, int goals2, int onTarget1, int passes1) =>
        [goals1, goals2, 0, 0, onTarget1, 0, 0, 0, 0, 0, 0, 0, passes1, 0, 0, 0];

    /// <summary>
    /// The expected values fit m x underdog factor x (f + 10 per goal + 2 per shot on target + 2
    /// per pass), with f 80 for a win, 25 for a draw and 0 for a defeat. The worked win is 2 x 3 x
    /// (80 + 30 + 10 + 20) = 840; the defeat is 2 x (10 + 2 + 8) = 40, without the underdog factor.
    /// The last level column is per skill, so 8 means a total of 40.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Quick, 2, 0, 3, 1, 5, 10, 5, 840)]      // the worked win
    [InlineData(GameMode.Quick, 2, 0, 1, 3, 1, 4, 5, 40)]        // the same match lost
    [InlineData(GameMode.Quick, 3, 0, 2, 2, 4, 6, 5, 195)]       // a draw: f 25, no underdog factor
    [InlineData(GameMode.Quick, 1, 0, 1, 0, 0, 0, 8, 225)]       // total 40 wins 2.5 times
    [InlineData(GameMode.Quick, 1, 0, 1, 0, 0, 0, 12, 90)]       // total 60 wins once
    [InlineData(GameMode.Quick, 0, 0, 3, 0, 9, 9, 5, 0)]         // no difficulty chosen
    [InlineData(GameMode.Practice, 4, 0, 3, 0, 9, 9, 5, 0)]
    [InlineData(GameMode.Tournament, 4, 1, 5, 0, 9, 9, 5, 0)]    // quarter-final
    [InlineData(GameMode.Tournament, 0, 3, 1, 0, 0, 0, 5, 540)]  // final: m 2
    public void Match_experience(GameMode mode, int difficulty, int stage, int g1, int g2, int onTarget, int passes, int level, int expected)
    {
        using var f = new ScreensFixture(mode);
        var data = Data.Instance;
        data.difficulty = difficulty;
        data.playerSkills = Levels(level);
        // Stage 0 marks the rows that are not tournament matches; they run without a
        // TournamentManager.
        if (stage > 0)
        {
            var tm = new GameObject("Tournament").AddComponent<TournamentManager>();
            tm.Stage = stage;
        }
        f.Stats.SetFigures(Figures(g1, g2, onTarget, passes));
        Assert.Equal(expected, ExperienceManager.GetMatchExperience(f.Stats));
    }

    [Theory]
    [InlineData(950, 840, 1, 790)]
    [InlineData(0, 2500, 2, 500)]
    [InlineData(999, 0, 0, 999)]
    [InlineData(-40, 1000, 1, 0)]   // a corrupt negative store counts as none
    public void Experience_turns_into_points_per_thousand(int stored, int earned, int points, int left)
    {
        // Stored and earned experience are summed before the division: 950 + 840 = 1790 gives 1
        // point and leaves 790. The -40 row counts as 0 + 1000, hence 1 point and nothing left.
        using var f = new ScreensFixture();
        Prefs.SetInt(Prefs.Experience, stored);
        Assert.Equal(points, ExperienceManager.AddExperience(earned));
        Assert.Equal(left, Prefs.GetInt(Prefs.Experience));
        Assert.Equal(points, Prefs.GetInt(Prefs.AttributePoints));
        if (points > 0) Assert.Contains(points.ToString(System.Globalization.CultureInfo.InvariantCulture), f.PopupText, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_match_of_a_day_gives_a_point_before_the_experience_and_the_second_only_experience()
    {
        using var f = new ScreensFixture(GameMode.Quick, () => Prefs.SetInt(Prefs.Experience, 960));
        Data.Instance.difficulty = 2;
        var end = f.Find("EndPanel");

        end.SetActive(true);
        // day point, then 0-0 at difficulty 2: 2 x 25 = 50 experience tips 960 over a thousand
        Assert.Equal("2025-03-14", Prefs.GetString(Prefs.FirstGameDay));
        Assert.Equal(2, Prefs.GetInt(Prefs.AttributePoints));
        Assert.Equal(10, Prefs.GetInt(Prefs.Experience));
        // Two points were given, but as two awards of one, so the popup speaks of 1.
        Assert.Equal("You earned 1 skill point! Spend it on the upgrade screen.", f.PopupText);

        // Activating the panel again on the same day skips the day point: 10 + 50 = 60 experience
        // and still 2 points.
        end.SetActive(false);
        end.SetActive(true);
        Assert.Equal(2, Prefs.GetInt(Prefs.AttributePoints));
        Assert.Equal(60, Prefs.GetInt(Prefs.Experience));
    }

    [Fact]
    public void Only_the_very_first_practice_match_gives_a_point()
    {
        using var f = new ScreensFixture(GameMode.Practice);
        var end = f.Find("EndPanel");
        end.SetActive(true);
        Assert.Equal(1, Prefs.GetInt(Prefs.AttributePoints));
        Assert.True(GameHelper.HadPractice());
        end.SetActive(false);
        end.SetActive(true);
        Assert.Equal(1, Prefs.GetInt(Prefs.AttributePoints));
        // Practice pays no experience, and it leaves the day marker unwritten, so it does not use
        // up the day's point.
        Assert.Equal(0, Prefs.GetInt(Prefs.Experience));
        Assert.Equal("", Prefs.GetString(Prefs.FirstGameDay));
    }

    [Fact]
    public void An_award_of_several_points_replaces_every_dollar_sign()
    {
        using var f = new ScreensFixture();
        UpgradeMenu.GivePoints(3);
        Assert.Equal("You earned 3 skill points! Spend them on the upgrade screen.", f.PopupText);
        Assert.Equal("CONGRATULATIONS!", f.Popup.title!.Text);
        Assert.Equal("RATE US", f.Popup.leftT!.Text.ToUpperInvariant());
    }

    /// <summary>
    /// Gives all five skills the same level, for a total of five times the argument. Start runs
    /// after the levels are set.
    /// </summary>
    private static SkillInfo Levels(int level)
    {
        var s = new SkillInfo { runningSkill = level, kickingSkill = level, dribblingSkill = level, defendingSkill = level, moraleSkill = level };
        s.Start();
        return s;
    }
}
