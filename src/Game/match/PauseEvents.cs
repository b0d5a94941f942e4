using PocketPitch.Common;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// The match's pause and resume events, kept per engine. The pause screen raises them (as <c>Pause.OnPause</c> and
/// <c>Pause.OnResume</c>); they live here so the statistics below the menus can listen.
/// </summary>
public static class PauseEvents
{
    private static readonly EngineLocal<GameEvent> Pauses = new(static () => new GameEvent());
    private static readonly EngineLocal<GameEvent> Resumes = new(static () => new GameEvent());

    /// <summary>Raised each time the running engine's match pauses (outside an engine: an event nobody raises).</summary>
    public static GameEvent OnPause => Pauses.Value ?? new GameEvent();

    /// <summary>Raised each time the running engine's match resumes.</summary>
    public static GameEvent OnResume => Resumes.Value ?? new GameEvent();
}
