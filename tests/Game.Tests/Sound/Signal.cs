using PocketPitch.Engine;

namespace PocketPitch.Game.Tests.Sound;

/// <summary>Measurements on a clip's samples, so tests judge sounds by numbers rather than by ear.</summary>
internal static class Signal
{
    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (float x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    /// <summary>RMS of consecutive windows.</summary>
    public static float[] Envelope(AudioClip c, float windowSeconds)
    {
        int w = Math.Max(1, (int)(windowSeconds * c.SampleRate));
        var e = new float[c.SampleCount / w];
        for (int i = 0; i < e.Length; i++) e[i] = Rms(c.Samples.Slice(i * w, w));
        return e;
    }

    /// <summary>Power at one frequency (Goertzel), normalised by length.</summary>
    public static double Power(ReadOnlySpan<float> s, float freq, int rate)
    {
        double k = 2 * Math.Cos(2 * Math.PI * freq / rate), s1 = 0, s2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // a Hann window keeps neighbouring tones from leaking in
            double x = s[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (s.Length - 1)));
            double s0 = x + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return (s1 * s1 + s2 * s2 - k * s1 * s2) / ((double)s.Length * s.Length);
    }

    /// <summary>The strongest frequency on a grid between two bounds.</summary>
    public static float Dominant(ReadOnlySpan<float> s, int rate, float from, float to, float step)
    {
        float best = from;
        double bestPower = -1;
        for (float f = from; f <= to; f += step)
        {
            double p = Power(s, f, rate);
            if (p > bestPower)
            {
                bestPower = p;
                best = f;
            }
        }
        return best;
    }

    /// <summary>Power-weighted mean frequency over a log grid 50 Hz..Nyquist.</summary>
    public static float Centroid(ReadOnlySpan<float> s, int rate)
    {
        double num = 0, den = 0;
        for (float f = 50; f < rate * 0.45f; f *= 1.06f)
        {
            // each grid step covers a band proportional to f
            double p = Power(s, f, rate) * f;
            num += p * f;
            den += p;
        }
        return (float)(num / den);
    }

    /// <summary>Runs where the envelope stays above a threshold, as (start, length) in windows.</summary>
    public static List<(int Start, int Length)> Bursts(float[] envelope, float threshold)
    {
        var runs = new List<(int, int)>();
        int start = -1;
        for (int i = 0; i <= envelope.Length; i++)
        {
            bool on = i < envelope.Length && envelope[i] > threshold;
            if (on && start < 0) start = i;
            if (!on && start >= 0)
            {
                runs.Add((start, i - start));
                start = -1;
            }
        }
        return runs;
    }
}
