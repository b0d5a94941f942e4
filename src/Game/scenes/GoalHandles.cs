using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Scenes;

/// <summary>One goal of the arena: its frame and net pieces and the size of its mouth.</summary>
public sealed class GoalHandles
{
    public required GameObject Root { get; init; }

    /// <summary>-1 for the goal at negative x (the one team 2 attacks), +1 for the other.</summary>
    public required int Side { get; init; }

    /// <summary>Middle of the goal line between the posts, on the ground.</summary>
    public required Vector3 MouthCentre { get; init; }

    /// <summary>Open width between the posts' inner faces, height under the crossbar, depth of the net.</summary>
    public required float Width { get; init; }

    public required float Height { get; init; }

    public required float Depth { get; init; }

    /// <summary>Posts and crossbar: boxes of the bars' thickness.</summary>
    public required IReadOnlyList<ArenaPart> Frame { get; init; }

    /// <summary>Back, top and side nets: thin boxes that keep the ball inside the goal.</summary>
    public required IReadOnlyList<ArenaPart> Net { get; init; }

    /// <summary>The point of the goal's inside, behind the line, where a goal-mouth trigger fits (centre of the mouth box).</summary>
    public Vector3 InsideCentre => MouthCentre + new Vector3(Side * Depth / 2, Height / 2, 0);
}
