namespace PocketPitch.Engine;

/// <summary>Where a clip is being sampled: seconds into the clip and the same as a fraction of its length.</summary>
public readonly record struct ClipTime(float Seconds, float Normalized);

/// <summary>Writes a clip's pose at a time; the pose arrives reset to rest.</summary>
public delegate void ClipSampler(ClipTime time, IAnimatorParameters parameters, Pose pose);

/// <summary>
/// A procedural clip: a function of time and parameters that writes a pose. A clip can play faster or slower
/// depending on the parameters (a run's cadence follows the speed).
/// </summary>
public sealed class AnimationClip
{
    private readonly ClipSampler sampler;
    private readonly Func<IAnimatorParameters, float>? rate;

    public AnimationClip(string name, float length, bool loop, ClipSampler sampler, Func<IAnimatorParameters, float>? rate = null)
    {
        if (!float.IsFinite(length) || length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "a clip needs a positive length");
        Name = name;
        Length = length;
        Loop = loop;
        this.sampler = sampler;
        this.rate = rate;
    }

    public string Name { get; }

    /// <summary>Seconds at normal rate.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Writes the pose at a normalised time (wrapped for looping clips, clamped otherwise).</summary>
    public void Sample(float normalizedTime, IAnimatorParameters parameters, Pose pose)
    {
        float n = Loop ? normalizedTime - MathF.Floor(normalizedTime) : MathUtil.Clamp01(normalizedTime);
        pose.Reset();
        sampler(new ClipTime(n * Length, n), parameters, pose);
    }

    /// <summary>Playback rate multiplier for the current parameters (1 unless the clip says otherwise).</summary>
    public float RateFor(IAnimatorParameters parameters)
    {
        if (rate == null) return 1f;
        float r = rate(parameters);
        return float.IsFinite(r) && r > 0 ? r : 0f;
    }

    /// <summary>
    /// A clip that eases between key poses at normalised times (each segment eases in and out). For a looping
    /// clip the last key blends back into the first.
    /// </summary>
    public static AnimationClip Keyframed(string name, float length, bool loop, params (float Time, Action<Pose> Build)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a keyframed clip needs keys", nameof(keys));
        var times = new float[keys.Length];
        var poses = new Pose[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time <= keys[i - 1].Time) throw new ArgumentException("key times must increase", nameof(keys));
            times[i] = keys[i].Time;
            poses[i] = new Pose();
            keys[i].Build(poses[i]);
        }
        return new AnimationClip(name, length, loop, (t, _, pose) => SampleKeys(times, poses, loop, t.Normalized, pose));
    }

    private static void SampleKeys(float[] times, Pose[] poses, bool loop, float n, Pose into)
    {
        int last = times.Length - 1;
        if (times.Length == 1 || (!loop && n <= times[0]))
        {
            into.CopyFrom(poses[0]);
            return;
        }
        if (!loop && n >= times[last])
        {
            into.CopyFrom(poses[last]);
            return;
        }
        int a, b;
        float t;
        if (n >= times[last] || n < times[0])
        {
            // the wrap from the last key to the first
            a = last;
            b = 0;
            float span = 1f - times[last] + times[0];
            float into0 = n >= times[last] ? n - times[last] : n + 1f - times[last];
            t = span > 0 ? into0 / span : 0;
        }
        else
        {
            a = 0;
            while (n > times[a + 1]) a++;
            b = a + 1;
            t = (n - times[a]) / (times[b] - times[a]);
        }
        Pose.Blend(poses[a], poses[b], SmoothStep(t), into);
    }

    /// <summary>Eases 0..1 in and out (zero slope at both ends).</summary>
    public static float SmoothStep(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
