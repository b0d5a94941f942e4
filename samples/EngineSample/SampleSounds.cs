namespace PocketPitch.Engine.Samples;

/// <summary>The sample's two sounds, made from the engine's signal blocks: a thump for the kick and a soft hum of air.</summary>
public static class SampleSounds
{
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> ThumpClip = new(() => AudioClip.Deferred("thump", (int)(0.25f * Rate), Rate, ThumpSamples));
    private static readonly Lazy<AudioClip> AirClip = new(() => AudioClip.Deferred("air", 4 * Rate, Rate, AirSamples));

    public static AudioClip Thump => ThumpClip.Value;

    /// <summary>A 4 s loop.</summary>
    public static AudioClip Air => AirClip.Value;

    private static float[] ThumpSamples()
    {
        var s = new float[(int)(0.25f * Rate)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // a falling sine: the pitch drops as the thud dies away
            phase += Dsp.TwoPi * (50f + 90f * MathF.Exp(-t / 0.03f)) / Rate;
            s[i] = MathF.Sin(phase) * MathF.Exp(-t / 0.06f);
        }
        Dsp.Normalize(s, 0.8f);
        return s;
    }

    private static float[] AirSamples()
    {
        int loop = 4 * Rate;
        var render = new float[loop + Rate / 2];
        var pink = new Dsp.Pink(7);
        var low = Dsp.Biquad.LowPass(700f, 0.7f, Rate);
        for (int i = 0; i < render.Length; i++) render[i] = low.Process(pink.Next());
        var s = Dsp.LoopCrossfade(render, loop);
        Dsp.Normalize(s, 0.5f);
        return s;
    }
}
