namespace PocketPitch.Engine;

/// <summary>One state machine of a controller; its states are named "Layer.State".</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyState = [];
    private AnimatorState? defaultState;
    private float weight = 1f;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tried from whatever state plays, before the state's own ones, in order.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state the layer starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            Controller.ThrowIfFrozen();
            if (value != null && value.Layer != this) throw new ArgumentException("the default state must belong to the layer", nameof(value));
            defaultState = value;
        }
    }

    /// <summary>How much a layer above the first overrides the pose below it (0..1).</summary>
    public float Weight
    {
        get => weight;
        set
        {
            Controller.ThrowIfFrozen();
            weight = MathUtil.Clamp01(float.IsFinite(value) ? value : 0);
        }
    }

    /// <summary>Adds a state playing a clip (or holding the rest pose when the clip is null).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        Controller.ThrowIfFrozen();
        AnimatorController.CheckName(name, "state");
        if (FindState(name) != null) throw new ArgumentException($"state '{Name}.{name}' is added twice", nameof(name));
        var s = new AnimatorState(this, name, clip);
        foreach (var l in Controller.Layers)
            foreach (var other in l.States)
                if (other.FullPathHash == s.FullPathHash) throw new ArgumentException($"state '{s.FullPath}' has the same hash as '{other.FullPath}'", nameof(name));
        states.Add(s);
        return s;
    }

    public AnimatorState? FindState(string name) => states.FirstOrDefault(s => s.Name == name);

    /// <summary>A transition into a state from any state of the layer (never into the state that already plays).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        Controller.ThrowIfFrozen();
        if (destination.Layer != this) throw new ArgumentException("a transition must stay in its layer", nameof(destination));
        var t = new AnimatorTransition(null, destination);
        anyState.Add(t);
        return t;
    }
}
