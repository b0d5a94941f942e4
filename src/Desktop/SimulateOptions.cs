/*
 * Turns the arguments of the simulate mode into one checked set of options. Parse starts from the
 * property defaults and walks the array once; an option that takes a value pulls the next argument
 * through a local function that moves the loop index on. The first bad argument ends the walk
 * through Fail, so a caller gets either full options with an empty error or null with a message.
 * Setters are private, so the options stay fixed once returned.
 */
using System.Globalization;

namespace PocketPitch.Desktop;

/// <summary>The command line of the simulate mode.</summary>
internal sealed class SimulateOptions
{
    public const int MaxMatches = 100_000;

    public int Matches { get; private set; }

    public int Seed { get; private set; }

    public int Difficulty { get; private set; } = 2;

    public bool TwoVsTwo { get; private set; }

    public bool Equal { get; private set; }

    /// <summary>Team 1's controlled footballer is played through the controls by a person-like policy.</summary>
    public bool Human { get; private set; }

    /// <summary>All five of team 1's skills at this level; none is a new player's.</summary>
    public int? Levels { get; private set; }

    public string? Json { get; private set; }

    /// <summary>Threads that play matches side by side, each with its own engine.</summary>
    public int Jobs { get; private set; } = Environment.ProcessorCount;

    public const int MaxJobs = 256;

    public static SimulateOptions? Parse(string[] args, out string error)
    {
        var o = new SimulateOptions();
        error = "";
        // Seed 0 is a legal value and also the property's default, so the property alone cannot
        // tell whether the option was given. These flags can.
        bool matches = false, seed = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, and the loop's own i++ then steps past it. At the end of the
            // array it gives null, which each caller rejects, so a trailing "--seed" fails with
            // that option's own message.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--matches":
                    // NumberStyles.None takes digits only: "-5", "+5", " 5" and "1,000" all fail
                    // to parse, as does a number too large for an int.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int m) || m < 1 || m > MaxMatches)
                        return Fail($"--matches needs a whole number from 1 to {MaxMatches}", out error);
                    o.Matches = m;
                    matches = true;
                    break;
                case "--seed":
                    // A sign is allowed here, so -7 is a valid seed.
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        return Fail("--seed needs a whole number", out error);
                    o.Seed = s;
                    seed = true;
                    break;
                case "--difficulty":
                    // Only the upper bound needs a test, because a minus sign already fails the
                    // parse.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int d) || d > 4)
                        return Fail("--difficulty needs 0 (practice), 1, 2, 3 or 4", out error);
                    o.Difficulty = d;
                    break;
                case "--style":
                    switch (Next())
                    {
                        case "3v3": o.TwoVsTwo = false; break;
                        case "2v2": o.TwoVsTwo = true; break;
                        default: return Fail("--style needs 3v3 or 2v2", out error);
                    }
                    break;
                case "--equal":
                    o.Equal = true;
                    break;
                case "--human":
                    o.Human = true;
                    break;
                case "--levels":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int l) || l > 20)
                        return Fail("--levels needs a whole number from 0 to 20", out error);
                    o.Levels = l;
                    break;
                case "--jobs":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int j) || j < 1 || j > MaxJobs)
                        return Fail($"--jobs needs a whole number from 1 to {MaxJobs}", out error);
                    o.Jobs = j;
                    break;
                case "--json":
                    o.Json = Next();
                    if (string.IsNullOrEmpty(o.Json)) return Fail("--json needs a file name", out error);
                    break;
                default:
                    return Fail($"unknown simulate option '{args[i]}'", out error);
            }
        }
        // Checked after the loop, so options may come in any order; a repeated one keeps its last
        // value.
        if (!matches || !seed) return Fail("simulate needs --matches N and --seed S", out error);
        return o;
    }

    private static SimulateOptions? Fail(string message, out string error)
    {
        error = message;
        return null;
    }
}
