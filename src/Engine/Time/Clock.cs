namespace PocketPitch.Engine;

/// <summary>The frame clock of one engine runtime: scaled, unscaled and smoothed frame times and the physics step.</summary>
public sealed class Clock
{
    /// <summary>The fixed physics step in scaled seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Physics steps taken at most in one frame; the rest of a long frame is dropped so a stall cannot snowball.</summary>
    public const int MaxStepsPerFrame = 8;

    private float timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float SmoothDeltaTime { get; private set; } = 1f / 60f;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Scaled time not yet consumed by physics steps.</summary>
    public float Accumulator { get; private set; }

    /// <summary>Scale of game time; 0 stops physics and every scaled wait. Negative or non-finite values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Starts a frame of the given real duration and returns how many physics steps it runs.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        SmoothDeltaTime += (DeltaTime - SmoothDeltaTime) * 0.2f;
        RealTime += realDelta;
        Accumulator += DeltaTime;
        int steps = 0;
        while (Accumulator >= FixedStep - 1e-6f && steps < MaxStepsPerFrame)
        {
            Accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame && Accumulator > FixedStep) Accumulator = 0;
        if (Accumulator < 0) Accumulator = 0;
        return steps;
    }

    /// <summary>Advances scaled time once the frame's physics has run, so hooks of the frame see the new time.</summary>
    internal void AdvanceScaledTime() => Time += DeltaTime;
}
