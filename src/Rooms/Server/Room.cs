using System.Numerics;
using PocketPitch.Rooms.Protocol;

namespace PocketPitch.Rooms.Server;

/// <summary>One room's state. The server's logic acts on it; the room itself holds data and small queries.</summary>
internal sealed class Room(string lobby, string name, int maxPlayers, long created)
{
    public string Lobby { get; } = lobby;

    public string Name { get; } = name;

    public int MaxPlayers { get; } = maxPlayers;

    public long Created { get; } = created;

    public bool IsOpen { get; set; } = true;

    public bool IsVisible { get; set; } = true;

    public Dictionary<string, string> Properties { get; } = new(StringComparer.Ordinal);

    public List<string> LobbyKeys { get; } = [];

    /// <summary>Players in the order they joined; the first is the master.</summary>
    public List<ClientSession> Players { get; } = [];

    public Dictionary<int, NetObject> Objects { get; } = [];

    /// <summary>Scene objects handed to someone other than the master.</summary>
    public Dictionary<int, int> SceneOwners { get; } = [];

    /// <summary>Creations and buffered calls in the order they happened, replayed to every late joiner.</summary>
    public List<LogEntry> Log { get; } = [];

    public int BufferedCalls { get; set; }

    public int NextActor { get; set; } = 1;

    public int MasterActor => Players.Count > 0 ? Players[0].Actor : 0;

    public static bool IsSceneView(int viewId) => viewId is > 0 and < Limits.ViewBlockSize;

    public ClientSession? Player(int actor) => Players.Find(p => p.Actor == actor);

    /// <summary>The owner of an object or scene object; 0 when the view id names nothing in this room.</summary>
    public int OwnerOf(int viewId)
    {
        if (IsSceneView(viewId))
        {
            return SceneOwners.TryGetValue(viewId, out int owner) ? owner : MasterActor;
        }

        return Objects.TryGetValue(viewId, out var o) ? o.Owner : 0;
    }

    public bool Names(int viewId) => IsSceneView(viewId) || Objects.ContainsKey(viewId);

    public IReadOnlyDictionary<string, string> ListedProperties()
    {
        var listed = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var k in LobbyKeys)
        {
            if (Properties.TryGetValue(k, out var v))
            {
                listed[k] = v;
            }
        }

        return listed;
    }
}

/// <summary>A networked object created by a player.</summary>
internal sealed class NetObject(int viewId, string template, int creator, Vector3 position, Quaternion rotation)
{
    public int ViewId { get; } = viewId;

    public string Template { get; } = template;

    public int Creator { get; } = creator;

    public int Owner { get; set; } = creator;

    public Vector3 Position { get; } = position;

    public Quaternion Rotation { get; } = rotation;
}

/// <summary>A step of a room's replay log: an object's creation, or a buffered call as the packet sent to others.</summary>
internal sealed record LogEntry(int ViewId, int Sender, NetObject? Created, byte[]? CallPacket);
