namespace PocketPitch.Match;

/// <summary>What a computer goalkeeper is doing.</summary>
public enum GoalkeeperState
{
    /// <summary>Guard the goal line.</summary>
    Defend = 0,

    /// <summary>Hold the ball, walk back to the spot, throw.</summary>
    Play = 1,

    /// <summary>Rush at the ball.</summary>
    Attack = 2,
}
