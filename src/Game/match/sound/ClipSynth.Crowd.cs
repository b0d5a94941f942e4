/*
 * Renders the stadium murmur, two goal cheers and a groan as sample buffers at CrowdRate. Each
 * public method gives AudioClip.Deferred a sample count and a render method, and the count
 * constant also sizes the rendered buffer. A render starts with a Bed of filtered noise, and the
 * cheers and the groan then Shape it before any voices, whistles, horns or claps go in, because
 * Shape scales whatever the buffer already holds. Reverb, fades and normalising come last so that
 * they act on the whole mix. The generators add to the buffer rather than overwrite it, and draw
 * from fixed seeds.
 */
using PocketPitch.Engine;

namespace PocketPitch.Match.Sound;

public static partial class ClipSynth
{
    // formants (F1, F2) of the vowels the crowd voices glide between
    private static readonly (float F1, float F2)[] Vowels = [(730, 1090), (530, 1840), (300, 2200), (570, 840), (340, 870)];
    /// <summary>
    /// Start and end points for the glides in ShoutStyle: the cheers open towards A, the groan
    /// closes from O to U.
    /// </summary>
    private static readonly (float F1, float F2) VowelA = (820, 1220);
    private static readonly (float F1, float F2) VowelE = (560, 1850);
    private static readonly (float F1, float F2) VowelO = (560, 850);
    private static readonly (float F1, float F2) VowelU = (340, 780);

    /// <summary>The stadium's murmur: broadband noise with voices in it and slow swells; loops seamlessly.</summary>
    public static AudioClip CrowdLoop() => AudioClip.Deferred("crowd_loop", CrowdLoopCount, CrowdRate, CrowdLoopSamples);

    /// <summary>
    /// 12 s at 22,050 Hz is 264,600 samples.
    /// </summary>
    private const int CrowdLoopCount = (int)(12f * CrowdRate);

    private static float[] CrowdLoopSamples()
    {
        const int rate = CrowdRate;
        const float fadeSeconds = 1.2f;
        int loopLength = CrowdLoopCount;
        // Renders 1.2 s more than the loop needs, so that LoopCrossfade has extra material to
        // blend across the seam.
        var render = new float[loopLength + (int)(fadeSeconds * rate)];
        Bed(render, rate, 1701, 170f, 2600f, 1f);
        Murmur(render, rate, 18, 0.45f, 1702);
        new Dsp.Reverb(rate, 1.7f, 0.8f, 0.4f).Apply(render, 0.35f);
        var s = Dsp.LoopCrossfade(render, loopLength);
        // swells whose periods divide the loop, so they line up across the seam
        for (int i = 0; i < s.Length; i++)
        {
            // One turn of u spans the loop, so the factors 1, 3 and 5 must stay whole numbers:
            // they give swells of 12, 4 and 2.4 s. Their depths add up to 0.26, which keeps the
            // gain between 0.48 and 1.
            float u = Dsp.TwoPi * i / loopLength;
            s[i] *= 0.74f + 0.13f * MathF.Sin(u + 0.7f) + 0.08f * MathF.Sin(3 * u + 2.1f) + 0.05f * MathF.Sin(5 * u + 4f);
        }
        Dsp.Normalize(s, PeakLevel * 0.9f);
        return s;
    }

    /// <summary>A quick roar of "yeah" that rises, holds and dies away, with fans whistling.</summary>
    public static AudioClip GoalCheer1() => AudioClip.Deferred("goal_cheer_1", GoalCheer1Count, CrowdRate, GoalCheer1Samples);

    private const float GoalCheer1Seconds = 4.6f;
    private const int GoalCheer1Count = (int)(GoalCheer1Seconds * CrowdRate);

