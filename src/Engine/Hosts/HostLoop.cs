namespace PocketPitch.Engine;

/// <summary>What a host's window shows of itself and lets the loop change; a headless host has a scripted one.</summary>
public interface IHostWindow
{
    bool Minimized { get; }

    bool Hidden { get; }

    /// <summary>The player asked to close it (the window's close button).</summary>
    bool CloseRequested { get; }

    bool Fullscreen { get; }

    void SetFullscreen(bool on);

    /// <summary>Caps the frame rate; 0 for none.</summary>
    void SetFrameRate(int framesPerSecond);
}

/// <summary>
/// The rules of a running host, the same for the window and the headless host: the app pauses while the window is
/// minimised or hidden (not on focus loss), the window follows the device's fullscreen and frame-rate wishes, a
/// measured frame counts for at most a tenth of a second, and the run ends on a quit or a close with the quit
/// hooks and the settings saved.
/// </summary>
public sealed class HostLoop
{
    /// <summary>The longest a measured frame counts for: a stalled frame (a dragged window, a debugger) must not fast-forward the match.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly EngineContext ctx;
    private readonly IHostWindow window;
    private readonly BackgroundWatch background = new();
    private readonly bool capFrameRate;
    private int appliedFrameRate = -1;
    private bool ended;

    /// <param name="capFrameRate">False draws as fast as the machine can whatever the game asks (measurements).</param>
    public HostLoop(EngineContext ctx, IHostWindow window, bool capFrameRate = true)
    {
        this.ctx = ctx;
        this.window = window;
        this.capFrameRate = capFrameRate;
    }

    /// <summary>False once the game quit, the window was asked to close or the run ended.</summary>
    public bool Running => !ended && !ctx.QuitRequested && !window.CloseRequested;

    /// <summary>
    /// One frame: window changes first (going to or coming back from the background, fullscreen, frame rate), then
    /// the engine frame. A measured duration is clamped; a fixed one (tests, reproducible screenshots) is not.
    /// </summary>
    public void Frame(float seconds, bool measured)
    {
        if (background.Update(window.Minimized, window.Hidden) is { } paused) ctx.NotifyAppPause(paused);
        var device = ctx.Device;
        if (device.Fullscreen != window.Fullscreen) window.SetFullscreen(device.Fullscreen);
        if (capFrameRate && device.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = device.TargetFrameRate;
            window.SetFrameRate(Math.Max(0, appliedFrameRate));
        }
        ctx.RunFrame(measured ? MathF.Min(MathF.Max(seconds, 0f), MaxFrameTime) : seconds);
    }

    /// <summary>Ends the run once: the quit hooks, then the settings saved.</summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        ctx.NotifyAppQuit();
        ctx.Settings.Save();
    }
}

/// <summary>The window of a headless host: whatever a test says it is; it records what the loop asked of it.</summary>
public sealed class ScriptedWindow : IHostWindow
{
    public bool Minimized { get; set; }

    public bool Hidden { get; set; }

    public bool CloseRequested { get; set; }

    public bool Fullscreen { get; private set; }

    /// <summary>The last frame rate the loop set; -1 before it set one.</summary>
    public int FrameRate { get; private set; } = -1;

    public void SetFullscreen(bool on) => Fullscreen = on;

    public void SetFrameRate(int framesPerSecond) => FrameRate = framesPerSecond;
}
