/*
 * Boils the results of many simulated matches down to one record of averages, shares and totals,
 * and prints it as a text table. Of makes the record in a single call from the list of results,
 * and Describe formats it together with the options that produced the run. Figures come in three
 * kinds that must not be mixed: per-match means, shares from 0 to 1, and plain sums over the run.
 * Describe turns shares into percentages only when printing.
 */
using PocketPitch.Scenes;
using System.Globalization;
using System.Text;
using PocketPitch.Match;

namespace PocketPitch.Desktop;

/// <summary>The figures of a simulate run over all its matches.</summary>
internal sealed record SimulationSummary
{
    public int Matches { get; init; }
    public double GoalsPerMatch { get; init; }
    public double ShotsPerMatch { get; init; }

    /// <summary>Shots on target over all shots.</summary>
    public double OnTargetShare { get; init; }

    /// <summary>Share of the matches in which both sides shot at least once.</summary>
    public double BothSidesShotShare { get; init; }
    /// <summary>
    /// The two win shares and the draw share split the matches between them, so they add up to 1
    /// apart from rounding, or to 0 for an empty run.
    /// </summary>
    public double Team1WinShare { get; init; }
    public double Team2WinShare { get; init; }
    public double DrawShare { get; init; }
    public double Team1DrawShare { get; init; }
    public double Goals1PerMatch { get; init; }
    public double Goals2PerMatch { get; init; }

    /// <summary>Team 1's goals minus team 2's, averaged.</summary>
    public double GoalDifferencePerMatch { get; init; }
    public double Shots1PerMatch { get; init; }
    public double Shots2PerMatch { get; init; }
    public double OnTarget1PerMatch { get; init; }
    public double OnTarget2PerMatch { get; init; }

    /// <summary>Stops by team 1's goalkeeper (of team 2's shots) and by team 2's.</summary>
    public double KeeperStops1PerMatch { get; init; }
    public double KeeperStops2PerMatch { get; init; }

    /// <summary>Share of all on-target shots that a goalkeeper stopped.</summary>
    public double KeeperStopShare { get; init; }

    /// <summary>Team 1's share of the held time, averaged over the matches.</summary>
    public double Team1Possession { get; init; }
    public double PassesPerMatch { get; init; }
    public double KeeperThrowsPerMatch { get; init; }
    /// <summary>
    /// A total over the run, not a share: one match can add several. UnfinishedMatches, by
    /// contrast, counts each match at most once.
    /// </summary>
    public int StuckPeriods { get; init; }
    public int Exceptions { get; init; }
    public int UnfinishedMatches { get; init; }
    /// <summary>
    /// Simulated seconds played per real second, so 120 means two minutes of play for each second
    /// of waiting.
    /// </summary>
    public double GameSecondsPerWallSecond { get; init; }

