namespace PocketPitch.Engine;

/// <summary>
/// A smooth curve through keys (time, value). Between keys it is a monotone cubic, so it never overshoots a key
/// (a height curve that ends at 0 never dips below the ground); outside the keys it holds the end values.
/// </summary>
public sealed class AnimationCurve
{
    private readonly float[] times;
    private readonly float[] values;
    private readonly float[] tangents;

    public AnimationCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value))
                throw new ArgumentException($"key {i} of a curve is not a finite number", nameof(keys));
            if (i > 0 && keys[i].Time <= keys[i - 1].Time)
                throw new ArgumentException("curve keys must have increasing times", nameof(keys));
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }
        tangents = MonotoneTangents(times, values);
    }

    public int KeyCount => times.Length;

    public (float Time, float Value) this[int index] => (times[index], values[index]);

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var c = new AnimationCurve((t0, v0), (t1, v1));
        float slope = (v1 - v0) / (t1 - t0);
        c.tangents[0] = slope;
        c.tangents[1] = slope;
        return c;
    }

    public static AnimationCurve Constant(float value) => new((0f, value));

    public float Evaluate(float t)
    {
        int n = times.Length;
        if (n == 1 || t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        int i = 0;
        while (t > times[i + 1]) i++;
        float h = times[i + 1] - times[i];
        float s = (t - times[i]) / h;
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * values[i] + (s3 - 2 * s2 + s) * h * tangents[i]
             + (-2 * s3 + 3 * s2) * values[i + 1] + (s3 - s2) * h * tangents[i + 1];
    }

    // Fritsch-Carlson: flat at extrema and at the ends, limited elsewhere so each segment stays monotone
    private static float[] MonotoneTangents(float[] t, float[] v)
    {
        int n = t.Length;
        var m = new float[n];
        if (n < 2) return m;
        var d = new float[n - 1];
        for (int i = 0; i < n - 1; i++) d[i] = (v[i + 1] - v[i]) / (t[i + 1] - t[i]);
        for (int i = 1; i < n - 1; i++)
            m[i] = d[i - 1] * d[i] <= 0 ? 0 : 2f / (1f / d[i - 1] + 1f / d[i]);
        for (int i = 0; i < n - 1; i++)
        {
            if (d[i] == 0)
            {
                m[i] = 0;
                m[i + 1] = 0;
                continue;
            }
            float a = m[i] / d[i], b = m[i + 1] / d[i];
            float r = a * a + b * b;
            if (r > 9)
            {
                float k = 3f / MathF.Sqrt(r);
                m[i] = k * a * d[i];
                m[i + 1] = k * b * d[i];
            }
        }
        return m;
    }
}
