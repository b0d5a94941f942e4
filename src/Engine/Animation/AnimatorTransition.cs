namespace PocketPitch.Engine;

/// <summary>
/// A move from one state (or from any state) to another, taken when all its conditions hold and, with an exit
/// time, once the source state has played that far. Built fluently: <c>a.AddTransition(b).When("jump", true).Duration(0.1f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source at which the transition may start (each loop for looping states).</summary>
    public float ExitTimeValue { get; private set; }

    /// <summary>Length of the blend: seconds, or a fraction of the source state's length when <see cref="IsFixedDuration"/> is false.</summary>
    public float DurationValue { get; private set; } = 0.1f;

    public bool IsFixedDuration { get; private set; } = true;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float OffsetValue { get; private set; }

    /// <summary>A transition from any state may restart the state that plays (off by default).</summary>
    public bool CanTransitionToSelf { get; private set; }

    private AnimatorController Controller => Destination.Layer.Controller;

    /// <summary>A bool or trigger parameter must have this value (a trigger only "true").</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        Controller.ThrowIfFrozen();
        var p = Controller.RequireParameter(parameter, "transition condition");
        if (p.Type == AnimatorParameterType.Float) throw new ArgumentException($"'{parameter}' is a float; compare it with Greater or Less", nameof(parameter));
        if (p.Type == AnimatorParameterType.Trigger && !value) throw new ArgumentException($"trigger '{parameter}' can only be tested for being set", nameof(value));
        conditions.Add(new AnimatorCondition(p, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0));
        return this;
    }

    /// <summary>A float parameter must be strictly greater or less than a threshold.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        Controller.ThrowIfFrozen();
        var p = Controller.RequireParameter(parameter, "transition condition");
        if (mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot) return When(parameter, mode == AnimatorConditionMode.If);
        if (p.Type != AnimatorParameterType.Float) throw new ArgumentException($"'{parameter}' is not a float", nameof(parameter));
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), "a threshold must be a finite number");
        conditions.Add(new AnimatorCondition(p, mode, threshold));
        return this;
    }

    public AnimatorTransition ExitTime(float normalizedTime)
    {
        Controller.ThrowIfFrozen();
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0) throw new ArgumentOutOfRangeException(nameof(normalizedTime), "an exit time must be 0 or more");
        HasExitTime = true;
        ExitTimeValue = normalizedTime;
        return this;
    }

    /// <summary>Blend length in seconds.</summary>
    public AnimatorTransition Duration(float seconds)
    {
        SetDuration(seconds, true);
        return this;
    }

    /// <summary>Blend length as a fraction of the source state's length.</summary>
    public AnimatorTransition NormalizedDuration(float fraction)
    {
        SetDuration(fraction, false);
        return this;
    }

    public AnimatorTransition Offset(float normalizedTime)
    {
        Controller.ThrowIfFrozen();
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0) throw new ArgumentOutOfRangeException(nameof(normalizedTime), "an offset must be 0 or more");
        OffsetValue = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        Controller.ThrowIfFrozen();
        CanTransitionToSelf = allow;
        return this;
    }

    internal void Validate()
    {
        if (!HasExitTime && conditions.Count == 0)
            throw new InvalidOperationException($"transition {Source?.FullPath ?? "any state"} -> {Destination.FullPath} has neither a condition nor an exit time");
    }

    internal bool ConditionsHold(float[] values)
    {
        foreach (var c in conditions)
            if (!c.Holds(values)) return false;
        return true;
    }

    private void SetDuration(float value, bool isFixed)
    {
        Controller.ThrowIfFrozen();
        if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a blend length must be 0 or more");
        DurationValue = value;
        IsFixedDuration = isFixed;
    }

    public override string ToString() => $"{Source?.FullPath ?? "any state"} -> {Destination.FullPath}";
}
