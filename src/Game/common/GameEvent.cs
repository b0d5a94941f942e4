namespace PocketPitch.Common;

/// <summary>
/// A multicast event: handlers are added and removed; a raise calls the handlers present when it begins, and a
/// raise with none does nothing. A failing handler is logged and the others still run.
/// </summary>
public sealed class GameEvent
{
    private Action[] handlers = [];

    public int Count => handlers.Length;

    public void Add(Action handler) => handlers = [.. handlers, handler];

    public void Remove(Action handler)
    {
        int i = Array.LastIndexOf(handlers, handler);
        if (i < 0) return;
        var list = handlers.ToList();
        list.RemoveAt(i);
        handlers = [.. list];
    }

    public void Clear() => handlers = [];

    public void Raise()
    {
        // the array is replaced, never changed, so handlers added or removed meanwhile do not disturb this raise
        var snapshot = handlers;
        foreach (var h in snapshot)
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                PocketPitch.Engine.Log.Exception(e, "event handler");
            }
        }
    }

    public static GameEvent operator +(GameEvent e, Action h)
    {
        e.Add(h);
        return e;
    }

    public static GameEvent operator -(GameEvent e, Action h)
    {
        e.Remove(h);
        return e;
    }
}

/// <summary>A multicast event with one argument; same rules as <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T>
{
    private Action<T>[] handlers = [];

    public int Count => handlers.Length;

    public void Add(Action<T> handler) => handlers = [.. handlers, handler];

    public void Remove(Action<T> handler)
    {
        int i = Array.LastIndexOf(handlers, handler);
        if (i < 0) return;
        var list = handlers.ToList();
        list.RemoveAt(i);
        handlers = [.. list];
    }

    public void Clear() => handlers = [];

    public void Raise(T arg)
    {
        var snapshot = handlers;
        foreach (var h in snapshot)
        {
            try
            {
                h(arg);
            }
            catch (Exception e)
            {
                PocketPitch.Engine.Log.Exception(e, "event handler");
            }
        }
    }

    public static GameEvent<T> operator +(GameEvent<T> e, Action<T> h)
    {
        e.Add(h);
        return e;
    }

    public static GameEvent<T> operator -(GameEvent<T> e, Action<T> h)
    {
        e.Remove(h);
        return e;
    }
}
