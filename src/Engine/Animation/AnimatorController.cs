namespace PocketPitch.Engine;

/// <summary>
/// The data of an animated object's state machine, built in code: parameters, layers of states with clips,
/// transitions and curves. It freezes the first time an animator uses it, so one controller can be shared by
/// every copy of a model.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly Dictionary<string, AnimatorParameter> byName = [];
    private readonly Dictionary<int, AnimatorParameter> byHash = [];
    private readonly List<AnimatorControllerLayer> layers = [];

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    public bool IsFrozen { get; private set; }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    /// <summary>Adds a layer; the first one drives the pose fully, later ones override it by their weight.</summary>
    public AnimatorControllerLayer AddLayer(string name)
    {
        ThrowIfFrozen();
        CheckName(name, "layer");
        if (layers.Any(l => l.Name == name)) throw new ArgumentException($"layer '{name}' is added twice", nameof(name));
        var layer = new AnimatorControllerLayer(this, name, layers.Count);
        layers.Add(layer);
        return layer;
    }

    public AnimatorParameter? FindParameter(string name) => byName.GetValueOrDefault(name);

    public AnimatorParameter? FindParameter(int nameHash) => byHash.GetValueOrDefault(nameHash);

    /// <summary>A state by full path ("Base.Jump") or, in the given layer or else the first layer that has one, by short name.</summary>
    public AnimatorState? FindState(string name, int layer = -1)
    {
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        if (dot > 0)
        {
            var l = layers.FirstOrDefault(x => x.Name == name[..dot]);
            var s = l?.FindState(name[(dot + 1)..]);
            return s != null && (layer < 0 || s.Layer.Index == layer) ? s : null;
        }
        return FindState(Animator.StringToHash(name), layer);
    }

    /// <summary>A state by the hash of its full path or of its short name.</summary>
    public AnimatorState? FindState(int hash, int layer = -1)
    {
        foreach (var l in layers)
        {
            if (layer >= 0 && l.Index != layer) continue;
            foreach (var s in l.States)
                if (s.FullPathHash == hash || s.ShortNameHash == hash) return s;
        }
        return null;
    }

    /// <summary>Checks the whole machine and makes it read-only; the animator calls this on first use.</summary>
    public void Freeze()
    {
        if (IsFrozen) return;
        if (layers.Count == 0) throw new InvalidOperationException($"controller '{Name}' has no layer");
        foreach (var l in layers)
        {
            if (l.States.Count == 0) throw new InvalidOperationException($"layer '{l.Name}' of '{Name}' has no state");
            foreach (var t in l.AnyStateTransitions) t.Validate();
            foreach (var s in l.States)
                foreach (var t in s.Transitions) t.Validate();
        }
        IsFrozen = true;
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"controller '{Name}' is in use and can no longer change");
    }

    internal AnimatorParameter RequireParameter(string name, string use)
    {
        return byName.TryGetValue(name, out var p) ? p : throw new ArgumentException($"{use}: controller '{Name}' has no parameter '{name}'", nameof(name));
    }

    internal static void CheckName(string name, string what)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"a {what} needs a name", nameof(name));
        if (name.Contains('.', StringComparison.Ordinal)) throw new ArgumentException($"{what} name '{name}' may not contain '.'", nameof(name));
    }

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ThrowIfFrozen();
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a parameter needs a name", nameof(name));
        if (byName.ContainsKey(name)) throw new ArgumentException($"parameter '{name}' is added twice", nameof(name));
        var p = new AnimatorParameter(name, type, defaultValue, parameters.Count);
        if (!byHash.TryAdd(p.NameHash, p)) throw new ArgumentException($"parameter '{name}' has the same hash as '{byHash[p.NameHash].Name}'", nameof(name));
        parameters.Add(p);
        byName[name] = p;
        return p;
    }
}
