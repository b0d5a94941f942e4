using System.Runtime.CompilerServices;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// Holds a component reached through a static Instance. It only answers in the engine that made it and while
/// the component lives, so a host that ended without tearing down its scene leaves nothing behind. Each engine
/// has its own entry: two game clients in one process (the online tests) each find their own.
/// </summary>
internal struct InstanceSlot<T>
    where T : Component
{
    // the last engine's entry answers without a table look-up, which is the only case outside those tests
    private T? value;
    private EngineContext? owner;
    private ConditionalWeakTable<EngineContext, T>? others;

    public readonly T? Get()
    {
        var ctx = EngineContext.Current;
        if (ctx == null) return null;
        T? v = null;
        if (ReferenceEquals(owner, ctx)) v = value;
        else others?.TryGetValue(ctx, out v);
        return v != null && !v.IsDestroyed ? v : null;
    }

    public void Set(T? component)
    {
        var ctx = EngineContext.Current;
        if (ctx == null) return;
        if (owner != null && !ReferenceEquals(owner, ctx) && value != null)
        {
            others ??= new ConditionalWeakTable<EngineContext, T>();
            others.AddOrUpdate(owner, value);
        }
        others?.Remove(ctx);
        value = component;
        owner = component == null ? null : ctx;
    }

    /// <summary>Empties the slot of the current engine if it holds this component.</summary>
    public void Clear(T component)
    {
        var ctx = EngineContext.Current;
        if (ctx == null) return;
        if (ReferenceEquals(owner, ctx) && ReferenceEquals(value, component))
        {
            value = null;
            owner = null;
        }
        else if (others != null && others.TryGetValue(ctx, out var v) && ReferenceEquals(v, component))
        {
            others.Remove(ctx);
        }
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
