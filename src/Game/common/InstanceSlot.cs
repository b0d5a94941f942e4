using PocketPitch.Engine;

namespace PocketPitch.Common;

/// <summary>
/// Holds a component reached through a static Instance, in an engine-local slot: it only answers in the engine
/// that made it and while the component lives. Each engine has its own: two game clients in one process each find
/// their own, and matches on several threads never meet.
/// </summary>
internal readonly struct InstanceSlot<T>
    where T : Component
{
    // one slot per component type: every static Instance is of its own type
    private static readonly EngineLocal<T?> Local = new();

    public T? Get()
    {
        var v = Local.Value;
        return v != null && !v.IsDestroyed ? v : null;
    }

    public void Set(T? component)
    {
        if (EngineContext.Current is { } e) Local.Set(e, component);
    }

    /// <summary>Empties the slot of the current engine if it holds this component.</summary>
    public void Clear(T component)
    {
        if (EngineContext.Current is { } e && ReferenceEquals(Local.In(e), component)) Local.Set(e, null);
    }

    /// <summary>
    /// The creation step of a run-wide object: the first becomes the instance and is kept across scene loads; a
    /// second copy, brought by a scene loaded again, removes its own object. True when this one serves.
    /// </summary>
    public bool Claim(T component)
    {
        var current = Get();
        if (current != null && !ReferenceEquals(current, component))
        {
            GameObject.Destroy(component.GameObject);
            return false;
        }
        Set(component);
        component.GameObject.DontDestroyOnLoad();
        return true;
    }
}
