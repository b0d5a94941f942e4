using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>The on-screen button component: a click becomes a named button event that the footballers hear.</summary>
public sealed class LegacyController : Component
{
    /// <summary>Raised with the button's name; handlers added or removed during a raise take part from the next one.</summary>
    public static event LegacyButtonEvent? On_ButtonPress
    {
        add
        {
            if (EngineContext.Current is { } e) Handlers.Set(e, Handlers.In(e) + value);
        }
        remove
        {
            if (EngineContext.Current is { } e) Handlers.Set(e, Handlers.In(e) - value);
        }
    }

    // each engine's footballers hear only its own buttons
    private static readonly EngineLocal<LegacyButtonEvent?> Handlers = new();

    /// <summary>Raises <see cref="On_ButtonPress"/> with the button's name.</summary>
    public void OnClick(string button) => Raise(button);

    /// <summary>Raises the event; a failing handler is logged and the others still hear the press.</summary>
    public static void Raise(string button)
    {
        var handlers = Handlers.Value;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((LegacyButtonEvent)h)(button);
            }
            catch (Exception e)
            {
                Log.Exception(e, "button handler");
            }
        }
    }
}
