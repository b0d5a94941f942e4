using System.Diagnostics;
using System.Text.Json;

namespace PocketPitch.Game.Tests.Match;

/// <summary>The autopilot match in a real window (under xvfb-run when there is no display), read through its frame report.</summary>
public sealed class MatchWindowTests
{
    private static (string File, string[] Prefix)? Launcher()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return ("dotnet", []);
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        return xvfb == null ? null : (xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet"]);
    }

    [Fact]
    public async Task The_match_draws_its_scene_in_few_draw_calls()
    {
        if (Launcher() is not var (file, prefix)) return; // no display and no xvfb-run: nothing to open a window on
        var dir = Directory.CreateTempSubdirectory("pp-match-window-");
        try
        {
            string report = Path.Combine(dir.FullName, "report.json");
            var psi = new ProcessStartInfo(file, [.. prefix, Path.Combine(AppContext.BaseDirectory, "PocketPitch.Desktop.dll"),
                "--scene", "4 scene", "--autopilot", "--frames", "150", "--uncapped", "--frame-report", report])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.Environment["POCKETPITCH_HOME"] = dir.FullName;
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            _ = await p.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            try
            {
                await p.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                p.Kill(true);
            }
            Assert.True(File.Exists(report), $"no frame report (exit {p.ExitCode}): {await err}");
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var match = doc.RootElement.GetProperty("4 scene");
            Assert.True(match.GetProperty("frames").GetInt32() > 0);
            // every footballer part mesh, the ball, a crowd strip per length, and the still arena merged by texture stack
            Assert.InRange(match.GetProperty("drawCalls").GetDouble(), 1, 36);
            Assert.InRange(match.GetProperty("triangles").GetDouble(), 1000, 200_000);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
