namespace PocketPitch.Scenes;

/// <summary>How the match scene is set up: who runs the footballers and whether the match starts by itself.</summary>
public sealed record MatchSceneOptions
{
    /// <summary>Every outfield footballer of both sides under computer control, no on-screen controls (simulate, the menu's background match).</summary>
    public bool Autopilot { get; init; }

    /// <summary>Footballers driven by scripts instead of people or the match AI (tests, the demo goal).</summary>
    public bool Scripted { get; init; }

    /// <summary>Seconds after the scene starts at which the match kicks off by itself; none waits for the pre-match start button.</summary>
    public float? KickOffDelay { get; init; }

    /// <summary>The clock never runs out (a match that plays behind a menu).</summary>
    public bool Endless { get; init; }

    /// <summary>The hints that freeze the match until somebody dismisses them; off where nobody reads them.</summary>
    public bool Hints { get; init; } = true;

    /// <summary>
    /// The match plays behind the menu and touches nothing of the player's: the menu music plays on, the game is not
    /// marked as played, both sides bring their own catalogue figures (not the player's skill record), no hints, no
    /// statistics, no screens, no sound of its own.
    /// </summary>
    public bool Backdrop { get; init; }

    /// <summary>
    /// Stands, crowd and floodlights around the arena, and the footballers' figures (their animators stay). Simulated
    /// matches go without: nothing draws them, nothing of the match reads them, and building them (the crowd's cards
    /// and the figures' meshes above all) was a good part of a match's set-up.
    /// </summary>
    public bool Scenery { get; init; } = true;

    /// <summary>A person plays team 1; the pre-match panel's start button kicks off.</summary>
    public static MatchSceneOptions Play { get; } = new();

    /// <summary>Computer against computer, kicking off at once, no controls or pre-match panel.</summary>
    public static MatchSceneOptions AutopilotMatch { get; } = new() { Autopilot = true, KickOffDelay = 0.5f };

    /// <summary>The endless autopilot match behind the menu.</summary>
    public static MatchSceneOptions MenuBackdrop { get; } = new() { Autopilot = true, KickOffDelay = 0.5f, Endless = true, Hints = false, Backdrop = true };

    /// <summary>Team 1 played through the controls by a stand-in for a person, kicking off at once, no hints.</summary>
    public static MatchSceneOptions HumanLikeMatch { get; } = new() { KickOffDelay = 0.5f, Hints = false };

    /// <summary>Scripted footballers, no kick-off until a test or a demo asks for it.</summary>
    public static MatchSceneOptions ScriptedMatch { get; } = new() { Scripted = true, KickOffDelay = null };
}
