using System.Runtime.CompilerServices;

namespace PocketPitch.Engine;

/// <summary>
/// A piece of run state that each engine holds for itself (a single instance, a hook, a service, a builder
/// option). The static name game code reads is a thin front door onto one of these: it answers from the engine
/// current on the calling thread, so two engines in one process (two game clients, matches on several threads)
/// never see each other's state, and a finished engine takes its state with it.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly int index = EngineContext.NewLocalIndex();
    private readonly Func<T>? initial;

    /// <param name="initial">Makes an engine's first value when it is read before it was set; none gives default.</param>
    public EngineLocal(Func<T>? initial = null) => this.initial = initial;

    /// <summary>The current engine's value; the default (or nothing) outside an engine.</summary>
    public T? Value
    {
        get => EngineContext.Current is { } e ? In(e) : default;
        set => Set(EngineContext.Require(), value!);
    }

    /// <summary>True when the current engine has been given a value (or made its first one).</summary>
    public bool HasValue => EngineContext.Current is { } e && e.HasLocal(index);

    public bool HasValueIn(EngineContext engine) => engine.HasLocal(index);

    public T In(EngineContext engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // only this slot's own Set and initial value are ever stored under its index, so the value is a T: a class
        // needs no cast (in shared generic code a cast to T looks the type up at run time, on every read)
        if (engine.TryGetLocal(index, out var v)) return typeof(T).IsValueType ? (T)v! : Unsafe.As<object?, T>(ref v);
        if (initial == null) return default!;
        var made = initial();
        engine.SetLocal(index, made);
        return made;
    }

    public void Set(EngineContext engine, T value)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.SetLocal(index, value);
    }

    /// <summary>Forgets the engine's value, so it reads as never set.</summary>
    public void Reset(EngineContext engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.ClearLocal(index);
    }
}
