using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// Holds a component reached through a static Instance. It only answers in the engine that made it and while
/// the component lives, so a host that ended without tearing down its scene leaves nothing behind.
/// </summary>
internal struct InstanceSlot<T>
    where T : Component
{
    private T? value;
    private EngineContext? owner;

    public readonly T? Get() =>
        value != null && !value.IsDestroyed && owner != null && ReferenceEquals(owner, EngineContext.Current) ? value : null;

    public void Set(T? component)
    {
        value = component;
        owner = component == null ? null : EngineContext.Current;
    }

    /// <summary>Empties the slot if it holds this component.</summary>
    public void Clear(T component)
    {
        if (ReferenceEquals(value, component)) Set(null);
    }
}
