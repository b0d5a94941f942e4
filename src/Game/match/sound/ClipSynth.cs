using PocketPitch.Engine;

namespace PocketPitch.Match.Sound;

/// <summary>
/// Makes the game's sounds in code: whistles, crowd, cheers, groan, kick, slide and the menu music. Each
/// method is deterministic (fixed seeds), so the clips are the same on every run.
/// </summary>
public static partial class ClipSynth
{
    /// <summary>Rate of the crisp sounds (whistles, kick, slide, music).</summary>
    public const int HighRate = 44_100;

    /// <summary>Rate of the crowd sounds, whose content sits below 5 kHz.</summary>
    public const int CrowdRate = 22_050;

    private const float PeakLevel = 0.89f;

    /// <summary>Two short blasts: play restarts.</summary>
    public static AudioClip RestartWhistle() =>
        AudioClip.Deferred("restart_whistle", WhistleCount(RestartBlasts), HighRate, () => Whistle(RestartBlasts, 11));

    /// <summary>Three blasts, the last one long: the match is over.</summary>
    public static AudioClip FinalWhistle() =>
        AudioClip.Deferred("final_whistle", WhistleCount(FinalBlasts), HighRate, () => Whistle(FinalBlasts, 23));

    private static readonly (float Start, float Length)[] RestartBlasts = [(0.02f, 0.17f), (0.29f, 0.40f)];
    private static readonly (float Start, float Length)[] FinalBlasts = [(0.02f, 0.42f), (0.62f, 0.42f), (1.22f, 1.25f)];

    private static int WhistleCount((float Start, float Length)[] blasts) => (int)((blasts[^1].Start + blasts[^1].Length + 0.45f) * HighRate);

    /// <summary>
    /// A referee's pea whistle: a tone near 3 kHz whose pea warbles it about 30 times a second, in pitch and in
    /// loudness, with breath noise and a little stadium echo.
    /// </summary>
    private static float[] Whistle((float Start, float Length)[] blasts, uint seed)
    {
        const int rate = HighRate;
        var s = new float[WhistleCount(blasts)];
        var noise = new Dsp.Noise(seed);
        foreach (var (start, length) in blasts)
        {
            float f0 = 3000f + noise.Range(-45f, 45f);
            float warble = 30f + noise.Range(-1.5f, 1.5f);
            float warblePhase = noise.Range(0, Dsp.TwoPi);
            var breath = Dsp.Biquad.BandPass(f0, 5f, rate);
            var hiss = Dsp.Biquad.HighPass(5000f, 0.7f, rate);
            var drift = new Dsp.Smooth(0.08f, rate);
            float phase = 0;
            int i0 = (int)(start * rate), n = (int)(length * rate);
            for (int k = 0; k < n; k++)
            {
                float u = (float)k / rate;
                // blow pressure: a quick overshoot at the start of each blast, then steady
                float env = Dsp.Envelope(u, 0.012f, length, 0.04f) * (1f + 0.18f * MathF.Exp(-u / 0.05f));
                float w = MathF.Sin(Dsp.TwoPi * warble * u + warblePhase);
                float wander = drift.Process(noise.Next()) * 60f;
                float f = f0 * (1f - 0.07f * MathF.Exp(-u / 0.018f)) + 120f * w + wander;
                phase += Dsp.TwoPi * f / rate;
                if (phase > Dsp.TwoPi) phase -= Dsp.TwoPi;
                // the pea cuts the airflow as it passes the hole
                float am = 1f - 0.42f * (0.5f + 0.5f * MathF.Sin(Dsp.TwoPi * warble * u + warblePhase + 0.9f));
                float tone = MathF.Sin(phase) + 0.2f * MathF.Sin(2 * phase + 0.4f) + 0.05f * MathF.Sin(3 * phase);
                float air = breath.Process(noise.Next()) * 0.9f + hiss.Process(noise.Next()) * 0.04f;
                s[i0 + k] += (tone * 0.8f + air) * env * am;
            }
        }
        new Dsp.Reverb(rate, 1.3f, 0.78f, 0.35f).Apply(s, 0.22f);
        Dsp.Normalize(s, PeakLevel);
        return s;
    }

    /// <summary>A firm boot on the ball: a falling low thump under a short leather slap.</summary>
    public static AudioClip Kick() => AudioClip.Deferred("kick", KickCount, HighRate, KickSamples);

    private const int KickCount = (int)(0.32f * HighRate);

    private static float[] KickSamples()
    {
        const int rate = HighRate;
        var s = new float[KickCount];
        var noise = new Dsp.Noise(31);
        var slap = Dsp.Biquad.BandPass(2200f, 1.1f, rate);
        var thud = Dsp.Biquad.BandPass(320f, 1.4f, rate);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate;
            float f = 55f + 95f * MathF.Exp(-t / 0.028f);
            phase += Dsp.TwoPi * f / rate;
            float body = MathF.Sin(phase) * MathF.Exp(-t / 0.075f) * MathUtil.Clamp01(t / 0.0015f);
            float n = noise.Next();
            float click = slap.Process(n) * MathF.Exp(-t / 0.005f) * 1.6f;
            float mid = thud.Process(n) * MathF.Exp(-t / 0.03f) * 1.2f;
            s[i] = body + click + mid;
        }
        new Dsp.Reverb(rate, 0.9f, 0.7f, 0.4f).Apply(s, 0.12f);
        Fade(s, rate, 0.003f, 0.06f);
        Dsp.Normalize(s, PeakLevel);
        return s;
    }

    /// <summary>A body sliding through grass: a swish whose brightness falls, with blades crackling.</summary>
    public static AudioClip Slide() => AudioClip.Deferred("slide", SlideCount, HighRate, SlideSamples);

    private const float SlideSeconds = 0.75f;
    private const int SlideCount = (int)(SlideSeconds * HighRate);

    private static float[] SlideSamples()
    {
        const int rate = HighRate;
        const float length = SlideSeconds;
        var s = new float[SlideCount];
        var noise = new Dsp.Noise(47);
        var band = default(Dsp.Biquad);
        var rumble = Dsp.Biquad.LowPass(380f, 0.7f, rate);
        var grain = new Dsp.Smooth(0.006f, rate);
        var crackleHp = Dsp.Biquad.HighPass(2500f, 0.7f, rate);
        float crackle = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate;
            float x = t / length;
            if ((i & 31) == 0) band.SetBandPass(3800f - 2100f * x, 1.1f, rate);
            float env = MathUtil.Clamp01(t / 0.05f) * MathF.Pow(1f - x, 1.4f);
            // blades of grass: the swish's loudness flickers quickly
            float texture = 0.65f + 0.7f * MathF.Abs(grain.Process(noise.Next()) * 4f);
            float n = noise.Next();
            float swish = band.Process(n) * texture;
            float low = rumble.Process(n) * 0.9f;
            crackle *= 0.9f;
            if (noise.Next() > 0.9965f) crackle += noise.Range(-1f, 1f);
            s[i] = (swish * 1.4f + low + crackleHp.Process(crackle) * 0.5f) * env;
        }
        Fade(s, rate, 0.002f, 0.05f);
        Dsp.Normalize(s, PeakLevel * 0.9f);
        return s;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    private static void Fade(Span<float> s, int rate, float inSeconds, float outSeconds)
    {
        int a = Math.Min(s.Length, (int)(inSeconds * rate)), b = Math.Min(s.Length, (int)(outSeconds * rate));
        for (int i = 0; i < a; i++) s[i] *= (float)i / a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= (float)i / b;
    }
}
