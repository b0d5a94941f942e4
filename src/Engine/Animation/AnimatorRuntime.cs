/*
 * Runs the state machine of one animator: it moves each layer through its states and turns the
 * result into parameter values and one pose. The animator calls Step, then EvaluateCurves, then
 * EvaluatePose if the host poses rigs, so transitions test the curve values written in the
 * previous update. CrossFade and Play change a layer between those calls. Values is shared by all
 * layers, which run in controller order, so a trigger used up or a curve written by one layer is
 * seen by the layers after it.
 */
namespace PocketPitch.Engine;

/// <summary>The running state machine of one animator on one controller: parameter values and layers.</summary>
internal sealed class AnimatorRuntime : IAnimatorParameters
{
    private readonly AnimatorLayerState[] layers;

    public AnimatorRuntime(AnimatorController controller)
    {
        // Must come first: freezing fixes the lists that Values and the layers are sized from, and
        // throws if a layer has no state, so a default state exists below.
        controller.Freeze();
        Controller = controller;
        // Parameters are numbered in the order they were added, so a parameter's Index is its slot
        // here.
        Values = [.. controller.Parameters.Select(p => p.DefaultValue)];
        layers = [.. controller.Layers.Select(l => new AnimatorLayerState(l))];
    }

    public AnimatorController Controller { get; }

    public float[] Values { get; }

    public Pose Final { get; } = new();

    public int LayerCount => layers.Length;

    public AnimatorLayerState Layer(int index) => layers[index];

    float IAnimatorParameters.GetFloat(string name) => Parameter(name) is { } p ? Values[p.Index] : 0f;

    bool IAnimatorParameters.GetBool(string name) => Parameter(name) is { } p && Values[p.Index] != 0;

    // the parameters last looked up by name: code passes the same few literals every frame, which are found again by
    // reference without hashing the name
    private readonly string?[] recentNames = new string?[4];
    private readonly AnimatorParameter?[] recentParameters = new AnimatorParameter?[4];
    private int nextRecent;

    /// <summary>The controller's parameter of that name, or none.</summary>
    public AnimatorParameter? Parameter(string name)
    {
        for (int i = 0; i < recentNames.Length; i++)
            if (ReferenceEquals(recentNames[i], name)) return recentParameters[i];
        var p = Controller.FindParameter(name);
        // A miss is remembered too, which stays right because a frozen controller gains no
        // parameters. The oldest of the four entries is replaced, and an equal name held in
        // another string object takes an entry of its own.
        recentNames[nextRecent] = name;
        recentParameters[nextRecent] = p;
        nextRecent = (nextRecent + 1) % recentNames.Length;
        return p;
    }

    /// <summary>Advances every layer by animator-scaled seconds and takes at most one transition per layer.</summary>
    public void Step(float dt)
    {
        foreach (var l in layers)
        {
            // The exit test needs the time on both sides of this step to see whether the exit time
            // was crossed.
            double before = l.CurrentTime;
            l.CurrentTime += Advance(l.Current, dt);
            // During a blend only any-state transitions are tried; the state's own ones wait until
            // it has finished.
            if (l.Next != null)
            {
                l.NextTime += Advance(l.Next, dt);
                l.Elapsed += dt;
                if (FindAnyState(l) is { } interrupt) Begin(l, interrupt);
                else if (l.Elapsed >= l.Duration) Finish(l);
            }
            else if ((FindAnyState(l) ?? FindOwn(l, before)) is { } t)
            {
                Begin(l, t);
            }
            // Wrapped only after the transitions were tested, so both times in the exit test count
            // the same passes.
            l.CurrentTime = KeepPrecision(l.CurrentTime, l.Current);
            l.NextTime = l.Next != null ? KeepPrecision(l.NextTime, l.Next) : 0;
        }
    }

    /// <summary>Starts a blend into a state; duration in seconds, offset as normalised time.</summary>
    public void CrossFade(AnimatorLayerState l, AnimatorState destination, float seconds, float offset)
    {
        // Lets code ask for the same state every frame without restarting the blend at its offset
        // each time.
        if (l.Next == destination) return;
        StartBlend(l, destination, seconds, offset);
    }

    public void Play(AnimatorLayerState l, AnimatorState state, float normalizedTime)
    {
        l.Current = state;
        l.CurrentTime = normalizedTime;
        l.Next = null;
        // Elapsed and Duration may stay stale, since the blend weight is 0 without a next state.
        l.HasSnapshot = false;
    }

