/*
 * Renders the eight-second menu loop at HighRate. MenuMusicSamples walks four bars and places
 * drums, bass and chords by their time in seconds, then renders the tune into a second buffer so
 * that Echo affects it alone, and finally mixes, reverberates and normalises. The instruments
 * write through Add, which wraps round the buffer, so a note near the end rings on into the start
 * and the loop needs no fades.
 */
using PocketPitch.Engine;

namespace PocketPitch.Match.Sound;

public static partial class ClipSynth
{
    /// <summary>
    /// Markers in Melody must stay negative, since the render loop takes anything below zero as not
    /// a note to start.
    /// </summary>
    private const int Hold = -1;
    private const int Rest = -2;

    // four bars of eighth notes over C, G, Am, F; Hold lengthens the note before it
    private static readonly int[] Melody =
    [
        76, 76, 79, 76, 72, 74, 76, Hold,
        74, 74, 79, 74, 71, 72, 74, Hold,
        72, 72, 76, 72, 69, 71, 72, 76,
        77, 76, 74, 72, 74, Hold, 67, Rest,
    ];

    /// <summary>
    /// One chord per bar, as MIDI notes. The inversions keep the voices between 57 and 67, so they
    /// move little from chord to chord.
    /// </summary>
    private static readonly int[][] Chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
    private static readonly int[] Roots = [36, 43, 45, 41];
    /// <summary>
    /// Semitones above the bar's root for each eighth: root, fifth (7) or octave (12), which suit
    /// major and minor chords alike. Over root 43 the bar runs 43, 43, 55, 43, 50, 43, 55, 50.
    /// </summary>
    private static readonly int[] BassSteps = [0, 0, 12, 0, 7, 0, 12, 7];

    /// <summary>A short cheerful loop for the menus: drums, bass, off-beat chords and a lead, four bars at 120 bpm.</summary>
    public static AudioClip MenuMusic() => AudioClip.Deferred("menu_music", MenuMusicCount, HighRate, MenuMusicSamples);

    private const float Beat = 0.5f;
    /// <summary>
    /// 16 beats of 0.5 s make 352,800 samples. Melody's 32 eighths fill the same 8 s, so the two
    /// must change together.
    /// </summary>
    private const int MenuMusicCount = (int)(16 * Beat * HighRate);

    private static float[] MenuMusicSamples()
    {
        const int rate = HighRate;
        const float beat = Beat, eighth = beat / 2;
        int length = MenuMusicCount;
        var s = new float[length];
        var noise = new Dsp.Noise(5001);
        for (int bar = 0; bar < 4; bar++)
        {
            float barStart = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                float t = barStart + b * beat;
                if (b % 2 == 0) DrumKick(s, rate, t);
                else Snare(s, rate, t, ref noise);
            }
            for (int e = 0; e < 8; e++)
            {
                float t = barStart + e * eighth;
                // The last eighth of a bar gets a long, open hat. In the final bar it starts at
                // 7.75 s and lasts 0.6 s, so its last 0.35 s wraps to the loop's start.
                HiHat(s, rate, t, e == 7 ? 0.12f : 0.03f, e % 2 == 1 ? 0.1f : 0.06f, ref noise);
                Pluck(s, rate, t, Roots[bar] + BassSteps[e], eighth * 0.9f);
                if (e % 2 == 1)
                    foreach (int note in Chords[bar]) Stab(s, rate, t, note, eighth * 0.8f);
            }
        }
        var lead = new float[length];
        for (int i = 0; i < Melody.Length; i++)
        {
            // Skips rests, and also holds, whose time the note before them has already taken.
            if (Melody[i] < 0) continue;
            int holds = 0;
            while (i + holds + 1 < Melody.Length && Melody[i + holds + 1] == Hold) holds++;
            // The 76 at index 6 has one hold after it, so it starts at 1.5 s and gets 2 * 0.25 *
            // 0.92 = 0.46 s; a plain eighth gets 0.23 s.
            Lead(lead, rate, i * eighth, Melody[i], (holds + 1) * eighth * 0.92f);
        }
        // A delay of three eighths, 0.75 s, keeps the repeats on the rhythm's grid.
        Echo(lead, (int)(3 * eighth * rate), 0.25f);
        Mix(s, lead, 1f);
        new Dsp.Reverb(rate, 1.1f, 0.7f, 0.45f).ApplyLooped(s, 0.12f);
        Dsp.Normalize(s, PeakLevel * 0.9f);
        return s;
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 semitones double it, so 57 gives 220 Hz. The divisor must be a
    /// float, as whole-number division would drop the steps within an octave.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds a sample at a position, wrapping past the end so tails ring into the loop's start.</summary>
    private static void Add(Span<float> s, int i, float v) => s[i % s.Length] += v;

    private static void DrumKick(Span<float> s, int rate, float t)
    {
        int i0 = (int)(t * rate), n = (int)(0.25f * rate);
        float phase = 0;
        for (int k = 0; k < n; k++)
        {
            float u = (float)k / rate;
            // The pitch drops from 160 Hz towards 50 Hz, and summing the phase keeps the wave
            // unbroken as it falls.
            phase += Dsp.TwoPi * (50f + 110f * MathF.Exp(-u / 0.03f)) / rate;
            Add(s, i0 + k, MathF.Sin(phase) * MathF.Exp(-u / 0.09f) * 0.8f);
        }
    }

