namespace PocketPitch.Engine;

/// <summary>What one layer of one animator is doing: the state that plays, the one it blends into, the blend.</summary>
internal sealed class AnimatorLayerState
{
    public AnimatorLayerState(AnimatorControllerLayer layer)
    {
        Layer = layer;
        Current = layer.DefaultState!;
        var driven = new List<AnimatorParameter>();
        foreach (var s in layer.States)
            foreach (var (p, _) in s.Curves)
                if (!driven.Contains(p)) driven.Add(p);
        CurveParameters = [.. driven];
    }

    public AnimatorControllerLayer Layer { get; }

    public AnimatorState Current { get; set; }

    /// <summary>Normalised time of the current state, not wrapped (exit times of looping states count passes).</summary>
    public double CurrentTime { get; set; }

    public AnimatorState? Next { get; set; }

    public double NextTime { get; set; }

    /// <summary>Seconds of animator time into the blend, and its length.</summary>
    public float Elapsed { get; set; }

    public float Duration { get; set; }

    /// <summary>An interrupted blend continues from this frozen pose instead of the current state.</summary>
    public bool HasSnapshot { get; set; }

    public Pose Snapshot { get; } = new();

    public Pose Output { get; } = new();

    public bool OutputValid { get; set; }

    public Pose ScratchA { get; } = new();

    public Pose ScratchB { get; } = new();

    /// <summary>Float parameters that some state of this layer drives with a curve.</summary>
    public AnimatorParameter[] CurveParameters { get; }

    public float BlendWeight => Next == null ? 0f : Duration <= 0 ? 1f : MathUtil.Clamp01(Elapsed / Duration);

    public static float Reported(AnimatorState s, double time) =>
        s.Loop ? (float)(time - Math.Floor(time)) : (float)Math.Clamp(time, 0, 1);
}
