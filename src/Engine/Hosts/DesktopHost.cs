using System.Diagnostics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PocketPitch.Engine;

/// <summary>How the desktop host runs.</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The app's name, which the device reports.</summary>
    public string ProductName { get; init; } = "";

    /// <summary>The window's title; none: the product name.</summary>
    public string? Title { get; init; }

    /// <summary>Write a PNG of this frame and exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before the screenshot (or before exiting when no screenshot is asked).</summary>
    public int? Frames { get; init; }

    public int? Seed { get; init; }

    /// <summary>Called once per frame before the engine frame, with the context (scripted demos, tests).</summary>
    public Action<EngineContext, long>? BeforeFrame { get; init; }

    /// <summary>Edge smoothing; none given, the player's setting (automatic when unset).</summary>
    public EdgeSmoothing? Smoothing { get; init; }

    /// <summary>Write per-scene frame figures here as JSON when the run ends.</summary>
    public string? FrameReportPath { get; init; }

    /// <summary>Wait for the display's refresh (off for frame-time benchmarks).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Draw as fast as the machine can: no vertical sync, no frame cap whatever the game asks (measurements).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Advance every frame by this many seconds whatever the real time (reproducible screenshots).</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Work started on a worker thread as the window opens, while the first scene loads (the game makes its sounds there).</summary>
    public Action? WarmUp { get; init; }

    /// <summary>Compile the app's methods on a background thread once the first frame is on screen (<see cref="CodeWarmup"/>).</summary>
    public bool WarmUpCode { get; init; }
}

/// <summary>Opens the raylib window and runs scenes in it until the window closes or the game quits.</summary>
public static class DesktopHost
{
    /// <summary>Runs the game from a first scene; returns the process exit code.</summary>
    public static int Run(SceneRegistry scenes, string firstScene, DesktopOptions options)
    {
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.ResizableWindow;
        if (options.VSync && !options.Uncapped) flags |= RL.ConfigFlags.VSyncHint;
        var settings = new JsonSettingsStore(DataPaths.SettingsFile);
        var smoothing = options.Smoothing ?? EdgeSmoothingSetting.Read(settings);
        string lastRenderer = settings.GetString(EdgeSmoothingSetting.RendererKey);
        if (EdgeSmoothingSetting.WantsMultisampledWindow(smoothing, lastRenderer)) flags |= RL.ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title ?? options.ProductName);
        if (!IsWindowReady())
        {
            Log.Error("no window could be opened (is a display available?)");
            return 2;
        }
        SetExitKey(RL.KeyboardKey.Null);
        SetWindowMinSize(640, 360);
        var device = new DesktopDevice { ProductName = options.ProductName };
        if (options.Uncapped) SetTargetFPS(0);
        var audio = new RaylibAudio();
        if (options.WarmUp is { } warmUp) _ = Task.Run(warmUp);
        using var ctx = new EngineContext(scenes, new EngineServices
        {
            Random = new RandomSource(options.Seed),
            Settings = settings,
            Device = device,
            Input = new RaylibInput(),
            Audio = audio,
        });
        var renderer = new RaylibRenderer(smoothing);
        Log.Info($"edge smoothing: {renderer.Smoothing} ({renderer.GraphicsRenderer ?? "renderer unknown"})");
        if (renderer.DrawsAhead) Log.Info("frames drawn ahead: the window shows each scene a frame late, smoothed while the next is drawn");
        if (renderer.GraphicsRenderer is { } name && name != lastRenderer) settings.SetString(EdgeSmoothingSetting.RendererKey, name);
        ctx.RenderStep = () => renderer.Render(ctx);
        int exit = 0;
        try
        {
            ctx.LoadImmediately(firstScene);
            RaylibRenderer.StartPaintingAhead(ctx.Render);
            var loop = new HostLoop(ctx, new RaylibWindow(), capFrameRate: !options.Uncapped);
            long frame = 0;
            var report = options.FrameReportPath != null ? new FrameReport() : null;
            long lastTick = 0, lastBytes = 0;
            while (loop.Running)
            {
                frame++;
                if (report != null)
                {
                    // one whole frame is the time between two loop starts: engine step, drawing, presenting, waiting
                    long tick = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
                    if (frame == 2) report.FirstFrameShown(ctx.ActiveScene.Name);
                    if (frame > 1)
                        report.Record(ctx.ActiveScene.Name, ctx.SceneLoads, Stopwatch.GetElapsedTime(lastTick, tick).TotalMilliseconds,
                            ctx.Render.LastDrawCalls, ctx.Render.LastTriangles, bytes - lastBytes);
                    lastTick = tick;
                    lastBytes = GC.GetAllocatedBytesForCurrentThread();
                }
                // once the first frame is on screen and its time taken: the warm-up holds the loader's locks now and then
                if (frame == 2 && options.WarmUpCode) CodeWarmup.Start();
                if (options.ScreenshotPath != null && options.Frames is { } n && frame == n) renderer.ScreenshotPath = options.ScreenshotPath;
                options.BeforeFrame?.Invoke(ctx, frame);
                loop.Frame(options.FixedFrameTime ?? GetFrameTime(), measured: options.FixedFrameTime == null);
                audio.Update();
                if (renderer.ScreenshotWritten) break;
                if (options.ScreenshotPath == null && options.Frames is { } limit && frame >= limit) break;
            }
            loop.End();
            if (renderer.ScreenshotError != null)
            {
                Console.Error.WriteLine($"the screenshot could not be written to '{options.ScreenshotPath}': {renderer.ScreenshotError}");
                exit = 3;
            }
            if (report != null)
            {
                report.Write(options.FrameReportPath!);
                Log.Info($"frame report written to {options.FrameReportPath}");
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "desktop host");
            exit = 1;
        }
        finally
        {
            // saved even when the run broke off with an error
            ctx.Settings.Save();
            renderer.Dispose();
            audio.Dispose();
            CloseWindow();
        }
        return exit;
    }
}

/// <summary>The raylib window as the host loop sees it.</summary>
internal sealed class RaylibWindow : IHostWindow
{
    public bool Minimized => IsWindowMinimized();

    public bool Hidden => IsWindowHidden();

    public bool CloseRequested => WindowShouldClose();

    public bool Fullscreen => IsWindowState(RL.ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool on)
    {
        if (on != Fullscreen) ToggleBorderlessWindowed();
    }

    public void SetFrameRate(int framesPerSecond) => SetTargetFPS(framesPerSecond);
}