    private static float[] GoalCheer1Samples()
    {
        const int rate = CrowdRate;
        var s = new float[GoalCheer1Count];
        Bed(s, rate, 2001, 260f, 4500f, 1f);
        // The bed rises between 0.04 and 0.49 s, holds to 1.3 s, then falls to 37% every 1.1 s,
        // leaving about 5% at the end for Fade to remove.
        Shape(s, rate, t => Dsp.SmoothStep((t - 0.04f) / 0.45f) * (t < 1.3f ? 1f : MathF.Exp(-(t - 1.3f) / 1.1f)));
        var voices = new float[s.Length];
        Shouts(voices, rate, 30, 2002, new ShoutStyle(170f, 380f, 0.35f, 1.3f, 2.5f, 0.18f, -0.28f, VowelE, VowelA));
        Mix(s, voices, 0.75f);
        var noise = new Dsp.Noise(2003);
        // The noise goes in by ref so that each whistle's own draw advances the same sequence. The
        // latest possible whistle ends at 1.9 + 0.8 = 2.7 s, well inside the clip.
        for (int w = 0; w < 3; w++) FingerWhistle(s, rate, noise.Range(0.5f, 1.9f), noise.Range(0.45f, 0.8f), noise.Range(2100f, 2700f), 0.05f, ref noise);
        new Dsp.Reverb(rate, 1.7f, 0.8f, 0.4f).Apply(s, 0.3f);
        Fade(s, rate, 0.005f, 0.4f);
        Dsp.Normalize(s, PeakLevel);
        return s;
    }

    /// <summary>A bigger, deeper roar in two swells with an air horn, ending in rhythmic clapping.</summary>
    public static AudioClip GoalCheer2() => AudioClip.Deferred("goal_cheer_2", GoalCheer2Count, CrowdRate, GoalCheer2Samples);

    private const float GoalCheer2Seconds = 5.8f;
    private const int GoalCheer2Count = (int)(GoalCheer2Seconds * CrowdRate);

    private static float[] GoalCheer2Samples()
    {
        const int rate = CrowdRate;
        const float length = GoalCheer2Seconds;
        var s = new float[GoalCheer2Count];
        Bed(s, rate, 3001, 200f, 3800f, 1f);
        // The cosine swings the gain between 0.5 and 1 with peaks at 1 and 2.5 s, which makes the
        // two swells; from 2.6 s the decay takes over.
        Shape(s, rate, t => Dsp.SmoothStep(t / 0.8f) * (0.75f + 0.25f * MathF.Cos(Dsp.TwoPi * (t - 1f) / 1.5f)) * (t < 2.6f ? 1f : MathF.Exp(-(t - 2.6f) / 1.3f)));
        var voices = new float[s.Length];
        Shouts(voices, rate, 36, 3002, new ShoutStyle(130f, 300f, 0.6f, 1.6f, 3.0f, 0.12f, -0.22f, VowelO, VowelA));
        Mix(s, voices, 0.7f);
        AirHorn(s, rate, 0.55f, 0.45f);
        AirHorn(s, rate, 1.2f, 0.9f);
        // Clapping starts as the second swell peaks and is given the clip's end, so its own
        // fade-out finishes there.
        Clapping(s, rate, 2.5f, length, 3003);
        new Dsp.Reverb(rate, 1.9f, 0.82f, 0.4f).Apply(s, 0.3f);
        Fade(s, rate, 0.005f, 0.5f);
        Dsp.Normalize(s, PeakLevel);
        return s;
    }

    /// <summary>The home crowd's disappointed "ohhh", falling in pitch and loudness.</summary>
    public static AudioClip Groan() => AudioClip.Deferred("groan", GroanCount, CrowdRate, GroanSamples);

    private const float GroanSeconds = 3.2f;
    private const int GroanCount = (int)(GroanSeconds * CrowdRate);

