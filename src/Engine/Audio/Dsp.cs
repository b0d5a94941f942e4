namespace PocketPitch.Engine;

/// <summary>Small signal blocks the clip synthesiser is built from.</summary>
public static class Dsp
{
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>A fast seeded noise source, so every run makes the same clips.</summary>
    public struct Noise(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / 2147483648f - 1f;
        }

        /// <summary>Uniform in lo..hi.</summary>
        public float Range(float lo, float hi) => lo + (Next() * 0.5f + 0.5f) * (hi - lo);
    }

    /// <summary>Pink (−3 dB per octave) noise from white, Paul Kellet's economy filter.</summary>
    public struct Pink(uint seed)
    {
        private Noise white = new(seed);
        private float b0, b1, b2;

        public float Next()
        {
            float w = white.Next();
            b0 = 0.99765f * b0 + w * 0.0990460f;
            b1 = 0.96300f * b1 + w * 0.2965164f;
            b2 = 0.57000f * b2 + w * 1.0526913f;
            return (b0 + b1 + b2 + w * 0.1848f) * 0.25f;
        }
    }

    /// <summary>An RBJ biquad; set its coefficients once or each sample for sweeps.</summary>
    public struct Biquad
    {
        private float b0, b1, b2, a1, a2, z1, z2;

        public static Biquad LowPass(float f, float q, int rate)
        {
            var b = default(Biquad);
            b.SetLowPass(f, q, rate);
            return b;
        }

        public static Biquad HighPass(float f, float q, int rate)
        {
            var b = default(Biquad);
            b.SetHighPass(f, q, rate);
            return b;
        }

        public static Biquad BandPass(float f, float q, int rate)
        {
            var b = default(Biquad);
            b.SetBandPass(f, q, rate);
            return b;
        }

        public void SetLowPass(float f, float q, int rate)
        {
            Prepare(f, q, rate, out float cos, out float alpha);
            Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public void SetHighPass(float f, float q, int rate)
        {
            Prepare(f, q, rate, out float cos, out float alpha);
            Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        /// <summary>Band-pass with 0 dB at the centre.</summary>
        public void SetBandPass(float f, float q, int rate)
        {
            Prepare(f, q, rate, out float cos, out float alpha);
            Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public float Process(float x)
        {
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }

        private static void Prepare(float f, float q, int rate, out float cos, out float alpha)
        {
            float w = TwoPi * Math.Clamp(f, 10f, rate * 0.45f) / rate;
            cos = MathF.Cos(w);
            alpha = MathF.Sin(w) / (2 * MathF.Max(q, 0.05f));
        }

        private void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
        {
            b0 = nb0 / na0;
            b1 = nb1 / na0;
            b2 = nb2 / na0;
            a1 = na1 / na0;
            a2 = na2 / na0;
        }
    }

    /// <summary>One-pole low-pass for smoothing control signals.</summary>
    public struct Smooth(float seconds, int rate)
    {
        private readonly float k = 1f - MathF.Exp(-1f / MathF.Max(seconds * rate, 1f));
        private float y;

        public float Process(float x) => y += (x - y) * k;
    }

    /// <summary>A band-limited sawtooth (PolyBLEP), phase in cycles.</summary>
    public struct Saw
    {
        public float Phase;

        public float Next(float freq, int rate)
        {
            float dt = Math.Clamp(freq / rate, 0f, 0.49f);
            float t = Phase;
            float y = 2f * t - 1f - Blep(t, dt);
            Phase += dt;
            if (Phase >= 1f) Phase -= 1f;
            return y;
        }
    }

    /// <summary>A band-limited pulse wave of a given duty (PolyBLEP).</summary>
    public struct Pulse
    {
        public float Phase;

        public float Next(float freq, float duty, int rate)
        {
            float dt = Math.Clamp(freq / rate, 0f, 0.49f);
            float t = Phase;
            float y = t < duty ? 1f : -1f;
            y += Blep(t, dt);
            float t2 = t - duty;
            if (t2 < 0) t2 += 1f;
            y -= Blep(t2, dt);
            Phase += dt;
            if (Phase >= 1f) Phase -= 1f;
            // centred, so a narrow pulse adds no offset to the mix
            return y - (2f * duty - 1f);
        }
    }

    private static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>A linear attack, a hold and an exponential-looking release over a note of the given length.</summary>
    public static float Envelope(float t, float attack, float length, float release)
    {
        if (t < 0 || t >= length) return 0;
        float a = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        float r = release > 0 ? MathF.Min(1f, (length - t) / release) : 1f;
        return a * r * r;
    }

    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (float x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    /// <summary>Scales to a peak level (a silent buffer is left alone).</summary>
    public static void Normalize(Span<float> s, float peak)
    {
        float p = Peak(s);
        if (p < 1e-9f) return;
        float k = peak / p;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="length"/> samples from a longer render: the extra tail is
    /// cross-faded (equal power) into the start, so the sample after the last is the one the render had there.
    /// </summary>
    public static float[] LoopCrossfade(ReadOnlySpan<float> render, int length)
    {
        int fade = render.Length - length;
        if (fade <= 0 || fade > length) throw new ArgumentException("the render needs a tail no longer than the loop");
        var o = render[..length].ToArray();
        for (int i = 0; i < fade; i++)
        {
            float t = (i + 0.5f) / fade;
            o[i] = render[i] * MathF.Sin(t * MathF.PI / 2) + render[length + i] * MathF.Cos(t * MathF.PI / 2);
        }
        return o;
    }

    /// <summary>
    /// A small hall-like reverb: four damped combs into two all-passes (Schroeder), mixed under the dry signal.
    /// </summary>
    public sealed class Reverb
    {
        private readonly float[][] combs;
        private readonly int[] combPos;
        private readonly float[] combLow;
        private readonly float[][] passes;
        private readonly int[] passPos;
        private readonly float feedback;
        private readonly float damp;

        public Reverb(int rate, float size = 1f, float feedback = 0.8f, float damp = 0.3f)
        {
            int[] combMs = [29, 37, 41, 44];
            combs = [.. combMs.Select(ms => new float[Math.Max(1, (int)(ms * size * rate / 1000))])];
            combPos = new int[combs.Length];
            combLow = new float[combs.Length];
            passes = [new float[Math.Max(1, 5 * rate / 1000)], new float[Math.Max(1, 17 * rate / 1000 / 10)]];
            passPos = new int[passes.Length];
            this.feedback = feedback;
            this.damp = damp;
        }

        public float Process(float x)
        {
            float sum = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                var buf = combs[c];
                float y = buf[combPos[c]];
                combLow[c] = y * (1 - damp) + combLow[c] * damp;
                buf[combPos[c]] = x + combLow[c] * feedback;
                combPos[c] = (combPos[c] + 1) % buf.Length;
                sum += y;
            }
            sum *= 0.25f;
            for (int p = 0; p < passes.Length; p++)
            {
                var buf = passes[p];
                float d = buf[passPos[p]];
                float y = d - 0.5f * sum;
                buf[passPos[p]] = sum + 0.5f * y;
                passPos[p] = (passPos[p] + 1) % buf.Length;
                sum = y;
            }
            return sum;
        }

        /// <summary>Adds the reverb to a buffer in place, wet against dry.</summary>
        public void Apply(Span<float> s, float wet)
        {
            for (int i = 0; i < s.Length; i++) s[i] += Process(s[i]) * wet;
        }

        /// <summary>Reverb for a loop: a first pass fills the tail so the loop's start hears its own end.</summary>
        public void ApplyLooped(Span<float> s, float wet)
        {
            for (int i = 0; i < s.Length; i++) Process(s[i]);
            Apply(s, wet);
        }
    }
}
