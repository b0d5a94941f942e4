namespace PocketPitch.Common;

/// <summary>What the game calls itself; the hosts hand it to the engine's device and window.</summary>
public static class GameInfo
{
    public const string ProductName = "Pocket Pitch";
}