    /// <param name="wallSeconds">The run's own wall time (matches side by side overlap); none sums the matches'.</param>
    public static SimulationSummary Of(IReadOnlyList<MatchSimulationResult> results, double? wallSeconds = null)
    {
        int n = results.Count;
        // Every mean and share below divides by n, so an empty run returns early with all figures
        // at 0 rather than NaN.
        if (n == 0) return new SimulationSummary();
        double Per(Func<MatchSimulationResult, double> f) => results.Sum(f) / n;
        // The cast comes before the division; without it 3 wins in 4 matches would give 0 instead
        // of 0.75.
        double Share(Func<MatchSimulationResult, bool> f) => (double)results.Count(f) / n;
        // Shot shares are pooled over the run rather than averaged per match. With 1 of 1 on
        // target in one match and 1 of 9 in another, the share is 2 / 10 = 0.2, not the mean of 1
        // and 0.11.
        int shots = results.Sum(r => r.Shots1 + r.Shots2);
        // Summing the matches' own times counts overlapping work twice. Two matches of 10 s side
        // by side sum to 20 s though the run took 10, which would halve the speed figure, so a
        // parallel run should pass its own time.
        double wall = wallSeconds ?? results.Sum(r => r.WallSeconds);
        int onTarget = results.Sum(r => r.OnTarget1 + r.OnTarget2);
        return new SimulationSummary
        {
            Matches = n,
            GoalsPerMatch = Per(r => r.Goals1 + r.Goals2),
            ShotsPerMatch = Per(r => r.Shots1 + r.Shots2),
            OnTargetShare = shots == 0 ? 0 : (double)results.Sum(r => r.OnTarget1 + r.OnTarget2) / shots,
            BothSidesShotShare = Share(r => r.Shots1 > 0 && r.Shots2 > 0),
            Team1WinShare = Share(r => r.Goals1 > r.Goals2),
            Team2WinShare = Share(r => r.Goals2 > r.Goals1),
            DrawShare = Share(r => r.Goals1 == r.Goals2),
            Team1DrawShare = Share(r => r.Goals1 == r.Goals2),
            Goals1PerMatch = Per(r => r.Goals1),
            Goals2PerMatch = Per(r => r.Goals2),
            GoalDifferencePerMatch = Per(r => r.Goals1 - r.Goals2),
            Shots1PerMatch = Per(r => r.Shots1),
            Shots2PerMatch = Per(r => r.Shots2),
            OnTarget1PerMatch = Per(r => r.OnTarget1),
            OnTarget2PerMatch = Per(r => r.OnTarget2),
            KeeperStops1PerMatch = Per(r => r.KeeperStops1),
            KeeperStops2PerMatch = Per(r => r.KeeperStops2),
            KeeperStopShare = onTarget == 0 ? 0 : (double)results.Sum(r => r.KeeperStops1 + r.KeeperStops2) / onTarget,
            Team1Possession = Per(r => r.Team1Possession),
            PassesPerMatch = Per(r => r.Passes1 + r.Passes2),
            KeeperThrowsPerMatch = Per(r => r.KeeperThrows),
            StuckPeriods = results.Sum(r => r.StuckPeriods),
            Exceptions = results.Sum(r => r.Exceptions),
            UnfinishedMatches = results.Count(r => r.Unfinished),
            GameSecondsPerWallSecond = wall > 0 ? results.Sum(r => r.GameSeconds) / wall : 0,
        };
    }

    /// <summary>
    /// Builds the table with the invariant culture throughout, so decimals use a point on any
    /// machine. The options only feed the heading line; the figures come from this record. The text
    /// already ends with a line break.
    /// </summary>
    public string Describe(SimulateOptions o)
    {
        var b = new StringBuilder();
        // The name is left-aligned in 26 columns so that the values line up; a longer name would
        // push its value to the right.
        void Row(string name, string value) => b.AppendLine(CultureInfo.InvariantCulture, $"  {name,-26}{value}");
        // Takes a share, not a percentage: 0.4567 becomes "45.7%".
        string Pc(double v) => (v * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        // Levels are named only beside the person-like player, so a run with levels but without
        // Human shows none in its heading.
        string who = o.Human ? ", team 1 person-like" + (o.Levels is { } l ? $" at levels {l}" : "") : "";
        b.AppendLine(CultureInfo.InvariantCulture, $"summary: {Matches} matches, {(o.TwoVsTwo ? "2v2" : "3v3")}, difficulty {o.Difficulty}, seed {o.Seed}{(o.Equal ? ", equal sides" : "")}{who}");
        Row("goals per match", $"{F(GoalsPerMatch)} ({F(Goals1PerMatch)} - {F(Goals2PerMatch)}, difference {F(GoalDifferencePerMatch)})");
        Row("shots per match", $"{F(ShotsPerMatch)} ({F(Shots1PerMatch)} - {F(Shots2PerMatch)})");
        Row("on target", $"{Pc(OnTargetShare)} ({F(OnTarget1PerMatch)} - {F(OnTarget2PerMatch)} per match)");
        Row("keeper stops", $"{Pc(KeeperStopShare)} of on-target shots ({F(KeeperStops1PerMatch)} - {F(KeeperStops2PerMatch)} per match)");
        Row("both sides shot", Pc(BothSidesShotShare));
        Row("wins team 1 / team 2", $"{Pc(Team1WinShare)} / {Pc(Team2WinShare)}");
        Row("draws", Pc(DrawShare));
        Row("team 1 possession", Pc(Team1Possession));
        Row("passes per match", F(PassesPerMatch));
        Row("keeper throws per match", F(KeeperThrowsPerMatch));
        Row("stuck periods", StuckPeriods.ToString(CultureInfo.InvariantCulture));
        Row("exceptions", Exceptions.ToString(CultureInfo.InvariantCulture));
        Row("unfinished matches", UnfinishedMatches.ToString(CultureInfo.InvariantCulture));
        Row("game s per wall s", GameSecondsPerWallSecond.ToString("0", CultureInfo.InvariantCulture));
        return b.ToString();
    }
}
