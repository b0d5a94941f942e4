using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace PocketPitch.Game.Bench;

/// <summary>
/// The game in a real 1280x720 window, uncapped, through its frame report: the menu, the autopilot match with and
/// without edge smoothing, and a soak of rematches whose memory at each match start must stay flat. With
/// "--vs OTHER.dll" each case runs on the other build too, turn about, and the table gives this build's figure
/// over the other's. With "--repeat N" each case runs N times per build, turn about, and each figure is the median
/// of the N runs (a shared machine's speed drifts from one run to the next). Under Linux without a display every
/// run goes through xvfb-run.
/// </summary>
internal static class WindowBench
{
    private sealed record Case(string Name, string Scene, int Frames, string[] Args);

    public static int Run(string[] args)
    {
        string game = Value(args, "--game") ?? DefaultGame();
        string? other = Value(args, "--vs");
        int rematches = int.TryParse(Value(args, "--rematches"), out var r) && r > 0 ? r : 10;
        int repeat = int.TryParse(Value(args, "--repeat"), out var n) && n > 0 ? n : 1;
        if (!File.Exists(game))
        {
            System.Console.Error.WriteLine($"window: no game build at {game} (build src/Desktop in Release, or give --game)");
            return 2;
        }
        var cases = new List<Case>
        {
            new("menu", "1 menu", 600, []),
            new("match", "4 scene", 900, ["--scene", "4 scene", "--autopilot"]),
            new("match, smoothing on", "4 scene", 900, ["--scene", "4 scene", "--autopilot", "--smoothing", "on"]),
            new("match, smoothing off", "4 scene", 900, ["--scene", "4 scene", "--autopilot", "--smoothing", "off"]),
            new($"match soak, {rematches} rematches", "4 scene", 300 * (rematches + 1), ["--scene", "4 scene", "--autopilot", "--rematch-every", "300"]),
        };
        if (args.Contains("--quick")) cases.RemoveAll(c => c.Name.Contains("soak"));
        System.Console.WriteLine($"window: {game}" + (other != null ? $"\n  against {other}" : ""));
        foreach (var c in cases)
        {
            List<JsonElement> theirs = [], ours = [];
            for (int i = 0; i < repeat; i++)
            {
                if (other != null && Shoot(other, c) is { } t) theirs.Add(t);
                if (Shoot(game, c) is { } o) ours.Add(o);
            }
            if (repeat > 1) System.Console.WriteLine($"{c.Name}: medians of {ours.Count} runs" + (other != null ? $" and {theirs.Count} before" : ""));
            Print(c, Median(ours), other != null ? Median(theirs) : null);
        }
        return 0;
    }

    /// <summary>One run's report with each figure the median over the runs; the soak's memory is the first run's.</summary>
    private static JsonElement? Median(List<JsonElement> runs)
    {
        if (runs.Count <= 1) return runs.Count == 1 ? runs[0] : null;
        var figures = new Dictionary<string, object>();
        foreach (var p in runs[0].EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number)
            {
                figures[p.Name] = p.Value;
                continue;
            }
            var values = runs.Where(e => e.TryGetProperty(p.Name, out var v) && v.ValueKind == JsonValueKind.Number)
                .Select(e => e.GetProperty(p.Name).GetDouble()).Order().ToArray();
            figures[p.Name] = values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
        }
        return JsonSerializer.SerializeToElement(figures);
    }

    private static readonly string[] Figures = ["p50Ms", "p99Ms", "maxMs", "drawCalls", "triangles", "bytesPerFrame", "allocatingFrames", "maxFrameBytes", "firstFrameMs"];

    private static void Print(Case c, JsonElement? ours, JsonElement? theirs)
    {
        System.Console.WriteLine($"{c.Name}:");
        if (ours == null)
        {
            System.Console.WriteLine("  (no report)");
            return;
        }
        foreach (var f in Figures)
        {
            if (!ours.Value.TryGetProperty(f, out var a)) continue;
            string line = $"  {f,-14} {a.GetDouble(),10:0.##}";
            if (theirs is { } t && t.TryGetProperty(f, out var b))
            {
                double bv = b.GetDouble();
                line += $"  before {bv,10:0.##}" + (bv > 0 ? $"  ratio {a.GetDouble() / bv:0.00}" : "");
            }
            System.Console.WriteLine(line);
        }
        if (c.Name.Contains("soak"))
        {
            System.Console.WriteLine($"  memory MB at each match start: {Memory(ours.Value)}");
            if (theirs is { } t) System.Console.WriteLine($"  before:                        {Memory(t)}");
        }
    }

    private static string Memory(JsonElement e) =>
        string.Join(" ", e.GetProperty("memoryMbAtVisit").EnumerateArray().Select(v => v.GetDouble().ToString("0", CultureInfo.InvariantCulture)));

    /// <summary>Runs one case in its own process and returns its scene's figures.</summary>
    private static JsonElement? Shoot(string dll, Case c)
    {
        var dir = Directory.CreateTempSubdirectory("pp-window-bench-");
        try
        {
            string report = Path.Combine(dir.FullName, "report.json");
            string[] gameArgs = [dll, "--uncapped", "--frames", c.Frames.ToString(CultureInfo.InvariantCulture), "--frame-report", report, .. c.Args];
            bool xvfb = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var psi = xvfb
                ? new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", .. gameArgs])
                : new ProcessStartInfo("dotnet", gameArgs);
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            psi.Environment["POCKETPITCH_HOME"] = dir.FullName;
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (!File.Exists(report))
            {
                System.Console.Error.WriteLine($"window: {c.Name} gave no report (exit {p.ExitCode}): {err.Result}");
                return null;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            return doc.RootElement.TryGetProperty(c.Scene, out var e) ? e.Clone() : null;
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The game built next to this bench: bench/Game.Bench/bin/C/net10.0 to src/Desktop/bin/C/net10.0.</summary>
    private static string DefaultGame()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, config = here.Parent!.Name;
        var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "src", "Desktop", "bin", config, tfm, "PocketPitch.Desktop.dll");
    }
}
