namespace PocketPitch.Platform;

/// <summary>A player in the current room, as the service names it.</summary>
/// <param name="ActorNumber">The player's number in the room, unique for the room's life; 1 or more.</param>
/// <param name="NickName">The nickname the player gave when connecting.</param>
/// <param name="IsLocal">True for this device's own player.</param>
public sealed record NetPlayer(int ActorNumber, string NickName, bool IsLocal);