    public void EvaluateCurves()
    {
        foreach (var l in layers)
        {
            if (l.CurveParameters.Length == 0) continue;
            float w = l.BlendWeight;
            foreach (var p in l.CurveParameters)
            {
                float v = l.Current.CurveValue(p, (float)l.CurrentTime);
                // Linear, unlike the eased pose blend: from 1 to 0 at weight 0.25 gives 0.75.
                if (l.Next != null) v += (l.Next.CurveValue(p, (float)l.NextTime) - v) * w;
                Values[p.Index] = v;
            }
        }
    }

    /// <summary>Samples and blends every layer into <see cref="Final"/>.</summary>
    public void EvaluatePose()
    {
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            if (l.Next == null)
            {
                Sample(l.Current, l.CurrentTime, l.Output);
            }
            else
            {
                // Both sources and the result need separate buffers, because Output is also what
                // an interruption copies into Snapshot.
                var from = l.Snapshot;
                if (!l.HasSnapshot)
                {
                    Sample(l.Current, l.CurrentTime, l.ScratchA);
                    from = l.ScratchA;
                }
                Sample(l.Next, l.NextTime, l.ScratchB);
                Pose.Blend(from, l.ScratchB, AnimationClip.SmoothStep(l.BlendWeight), l.Output);
            }
            l.OutputValid = true;
            if (i == 0) Final.CopyFrom(l.Output);
            else Pose.Blend(Final, l.Output, l.Layer.Weight, Final);
        }
    }

    private void Sample(AnimatorState s, double time, Pose into)
    {
        if (s.Clip == null) into.Reset();
        else s.Clip.Sample((float)time, this, into);
    }

    private double Advance(AnimatorState s, float dt)
    {
        float rate = s.Speed * (s.Clip?.RateFor(this) ?? 1f);
        // Converts seconds to normalised time: 0.03 s at rate 2 in a 0.6 s state adds 0.1.
        return (double)dt * rate / s.Length;
    }

    // index loops: a foreach over the read-only lists would box an enumerator every update
    private AnimatorTransition? FindAnyState(AnimatorLayerState l)
    {
        var list = l.Layer.AnyStateTransitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // Without this, a condition that stays true would restart the blend on every step. It
            // also bars going back to the state being left.
            if (!t.CanTransitionToSelf && (t.Destination == l.Current || t.Destination == l.Next)) continue;
            if (t.ConditionsHold(Values)) return t;
        }
        return null;
    }

    private AnimatorTransition? FindOwn(AnimatorLayerState l, double before)
    {
        var list = l.Current.Transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.HasExitTime && !ExitReached(before, l.CurrentTime, t.ExitTimeValue, l.Current.Loop)) continue;
            if (t.ConditionsHold(Values)) return t;
        }
        return null;
    }

    // a looping state reaches its exit time once per pass; a non-looping one stays past it
    private static bool ExitReached(double before, double now, float exit, bool loop)
    {
        if (now < exit) return false;
        if (!loop) return true;
        // With exit 0.9, a step from 1.85 to 1.95 fires, as the floors of 0.95 and 1.05 differ;
        // the next, to 2.05, does not. The first test covers the first pass.
        return before < exit || Math.Floor(now - exit) > Math.Floor(before - exit);
    }

    private void Begin(AnimatorLayerState l, AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger) Values[conditions[i].Parameter.Index] = 0;
        // Read before StartBlend, which may replace Current and with it the length the fraction
        // refers to.
        float seconds = t.IsFixedDuration ? t.DurationValue : t.DurationValue * l.Current.Length;
        StartBlend(l, t.Destination, seconds, t.OffsetValue);
    }

    private static void StartBlend(AnimatorLayerState l, AnimatorState destination, float seconds, float offset)
    {
        if (l.Next != null)
        {
            // interrupted: the blend so far becomes the source, frozen where it was
            if (l.OutputValid)
            {
                l.Snapshot.CopyFrom(l.Output);
                l.HasSnapshot = true;
            }
            l.Current = l.Next;
            l.CurrentTime = l.NextTime;
        }
        else
        {
            l.HasSnapshot = false;
        }
        l.Next = destination;
        l.NextTime = offset;
        l.Elapsed = 0;
        l.Duration = seconds;
        // A zero-length blend ends at once, so the destination is already current when the call
        // returns.
        if (seconds <= 0) Finish(l);
    }

    private static void Finish(AnimatorLayerState l)
    {
        l.Current = l.Next!;
        // Keeps the time the state gained while blending in, so its clip does not jump.
        l.CurrentTime = l.NextTime;
        l.Next = null;
        l.HasSnapshot = false;
    }

    private static double KeepPrecision(double t, AnimatorState s) => s.Loop && t > 1e6 ? t - Math.Floor(t) : t;
}
