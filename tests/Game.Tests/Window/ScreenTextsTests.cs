using System.Diagnostics;

namespace PocketPitch.Game.Tests.Window;

public sealed class ScreenTextsTests
{
    [WindowFact]
    public void No_screen_shows_a_language_key_or_a_label_too_long_for_its_box_in_any_language()
    {
        var (file, prefix) = Launcher()!.Value;
        var home = Directory.CreateTempSubdirectory("pp-screen-texts-").FullName;
        try
        {
            var report = Path.Combine(home, "report.txt");
            var psi = new ProcessStartInfo(file, [.. prefix, typeof(ScreenTextsTests).Assembly.Location])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.Environment[ScreenTextsProbe.Variable] = report;
            psi.Environment["POCKETPITCH_HOME"] = home;
            // a software renderer takes every core it finds; the other tests running meanwhile need theirs
            psi.Environment["LP_NUM_THREADS"] = "2";
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(240_000)) p.Kill(true);
            Assert.True(p.ExitCode == 0 && File.Exists(report), $"the window run failed ({p.ExitCode}): {stdout} {stderr.Result}");
            var found = File.ReadAllLines(report);
            Assert.True(found.Length == 0, string.Join("\n", found.Take(40)));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>How to start a process that can open a window, or none when no display can be had.</summary>
    internal static (string File, string[] Prefix)? Launcher()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return ("dotnet", []);
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        return xvfb == null ? null : (xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet"]);
    }
}

/// <summary>A test that needs a window: skipped, saying why, only when no display and no xvfb-run are there.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (ScreenTextsTests.Launcher() == null) Skip = "no display: DISPLAY is unset and xvfb-run is not installed";
    }
}
