namespace PocketPitch.Engine;

/// <summary>A state of a layer: a clip, a playback speed, outgoing transitions and parameter curves.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];
    private readonly List<(AnimatorParameter Parameter, AnimationCurve Curve)> curves = [];
    private float speed = 1f;

    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        FullPath = layer.Name + "." + name;
        FullPathHash = Animator.StringToHash(FullPath);
        ShortNameHash = Animator.StringToHash(name);
        Clip = clip;
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    /// <summary>"Layer.State", e.g. "Base.Jump".</summary>
    public string FullPath { get; }

    public int FullPathHash { get; }

    public int ShortNameHash { get; }

    public AnimationClip? Clip { get; }

    /// <summary>Seconds of one pass at normal speed (1 for a state without a clip).</summary>
    public float Length => Clip?.Length ?? 1f;

    public bool Loop => Clip?.Loop ?? false;

    public float Speed
    {
        get => speed;
        set
        {
            Layer.Controller.ThrowIfFrozen();
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a state's speed must be 0 or more");
            speed = value;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public IReadOnlyList<(AnimatorParameter Parameter, AnimationCurve Curve)> Curves => curves;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Layer.Controller.ThrowIfFrozen();
        if (destination.Layer != Layer) throw new ArgumentException("a transition must stay in its layer", nameof(destination));
        var t = new AnimatorTransition(this, destination);
        transitions.Add(t);
        return t;
    }

    /// <summary>
    /// While this state plays, a float parameter follows the curve over the state's normalised time (0..1).
    /// States without a curve for that parameter give it its default value; cross-fades blend between the two.
    /// </summary>
    public AnimatorState AddCurve(string parameter, AnimationCurve curve)
    {
        Layer.Controller.ThrowIfFrozen();
        var p = Layer.Controller.RequireParameter(parameter, $"curve of '{FullPath}'");
        if (p.Type != AnimatorParameterType.Float) throw new ArgumentException($"curve parameter '{parameter}' must be a float", nameof(parameter));
        if (curves.Any(c => c.Parameter == p)) throw new ArgumentException($"'{FullPath}' already has a curve for '{parameter}'", nameof(parameter));
        p.DrivenByCurve = true;
        curves.Add((p, curve));
        return this;
    }

    public AnimatorState WithSpeed(float value)
    {
        Speed = value;
        return this;
    }

    internal float CurveValue(AnimatorParameter p, float normalized)
    {
        foreach (var (param, curve) in curves)
            if (param == p) return curve.Evaluate(Loop ? normalized - MathF.Floor(normalized) : MathUtil.Clamp01(normalized));
        return p.DefaultValue;
    }

    public override string ToString() => FullPath;
}
