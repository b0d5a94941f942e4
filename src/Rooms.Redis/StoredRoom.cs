using System.Text.Json.Serialization;

namespace PocketPitch.Rooms.Redis;

/// <summary>A room as kept in Redis, after a first line naming the server that holds it.</summary>
internal sealed record StoredRoom(
    int Players,
    int Max,
    bool Open,
    bool Visible,
    Dictionary<string, string> Props,
    long Created);

[JsonSerializable(typeof(StoredRoom))]
internal sealed partial class StoredRoomJson : JsonSerializerContext;
