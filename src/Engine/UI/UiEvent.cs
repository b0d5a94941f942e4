namespace PocketPitch.Engine;

/// <summary>
/// A widget's listener list (a button's click, a field's end of editing). Invoking calls the listeners present when
/// it begins, so a listener may clear the list or add to it without disturbing the call in progress.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    private object? Owner { get; set; }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last registration of the listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var list = new List<Action>(listeners);
        list.RemoveAt(i);
        listeners = [.. list];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var snapshot = listeners;
        foreach (var l in snapshot)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI listener");
            }
        }
    }

    /// <summary>
    /// This list claimed by a widget, or a copy with the same listeners when another widget already owns it: a
    /// template copy shares its template's list until its creation hook calls this.
    /// </summary>
    public UiEvent OwnedBy(object owner)
    {
        if (Owner == null) Owner = owner;
        return Owner == owner ? this : new() { listeners = listeners, Owner = owner };
    }
}

/// <summary>A listener list with one argument; same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    private object? Owner { get; set; }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var list = new List<Action<T>>(listeners);
        list.RemoveAt(i);
        listeners = [.. list];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T arg)
    {
        var snapshot = listeners;
        foreach (var l in snapshot)
        {
            try
            {
                l(arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI listener");
            }
        }
    }

    /// <summary>
    /// This list claimed by a widget, or a copy with the same listeners when another widget already owns it: a
    /// template copy shares its template's list until its creation hook calls this.
    /// </summary>
    public UiEvent<T> OwnedBy(object owner)
    {
        if (Owner == null) Owner = owner;
        return Owner == owner ? this : new() { listeners = listeners, Owner = owner };
    }
}
