namespace PocketPitch.Engine;

/// <summary>
/// The audio output of a host; the headless twin is silent. Sources keep their own playing state by time, so a
/// voice handle is only a way to change or stop what the device plays; 0 means nothing is playing on a device.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when no audio device could be had; everything still works, silently.</summary>
    bool Available { get; }

    /// <summary>Master volume 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a clip and returns its voice, or 0 when nothing could play.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;

    /// <summary>Changes a playing voice; a finished or unknown voice is ignored.</summary>
    void SetVoice(int voice, float volume, float pitch)
    {
    }

    void Stop(int voice)
    {
    }

    /// <summary>Called once a frame by the host (streams looping voices).</summary>
    void Update()
    {
    }
}

/// <summary>An audio output with no device.</summary>
public sealed class SilentAudio : IAudioOutput
{
    private float volume = 1f;

    public bool Available => false;

    public float MasterVolume
    {
        get => volume;
        set => volume = ClampVolume(value);
    }

    /// <summary>Volumes are 0..1; anything not a number mutes rather than blasts.</summary>
    public static float ClampVolume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    public void Dispose()
    {
    }
}
