using System.Collections.Concurrent;
using System.Reflection;

namespace PocketPitch.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the engine calls only those.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    Trigger = TriggerEnter | TriggerStay,
}

internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks For(Type t) => Cache.GetOrAdd(t, Scan);

    private static Hooks Scan(Type t)
    {
        var h = Hooks.None;
        if (Overrides(t, "OnPhysicsStep")) h |= Hooks.PhysicsStep;
        if (Overrides(t, "OnFrame")) h |= Hooks.Frame;
        if (Overrides(t, "AfterFrame")) h |= Hooks.AfterFrame;
        if (Overrides(t, "OnTriggerEnter")) h |= Hooks.TriggerEnter;
        // most trigger users want the entry only: the steady stream of stay notices skips them
        if (Overrides(t, "OnTriggerStay")) h |= Hooks.TriggerStay;
        return h;
    }

    private static bool Overrides(Type t, string name)
    {
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null) return true;
        }
        return false;
    }
}
