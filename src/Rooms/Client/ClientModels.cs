using System.Numerics;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Client;

/// <summary>A player of the client's room.</summary>
public sealed record RoomMember(int Actor, string NickName);

/// <summary>A room as the lobby lists it.</summary>
public sealed record ListedRoomInfo(string Name, int PlayerCount, int MaxPlayers, IReadOnlyDictionary<string, string> Properties);

/// <summary>A networked object as the client knows it.</summary>
public sealed class ObjectState(int viewId, string template, int creator, int owner, Vector3 position, Quaternion rotation)
{
    public int ViewId { get; } = viewId;

    public string Template { get; } = template;

    public int Creator { get; } = creator;

    public int Owner { get; internal set; } = owner;

    public Vector3 Position { get; } = position;

    public Quaternion Rotation { get; } = rotation;
}

/// <summary>Why the client's connection ended: the transport's view and, if the server gave one, its reason.</summary>
public sealed record ClientDisconnect(LinkLoss Loss, DisconnectCode Code, string Text);
