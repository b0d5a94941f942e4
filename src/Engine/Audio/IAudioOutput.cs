namespace PocketPitch.Engine;

/// <summary>The audio output of a host; the headless twin is silent.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when no audio device could be had; everything still works, silently.</summary>
    bool Available { get; }

    /// <summary>Master volume 0..1.</summary>
    float MasterVolume { get; set; }
}

/// <summary>An audio output with no device.</summary>
public sealed class SilentAudio : IAudioOutput
{
    private float volume = 1f;

    public bool Available => false;

    public float MasterVolume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public void Dispose()
    {
    }
}
