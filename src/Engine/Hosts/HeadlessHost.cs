namespace PocketPitch.Engine;

/// <summary>
/// Runs scenes with no window and no sound at a fixed frame time: tests, the simulate mode, server-side runs.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(SceneRegistry scenes, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameTime = options.FrameTime;
        Input = new ScriptedInput();
        Device = options.Device ?? new HeadlessDevice();
        Context = new EngineContext(scenes, new EngineServices
        {
            Random = new RandomSource(options.Seed),
            Settings = options.Settings ?? new JsonSettingsStore(options.SettingsPath),
            Device = Device,
            Input = Input,
            Audio = options.Audio ?? new SilentAudio(),
        })
        { PosesRigs = options.PoseRigs };
        Loop = new HostLoop(Context, Window);
    }

    public EngineContext Context { get; }

    public ScriptedInput Input { get; }

    public HeadlessDevice Device { get; }

    /// <summary>The window the loop sees: a test minimises or closes it.</summary>
    public ScriptedWindow Window { get; } = new();

    /// <summary>The host rules the window runs by; <see cref="HostLoop.End"/> ends a run as a window's does.</summary>
    public HostLoop Loop { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    public void LoadScene(string name) => Context.LoadImmediately(name);

    /// <summary>Runs whole frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Frame(FrameTime, measured: false);
    }

    /// <summary>Runs one frame of a duration measured as a window measures it (clamped like the window's).</summary>
    public void StepMeasured(float seconds) => Loop.Frame(seconds, measured: true);

    /// <summary>Runs frames for about this many real seconds.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Loop.Frame(FrameTime, measured: false);
        }
        return condition();
    }

    /// <summary>Runs frames, calling an action (an assertion, an input) before each.</summary>
    public void Step(int frames, Action<int> beforeEach)
    {
        for (int i = 0; i < frames; i++)
        {
            beforeEach(i);
            Loop.Frame(FrameTime, measured: false);
        }
    }

    /// <summary>Runs bare physics steps with their hooks, outside any frame.</summary>
    public void StepPhysics(int steps = 1)
    {
        Context.MakeCurrent();
        for (int i = 0; i < steps; i++) Context.PhysicsStep();
    }

    public void Dispose() => Context.Dispose();
}

/// <summary>How a headless host runs.</summary>
public sealed class HeadlessOptions
{
    public float FrameTime { get; init; } = 1f / 60f;

    public int? Seed { get; init; } = 1;

    /// <summary>A settings file to use; none keeps the settings in memory.</summary>
    public string? SettingsPath { get; init; }

    public ISettingsStore? Settings { get; init; }

    public HeadlessDevice? Device { get; init; }

    /// <summary>An audio output to use instead of the silent one (tests that watch what sources play).</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>Animators pose the rigs' bones and mesh parts; off by default, as nothing is drawn (tests of poses turn it on).</summary>
    public bool PoseRigs { get; init; }
}
