/*
 * Plays a batch of matches and reports on them. Run parses the options, prepares one setup per
 * match, and lets MatchSimulation.PlayAll play them while a callback prints each result; the
 * summary and the optional JSON file follow. Results go to standard output, but the progress bar
 * and errors go to standard error, so the report can be redirected without them. The exit code is
 * 0 on success, 64 for bad arguments and 74 when the JSON file cannot be written.
 */
using PocketPitch.Scenes;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Desktop;

/// <summary>
/// The simulate mode: whole matches headless, computer against computer or a person-like player on team 1, one
/// line per match and a summary; the same seed gives the same results.
/// </summary>
internal static class Simulate
{
    public const string Usage = """
        usage: PocketPitch.Desktop simulate --matches N --seed S [--difficulty D] [--style 3v3|2v2] [--equal] [--human] [--levels L] [--jobs N] [--json FILE]
          --matches N       how many matches (1..100000)
          --seed S          seed of the run; match i plays with a seed made from S and i
          --difficulty D    the opponent's difficulty, 0 (practice) to 4 (default 2)
          --style S         3v3 (default) or 2v2
          --equal           both sides with the same team figures and the same skill levels
          --human           team 1's footballer under control is played through the controls, with a person's
                            reaction time, aim and hand; the rest stays under the computer
          --levels L        all five of team 1's skills at L, 0..20 (default: a new player's)
          --jobs N          matches played side by side on N threads (default: the number of cores); the
                            lines and figures are those of --jobs 1
          --json FILE       also write {"summary": {...}, "matches": [...]} to FILE
        """;

    public static int Run(string[] args)
    {
        // Matches only when help is the sole argument; any other combination goes to the parser.
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine(Usage);
            return 0;
        }
        var o = SimulateOptions.Parse(args, out var error);
        if (o == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 64;
        }
        // the match's diagnostic lines would bury the report
        Log.WriteToStandardError = false;
        // The setups are all complete before play starts, and each seed comes from the run's seed
        // and the index alone, so the number of jobs cannot change it. The index starts at 0: the
        // line printed as match 1 has the seed made from index 0.
        var setups = Enumerable.Range(0, o.Matches).Select(i => new MatchSimulationSetup
        {
            Seed = MatchSimulation.MatchSeed(o.Seed, i),
            Difficulty = o.Difficulty,
            TwoVsTwo = o.TwoVsTwo,
            Equal = o.Equal,
            Human = o.Human,
            PlayerLevels = o.Levels,
        }).ToArray();
        var progress = new ProgressBar(o.Matches);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The bar is cleared first, or the result would be printed over its remains. Here i + 1
        // serves as both the match number and the count done, so the bar is right only while
        // results are reported in match order.
        var results = MatchSimulation.PlayAll(setups, o.Jobs, (i, r) =>
        {
            progress.Clear();
            Console.WriteLine(Line(i + 1, r));
            progress.Show(i + 1);
        });
        progress.Clear();
        var summary = SimulationSummary.Of(results, clock.Elapsed.TotalSeconds);
        Console.WriteLine();
        Console.WriteLine(summary.Describe(o));
        if (o.Json != null)
        {
            var report = new SimulationReport(summary, results);
            // The summary is already printed, so a failed write costs only the file. Exceptions
            // other than these two kinds are not caught.
            try
            {
                File.WriteAllText(o.Json, JsonSerializer.Serialize(report, SimulationJson.Default.SimulationReport));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"could not write {o.Json}: {e.Message}");
                return 74;
            }
        }
        return 0;
    }

    /// <summary>
    /// Pads the columns so that successive lines align, and uses the invariant culture so that the
    /// machine's locale does not alter the numbers. A possession of 0.537 prints as " 54%- 46%".
    /// Stuck periods and exceptions appear only when there are some.
    /// </summary>
    private static string Line(int n, MatchSimulationResult r)
    {
        var c = CultureInfo.InvariantCulture;
        string line = string.Create(c,
            $"match {n,4}: {r.Team1,-12} {r.Goals1,2} - {r.Goals2,-2} {r.Team2,-12} shots {r.Shots1,2}-{r.Shots2,-2} possession {r.Team1Possession * 100,3:0}%-{(1 - r.Team1Possession) * 100,3:0}%");
        if (r.StuckPeriods > 0) line += string.Create(c, $"  stuck {r.StuckPeriods}");
        if (r.Exceptions > 0) line += string.Create(c, $"  exceptions {r.Exceptions}");
        return r.Unfinished ? line + "  UNFINISHED" : line;
    }

    /// <summary>A bar on standard error, redrawn in place; nothing when the output is not a terminal.</summary>
    private sealed class ProgressBar(int total)
    {
        /// <summary>
        /// Looks at standard error alone, so the bar still shows when only standard output is
        /// redirected.
        /// </summary>
        private readonly bool live = !Console.IsErrorRedirected;

        public void Show(int done)
        {
            if (!live) return;
            const int width = 40;
            // Integer division rounds down: 30 of 100 fills 12 of the 40 places. A total of zero
            // counts as full, which avoids dividing by it.
            int filled = total == 0 ? width : done * width / total;
            Console.Error.Write($"\r[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total}");
        }

        public void Clear()
        {
            // Sixty blanks cover the longest bar: 42 characters with its brackets, a space, and up
            // to 13 for "100000/100000" make 56. The last return puts the cursor back at the start
            // for the next line.
            if (live) Console.Error.Write("\r" + new string(' ', 60) + "\r");
        }
    }
}

/// <summary>The summary and every match, as the JSON report writes them.</summary>
internal sealed record SimulationReport(
    [property: JsonPropertyName("summary")] SimulationSummary Summary,
    [property: JsonPropertyName("matches")] IReadOnlyList<MatchSimulationResult> Matches);

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(SimulationReport))]
internal sealed partial class SimulationJson : JsonSerializerContext;