    private static float[] GroanSamples()
    {
        const int rate = CrowdRate;
        var s = new float[GroanCount];
        Bed(s, rate, 4001, 120f, 1300f, 0.55f);
        // Max holds the exponent at zero until 0.45 s; without it the gain would start its decay
        // from above 1.
        Shape(s, rate, t => Dsp.SmoothStep(t / 0.22f) * MathF.Exp(-MathF.Max(0, t - 0.45f) / 0.9f));
        var voices = new float[s.Length];
        Shouts(voices, rate, 32, 4002, new ShoutStyle(105f, 210f, 0.15f, 2.0f, 2.8f, 0.03f, -0.32f, VowelO, VowelU));
        Mix(s, voices, 1f);
        new Dsp.Reverb(rate, 1.7f, 0.8f, 0.45f).Apply(s, 0.3f);
        Fade(s, rate, 0.005f, 0.5f);
        Dsp.Normalize(s, PeakLevel * 0.95f);
        return s;
    }

    /// <summary>Pink noise limited to a band, added at a level.</summary>
    private static void Bed(Span<float> s, int rate, uint seed, float low, float high, float level)
    {
        // The filters keep state from sample to sample, so one set serves the whole run. The
        // second low-pass, a fifth higher, steepens the roll-off above the band.
        var pink = new Dsp.Pink(seed);
        var hp = Dsp.Biquad.HighPass(low, 0.7f, rate);
        var lp = Dsp.Biquad.LowPass(high, 0.7f, rate);
        var lp2 = Dsp.Biquad.LowPass(high * 1.2f, 0.7f, rate);
        for (int i = 0; i < s.Length; i++) s[i] += lp2.Process(lp.Process(hp.Process(pink.Next()))) * level * 2.5f;
    }

