using PocketPitch.Rooms.Protocol;

namespace PocketPitch.Rooms.Client;

/// <summary>The client's copy of its room's state, kept up to date from the server's messages.</summary>
public sealed class ClientRoom
{
    internal ClientRoom(string name, int maxPlayers, int localActor)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        LocalActor = localActor;
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; internal set; }

    public bool IsVisible { get; internal set; }

    public IReadOnlyDictionary<string, string> Properties { get; internal set; } = new Dictionary<string, string>();

    public IReadOnlyList<string> LobbyKeys { get; internal set; } = [];

    public int LocalActor { get; }

    public int MasterActor { get; internal set; }

    /// <summary>Players in the order they joined.</summary>
    public List<RoomMember> Players { get; } = [];

    public Dictionary<int, ObjectState> Objects { get; } = [];

    internal Dictionary<int, int> SceneOwners { get; } = [];

    public bool IsMaster => MasterActor == LocalActor;

    public static bool IsSceneView(int viewId) => viewId is > 0 and < Limits.ViewBlockSize;

    /// <summary>The owner's actor number; 0 when the view id names nothing known.</summary>
    public int OwnerOf(int viewId)
    {
        if (IsSceneView(viewId))
        {
            return SceneOwners.TryGetValue(viewId, out int owner) ? owner : MasterActor;
        }

        return Objects.TryGetValue(viewId, out var o) ? o.Owner : 0;
    }

    public RoomMember? Member(int actor) => Players.Find(p => p.Actor == actor);

    internal void SetOwner(int viewId, int owner)
    {
        if (IsSceneView(viewId))
        {
            if (owner == MasterActor)
            {
                SceneOwners.Remove(viewId);
            }
            else
            {
                SceneOwners[viewId] = owner;
            }
        }
        else if (Objects.TryGetValue(viewId, out var o))
        {
            o.Owner = owner;
        }
    }

    /// <summary>The lowest free view id of this player's block, or 0 when the block is used up.</summary>
    internal int FreeViewId()
    {
        int start = LocalActor * Limits.ViewBlockSize;
        for (int id = start + 1; id < start + Limits.ViewBlockSize; id++)
        {
            if (!Objects.ContainsKey(id))
            {
                return id;
            }
        }

        return 0;
    }
}
