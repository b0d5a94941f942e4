/*
 * Measures real frames through a hook that DesktopHost calls before a frame. The hook takes the
 * time between its own calls as the frame time, and on frame 1 wraps the render step with a second
 * clock. Samples gather in two lists that are sorted once the host returns, and their middle and
 * tail are printed. Without a display the whole bench moves to a child process, whose exit code is
 * passed on.
 */
using System.Diagnostics;
using PocketPitch.Engine.Samples;

namespace PocketPitch.Engine.Bench;

/// <summary>
/// Frame time of the engine sample in a 1280x720 window, uncapped: median and 99th percentile over the frames after
/// a warm-up. With no display on Linux it runs itself again under xvfb-run. "--no-smoothing" leaves out the edge
/// smoothing pass (FXAA under Xvfb), to see what it costs.
/// </summary>
internal static class FrameBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) && f > 10 ? f : 600;
        bool smooth = !args.Contains("--no-smoothing");
        // xvfb-run sets DISPLAY for the child, so the child gets past this test and does not start
        // another.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return UnderXvfb(args);

        const int warmUp = 120;
        var times = new List<double>(frames);
        var renders = new List<double>(frames);
        var renderClock = new Stopwatch();
        var clock = Stopwatch.StartNew();
        double last = 0;
        int drawCalls = 0, renderers = 0;
        // Set before the host starts, so the run finds a new, empty directory under this variable.
        Environment.SetEnvironmentVariable("POCKETPITCH_HOME", Directory.CreateTempSubdirectory("pp-bench-").FullName);
        int code = DesktopHost.Run(EngineSample.Registry(), EngineSample.SceneName, new DesktopOptions
        {
            Width = 1280,
            Height = 720,
            VSync = false,
            Smoothing = smooth ? EdgeSmoothing.On : EdgeSmoothing.Off,
            Frames = warmUp + frames,
            BeforeFrame = (ctx, frame) =>
            {
                // Done on one frame only: wrapping again later would nest the closures and restart
                // the clock inside itself.
                if (frame == 1)
                {
                    ctx.Device.TargetFrameRate = 0;
                    var draw = ctx.RenderStep;
                    ctx.RenderStep = () =>
                    {
                        renderClock.Restart();
                        draw?.Invoke();
                        renderClock.Stop();
                    };
                }
                double now = clock.Elapsed.TotalMilliseconds;
                // the time since the last call is one whole frame: engine step, render, swap
                if (frame > warmUp + 1)
                {
                    // Both values belong to the frame that has just ended, since its render ran
                    // after the previous call. The first sample comes at frame 122 and spans 121
                    // to 122, clear of the 120 warm-up frames.
                    times.Add(now - last);
                    renders.Add(renderClock.Elapsed.TotalMilliseconds);
                }
                last = now;
                drawCalls = ctx.Render.LastDrawCalls;
                renderers = ctx.Render.Meshes.Count;
            },
        });
        // A host failure keeps its own code; a clean exit without samples becomes 1, and the
        // indexing below needs at least one.
        if (code != 0 || times.Count == 0) return code == 0 ? 1 : code;
        times.Sort();
        renders.Sort();
        // With 599 samples the indexes are 299 and 593 (599 * 0.99 = 593.01, cut down).
        double median = times[times.Count / 2], p99 = times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
        System.Console.WriteLine($"frame: engine sample 1280x720 uncapped{(smooth ? "" : ", no edge smoothing")}, {times.Count} frames after {warmUp} warm-up: " +
            $"median {median:0.00} ms ({1000 / median:0} fps), 99th percentile {p99:0.00} ms; drawing and presenting {renders[renders.Count / 2]:0.00} ms " +
            $"of it (median); {renderers} renderers in {drawCalls} draw calls");
        return 0;
    }

    private static int UnderXvfb(string[] args)
    {
        // -a picks a free display number, and the virtual screen has the size of the bench window.
        // The arguments go along unchanged, so the child measures the same thing.
        var psi = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", typeof(FrameBench).Assembly.Location, .. args]);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            System.Console.Error.WriteLine("frame: no display and no xvfb-run; install xvfb or run with a display");
            return 2;
        }
    }
}