    /// <summary>
    /// Multiplies in place by a gain that depends on the time in seconds from the buffer's start.
    /// </summary>
    private static void Shape(Span<float> s, int rate, Func<float, float> envelope)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= envelope((float)i / rate);
    }

    /// <summary>
    /// The source must be at least as long as the target, since the target's length drives the
    /// loop.
    /// </summary>
    private static void Mix(Span<float> into, ReadOnlySpan<float> from, float level)
    {
        for (int i = 0; i < into.Length; i++) into[i] += from[i] * level;
    }

    /// <summary>Many people talking: voiced syllables with gliding vowels, each voice pausing now and then.</summary>
    private static void Murmur(Span<float> s, int rate, int count, float level, uint seed)
    {
        // The voices draw from one sequence in turn, so raising the count leaves earlier voices as
        // they were, while an extra draw inside the loop changes the sound of everything after it.
        var noise = new Dsp.Noise(seed);
        for (int v = 0; v < count; v++)
        {
            var saw = new Dsp.Saw { Phase = noise.Range(0, 1) };
            // These filters start without coefficients; the update at sample 0 sets them before
            // their first use.
            var f1 = default(Dsp.Biquad);
            var f2 = default(Dsp.Biquad);
            var pitchDrift = new Dsp.Smooth(0.3f, rate);
            var gate = new Dsp.Smooth(0.03f, rate);
            var g1 = new Dsp.Smooth(0.05f, rate);
            var g2 = new Dsp.Smooth(0.05f, rate);
            float basePitch = noise.Range(95f, 250f), gain = noise.Range(0.4f, 1f);
            // Zero makes the first sample pick a syllable at once, so the vowel set below is only
            // a placeholder.
            int nextSyllable = 0;
            var target = Vowels[0];
            bool talking = true;
            for (int i = 0; i < s.Length; i++)
            {
                if (i >= nextSyllable)
                {
                    nextSyllable = i + (int)(noise.Range(0.09f, 0.28f) * rate);
                    // The cast truncates to 0 to 4, one index per vowel; a draw of 5 would fall
                    // outside the array.
                    target = Vowels[(int)(noise.Range(0, 4.999f))];
                    // talk in bursts, with gaps between phrases
                    if (noise.Next() > (talking ? 0.8f : 0.4f)) talking = !talking;
                }
                // Smoothing the on/off switch avoids clicks at phrase edges. A silent voice still
                // runs its oscillator and filters, so it resumes without a jump.
                float a = gate.Process(talking ? 1f : 0f);
                float c1 = g1.Process(target.F1), c2 = g2.Process(target.F2);
                // Retuning every 16 samples, about 0.7 ms, saves work and is fine enough for
                // vowels that are already smoothed.
                if ((i & 15) == 0)
                {
                    f1.SetBandPass(c1, 6f, rate);
                    f2.SetBandPass(c2, 8f, rate);
                }
                float p = basePitch * (1f + pitchDrift.Process(noise.Next()) * 0.6f);
                float x = saw.Next(p, rate);
                // Both filters hear the same sawtooth side by side, one per formant, with the
                // upper one quieter.
                s[i] += (f1.Process(x) + 0.6f * f2.Process(x)) * a * gain * level;
            }
        }
    }

    /// <summary>
    /// Pitches are in Hz and times in seconds. Rise and Fall are both fractions of the voice's
    /// starting pitch, so Fall is not measured from the peak: with 0.18 and -0.28, a 200 Hz voice
    /// climbs to 236 Hz and ends at 144 Hz.
    /// </summary>
    private readonly record struct ShoutStyle(
        float LowPitch, float HighPitch, float OnsetSpread, float MinLength, float MaxLength, float Rise, float Fall,
        (float F1, float F2) From, (float F1, float F2) To);

    /// <summary>A crowd of voices shouting one vowel glide each, with their pitch rising and then falling.</summary>
    private static void Shouts(Span<float> s, int rate, int count, uint seed, ShoutStyle style)
    {
        var noise = new Dsp.Noise(seed);
        float total = (float)s.Length / rate;
        for (int v = 0; v < count; v++)
        {
            float onset = 0.03f + noise.Range(0, style.OnsetSpread);
            // Cuts a shout that would outlast the buffer. The longest style here, in the second
            // cheer, ends by 0.63 + 3.0 = 3.63 s of 5.8 s, so the cap matters only for longer
            // styles or shorter clips. The onset must stay below the total, or the length turns
            // negative.
            float length = MathF.Min(noise.Range(style.MinLength, style.MaxLength), total - onset);
            float pitch0 = noise.Range(style.LowPitch, style.HighPitch);
            float gain = noise.Range(0.5f, 1f), vibRate = noise.Range(4.5f, 6.5f), vibPhase = noise.Range(0, Dsp.TwoPi);
            float glide = noise.Range(0.2f, 0.45f);
            var saw = new Dsp.Saw { Phase = noise.Range(0, 1) };
            var breath = Dsp.Biquad.HighPass(1500f, 0.7f, rate);
            var f1 = default(Dsp.Biquad);
            var f2 = default(Dsp.Biquad);
            int i0 = (int)(onset * rate), n = (int)(length * rate);
            for (int k = 0; k < n && i0 + k < s.Length; k++)
            {
                float u = (float)k / rate;
                float x = u / length;
                // Two straight lines that meet at Rise, a fifth of the way in. For the groan's
                // 0.03 and -0.32, a 150 Hz voice reaches 154.5 Hz, passes 128 Hz at x = 0.6 and
                // ends at 102 Hz.
                float shape = x < 0.2f ? style.Rise * x / 0.2f : style.Rise + (style.Fall - style.Rise) * (x - 0.2f) / 0.8f;
                float p = pitch0 * (1f + shape) * (1f + 0.02f * MathF.Sin(Dsp.TwoPi * vibRate * u + vibPhase));
                if ((k & 15) == 0)
                {
                    float g = Dsp.SmoothStep(u / glide);
                    f1.SetBandPass(style.From.F1 + (style.To.F1 - style.From.F1) * g, 5f, rate);
                    f2.SetBandPass(style.From.F2 + (style.To.F2 - style.From.F2) * g, 7f, rate);
                }
                // The breath noise joins before the formant filters, so it takes on the vowel's
                // colour too.
                float src = saw.Next(p, rate) + breath.Process(noise.Next()) * 0.3f;
                float env = Dsp.Envelope(u, 0.07f, length, length * 0.55f);
                s[i0 + k] += (f1.Process(src) + 0.5f * f2.Process(src)) * env * gain * 0.5f;
            }
        }
    }

    /// <summary>A fan whistling through his fingers: a sine gliding up, then down.</summary>
    private static void FingerWhistle(Span<float> s, int rate, float start, float length, float freq, float level, ref Dsp.Noise noise)
    {
        float phase = 0, bend = noise.Range(0.1f, 0.25f);
        int i0 = (int)(start * rate), n = (int)(length * rate);
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float x = (float)k / n;
            // Half a sine turn starts and ends at the base frequency: 2400 Hz with a bend of 0.2
            // peaks at 2880 Hz midway.
            float f = freq * (1f + bend * MathF.Sin(MathF.PI * x));
            // The phase is summed step by step because the frequency keeps changing; computing it
            // from the time alone would distort the glide.
            phase += Dsp.TwoPi * f / rate;
            s[i0 + k] += MathF.Sin(phase) * Dsp.Envelope(x * length, 0.04f, length, 0.1f) * level * 4f;
        }
    }

    /// <summary>A compressed-air horn: a buzzy tone that bends up into pitch.</summary>
    private static void AirHorn(Span<float> s, int rate, float start, float length)
    {
        var pulse = new Dsp.Pulse();
        // The different starting phase and the 0.6% higher pitch make the two tones beat about 2.8
        // times a second.
        var pulse2 = new Dsp.Pulse { Phase = 0.3f };
        var lp = Dsp.Biquad.LowPass(2400f, 0.9f, rate);
        int i0 = (int)(start * rate), n = (int)(length * rate);
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float u = (float)k / rate;
            // Starts 10% flat, near 419 Hz, and closes most of the gap within 0.1 s.
            float f = 466f * (1f - 0.1f * MathF.Exp(-u / 0.05f));
            float x = pulse.Next(f, 0.3f, rate) + 0.7f * pulse2.Next(f * 1.006f, 0.3f, rate);
            s[i0 + k] += lp.Process(x) * Dsp.Envelope(u, 0.02f, length, 0.08f) * 0.22f;
        }
    }

    /// <summary>The crowd clapping in time (two claps and a rest), many hands slightly out of step.</summary>
    private static void Clapping(Span<float> s, int rate, float from, float to, uint seed)
    {
        var noise = new Dsp.Noise(seed);
        const float beat = 0.42f;
        for (int hand = 0; hand < 40; hand++)
        {
            var bp = Dsp.Biquad.BandPass(noise.Range(900f, 1700f), 0.9f, rate);
            float gain = noise.Range(0.4f, 1f);
            for (float t = from; t < to; t += beat)
            {
                // Rounding recovers the beat number despite the float error that builds up in t.
                // Beats 0 and 1 sound and beat 2 rests, so claps from 2.5 s fall at 2.5, 2.92,
                // 3.76 and so on.
                int beatIndex = (int)MathF.Round((t - from) / beat);
                if (beatIndex % 3 == 2) continue;
                float start = t + noise.Range(-0.025f, 0.025f);
                // Gains follow the beat, not the jittered start: fadeIn is 0 on the first beat and
                // 0.525 on the second, and fadeOut is 0.3 on the last clap at 5.44 s.
                float fadeIn = MathUtil.Clamp01((t - from) / 0.8f), fadeOut = MathUtil.Clamp01((to - t) / 1.2f);
                int i0 = (int)(start * rate), n = (int)(0.06f * rate);
                for (int k = 0; k < n && i0 + k < s.Length; k++)
                {
                    // The jitter can put a start up to 25 ms early, which would fall before the
                    // buffer if clapping began at its very start.
                    if (i0 + k < 0) continue;
                    float u = (float)k / rate;
                    // The 60 ms window is over five times the 11 ms decay, so a clap is below 1%
                    // when it is cut off.
                    s[i0 + k] += bp.Process(noise.Next()) * MathF.Exp(-u / 0.011f) * gain * fadeIn * fadeOut * 0.35f;
                }
            }
        }
    }
}
