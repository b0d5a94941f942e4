using PocketPitch.Engine;

namespace PocketPitch.Scenes;

/// <summary>What the arena builder may tailor: the colours fans wear and whether the stands are built.</summary>
public sealed class ArenaOptions
{
    /// <summary>Main colours of team 1 and team 2; fans behind each side wear them.</summary>
    public Color? HomeColour { get; init; }

    public Color? AwayColour { get; init; }

    /// <summary>Stands, crowd and floodlights (tests of the pitch alone may leave them out).</summary>
    public bool Stands { get; init; } = true;

    /// <summary>Creates the directional light of the arena.</summary>
    public bool Light { get; init; } = true;
}
