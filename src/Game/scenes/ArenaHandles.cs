using PocketPitch.Engine;

namespace PocketPitch.Scenes;

/// <summary>What <see cref="MatchArena.Build"/> made and what the match needs of it.</summary>
public sealed class ArenaHandles
{
    public required GameObject Root { get; init; }

    /// <summary>The grass (y = 0 is its surface).</summary>
    public required GameObject Pitch { get; init; }

    /// <summary>Side walls, end walls beside the goals and the cut-off corner walls, in that order.</summary>
    public required IReadOnlyList<ArenaPart> Walls { get; init; }

    /// <summary>The goal at negative x (team 2 attacks it) and the one at positive x.</summary>
    public required GoalHandles LeftGoal { get; init; }

    public required GoalHandles RightGoal { get; init; }

    /// <summary>The advertising panels on the walls, each with its own renderer, and their texture set.</summary>
    public required IReadOnlyList<MeshRenderer> Boards { get; init; }

    public required IReadOnlyList<Texture> BoardTextures { get; init; }

    /// <summary>The stands with the crowd rows (absent when left out by the options).</summary>
    public GameObject? Stands { get; init; }

    public DirectionalLight? Light { get; init; }

    /// <summary>The colour for the camera's background.</summary>
    public required Color Sky { get; init; }
}
