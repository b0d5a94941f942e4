namespace PocketPitch.Engine;

/// <summary>
/// A mono sound in memory: float samples in -1..1 at a sample rate. Clips are immutable and may be shared by any
/// number of sources and engines; each audio output keeps its own device copy.
/// </summary>
public sealed class AudioClip
{
    private float[]? samples;
    private Func<float[]>? render;
    private readonly Lock renderLock = new();

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckRate(sampleRate);
        if (samples.Length == 0) throw new ArgumentException("a clip needs at least one sample", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        this.samples = Clean(samples);
    }

    private AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        CheckRate(sampleRate);
        if (sampleCount <= 0) throw new ArgumentOutOfRangeException(nameof(sampleCount), "a clip needs at least one sample");
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        this.render = render;
    }

    /// <summary>
    /// A clip whose samples are made on their first read. Its length is known without them, so a host that plays
    /// nothing (a headless match) never pays for the synthesis.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, sampleCount, sampleRate, render);
    }

    private static void CheckRate(int sampleRate)
    {
        if (sampleRate is < 8000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be 8000..192000");
    }

    private static float[] Clean(float[] samples)
    {
        var o = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // a stray NaN would turn the whole mix into noise on some devices
            o[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return o;
    }

    private float[] Realised()
    {
        if (samples is { } ready) return ready;
        lock (renderLock)
        {
            if (samples is null)
            {
                var made = render!();
                if (made.Length != SampleCount) throw new InvalidOperationException($"clip '{Name}' made {made.Length} samples, not the {SampleCount} it announced");
                samples = Clean(made);
                render = null;
            }
            return samples;
        }
    }

    /// <summary>A clip from 16-bit PCM samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] / 32768f;
        return new AudioClip(name, f, sampleRate);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int SampleCount { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)SampleCount / SampleRate;

    public ReadOnlySpan<float> Samples => Realised();

    /// <summary>The samples as 16-bit PCM (rounded, clamped).</summary>
    public short[] ToPcm16()
    {
        var samples = Realised();
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
