/*
 * Wraps a RoomClient and turns its events into lines of text that tests wait for and count. The
 * handlers are attached in the constructor, before the first Step, so no early event is missed.
 * Bot has no loop of its own: someone must call Step again and again for messages to move. Tests
 * match these lines literally, so changing a format breaks them.
 */
using PocketPitch.Rooms.Client;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Tests;

/// <summary>A client under test that writes every event it sees into a log of short lines.</summary>
internal sealed class Bot
{
    public Bot(IClientTransport transport, string version = "1", string appId = "pocketpitch")
    {
        Transport = transport;
        Client = new RoomClient(transport, appId, version);
        var c = Client;
        c.Connected += () => Log.Add("connected");
        c.Disconnected += d => Log.Add($"disconnected {d.Loss} {d.Code}");
        c.LobbyJoined += () => Log.Add("lobby");
        // One room with one player reads "list Room417:1:Ann"; an empty list leaves "list " with
        // its space.
        c.RoomListUpdated += () => Log.Add("list " + string.Join(",", c.RoomList.Select(r => $"{r.Name}:{r.PlayerCount}:{r.Properties.GetValueOrDefault("hostname")}")));
        c.RoomJoined += () => Log.Add($"joined {c.Room!.Name} as {c.Room.LocalActor}");
        c.RoomLeft += () => Log.Add("left");
        c.OperationFailed += (op, e, _) => Log.Add($"failed {op} {e}");
        c.PlayerJoined += p => Log.Add($"enter {p.Actor}");
        c.PlayerLeft += p => Log.Add($"leave {p.Actor}");
        c.MasterChanged += p => Log.Add($"master {p.Actor}");
        c.ObjectCreated += o => Log.Add($"created {o.ViewId} {o.Template} owner {o.Owner}");
        c.ObjectDestroyed += v => Log.Add($"destroyed {v}");
        c.OwnerChanged += (v, a, b) => Log.Add($"owner {v} {a}->{b}");
        c.RpcReceived += (v, s, m, args) => Log.Add($"rpc {v} {m}({string.Join(",", args)}) from {s}");
        c.StreamReceived += (v, s, values) => Log.Add($"stream {v} {string.Join(",", values)} from {s}");
        c.RoomUpdated += () => Log.Add("updated");
        c.Refused += (req, v, e) => Log.Add($"refused {req} {v} {e}");
    }

    public IClientTransport Transport { get; }

    public RoomClient Client { get; }

    public List<string> Log { get; } = [];

    /// <summary>
    /// Gives 0 while the client is in no room.
    /// </summary>
    public int Actor => Client.Room?.LocalActor ?? 0;

    public bool Saw(string line) => Log.Contains(line);

    /// <summary>
    /// For lines whose end varies, such as a generated room name.
    /// </summary>
    public bool SawStart(string prefix) => Log.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void Step()
    {
        // Incoming messages are handled first, so that what the handlers send leaves in the same
        // step.
        Client.Update();
        Client.Flush();
    }
}
