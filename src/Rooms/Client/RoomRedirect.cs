using PocketPitch.Rooms.Protocol;

namespace PocketPitch.Rooms.Client;

/// <summary>
/// A room operation that found its room on another server: connect a new client to <see cref="Address"/> and
/// hand this to <see cref="RoomClient.Follow"/>. <see cref="Op"/>, <see cref="Name"/> and <see cref="Settings"/>
/// are what the player asked for, so a quick match can try again there when the room filled up meanwhile.
/// </summary>
public sealed record RoomRedirect(string Address, string Room, MessageType Op, string Name, RoomSettings Settings, int Hops);