    private static void Snare(Span<float> s, int rate, float t, ref Dsp.Noise noise)
    {
        var bp = Dsp.Biquad.BandPass(1900f, 0.7f, rate);
        int i0 = (int)(t * rate), n = (int)(0.22f * rate);
        float phase = 0;
        for (int k = 0; k < n; k++)
        {
            float u = (float)k / rate;
            phase += Dsp.TwoPi * 190f / rate;
            // Filtered noise makes the rattle, and a 190 Hz tone that dies twice as fast gives the
            // hit its body.
            float v = bp.Process(noise.Next()) * MathF.Exp(-u / 0.06f) * 0.9f + MathF.Sin(phase) * MathF.Exp(-u / 0.03f) * 0.3f;
            Add(s, i0 + k, v * 0.6f);
        }
    }

    private static void HiHat(Span<float> s, int rate, float t, float decay, float level, ref Dsp.Noise noise)
    {
        var hp = Dsp.Biquad.HighPass(7500f, 0.8f, rate);
        // Five decay times bring the hat below 1% before it is cut.
        int i0 = (int)(t * rate), n = (int)(decay * 5 * rate);
        for (int k = 0; k < n; k++)
            Add(s, i0 + k, hp.Process(noise.Next()) * MathF.Exp(-(float)k / rate / decay) * level * 2f);
    }

    /// <summary>The bass: a sawtooth whose filter closes as the note decays.</summary>
    private static void Pluck(Span<float> s, int rate, float t, int note, float length)
    {
        var saw = new Dsp.Saw();
        var lp = default(Dsp.Biquad);
        // The extra 0.03 s is release: a 0.225 s note lasts 0.255 s and overlaps the next eighth
        // by 5 ms.
        int i0 = (int)(t * rate), n = (int)((length + 0.03f) * rate);
        float f = Midi(note);
        for (int k = 0; k < n; k++)
        {
            float u = (float)k / rate;
            // The cutoff falls from 1350 Hz towards 250 Hz. The update at k = 0 is also what gives
            // the filter its first coefficients.
            if ((k & 15) == 0) lp.SetLowPass(250f + 1100f * MathF.Exp(-u / 0.07f), 1.2f, rate);
            float env = Dsp.Envelope(u, 0.003f, length + 0.03f, 0.04f) * (0.6f + 0.4f * MathF.Exp(-u / 0.12f));
            Add(s, i0 + k, lp.Process(saw.Next(f, rate)) * env * 0.32f);
        }
    }

    /// <summary>An off-beat chord stab: a soft square note with a quick decay.</summary>
    private static void Stab(Span<float> s, int rate, float t, int note, float length)
    {
        var pulse = new Dsp.Pulse();
        var lp = Dsp.Biquad.LowPass(2600f, 0.7f, rate);
        int i0 = (int)(t * rate), n = (int)(length * rate);
        float f = Midi(note);
        for (int k = 0; k < n; k++)
        {
            float u = (float)k / rate;
            float env = Dsp.Envelope(u, 0.004f, length, 0.05f) * MathF.Exp(-u / 0.09f);
            Add(s, i0 + k, lp.Process(pulse.Next(f, 0.5f, rate)) * env * 0.07f);
        }
    }

    /// <summary>The tune: a narrow pulse with a delayed vibrato.</summary>
    private static void Lead(Span<float> s, int rate, float t, int note, float length)
    {
        var pulse = new Dsp.Pulse();
        var lp = Dsp.Biquad.LowPass(4200f, 0.8f, rate);
        int i0 = (int)(t * rate), n = (int)((length + 0.05f) * rate);
        float f = Midi(note);
        for (int k = 0; k < n; k++)
        {
            float u = (float)k / rate;
            // Vibrato begins at 0.12 s and reaches its full 0.5% at 0.27 s, so held notes get all
            // of it and plain eighths only part.
            float vib = 1f + 0.005f * MathUtil.Clamp01((u - 0.12f) / 0.15f) * MathF.Sin(Dsp.TwoPi * 5.5f * u);
            float env = Dsp.Envelope(u, 0.006f, length + 0.05f, 0.06f) * (0.75f + 0.25f * MathF.Exp(-u / 0.15f));
            Add(s, i0 + k, lp.Process(pulse.Next(f * vib, 0.25f, rate)) * env * 0.16f);
        }
    }

    /// <summary>A feedback echo around the loop, so the repeats at the end ring into the start.</summary>
    private static void Echo(Span<float> s, int delay, float feedback)
    {
        var dry = s.ToArray();
        var wet = new float[s.Length];
        // two laps: the second hears the first lap's repeats
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < s.Length; i++)
            {
                // Adding the length keeps the index from going negative, provided the delay is no
                // longer than the buffer.
                int from = (i - delay + s.Length) % s.Length;
                // Repeats come back at 0.25, then 0.0625 of the note. Assigning rather than adding
                // lets the second lap replace the first lap's values instead of doubling them.
                wet[i] = (dry[from] + wet[from]) * feedback;
            }
        for (int i = 0; i < s.Length; i++) s[i] += wet[i];
    }
}
