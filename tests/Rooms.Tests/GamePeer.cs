/*
 * Wraps the game's multiplayer service and turns its events into text lines that tests can
 * compare. The constructor subscribes before anything connects, so the log starts with the first
 * event. Online starts the connection, and Pump then serves all given peers in turn until a
 * condition holds; a peer left out of that call is not served by it.
 */
using System.Diagnostics;
using PocketPitch.Platform;

namespace PocketPitch.Rooms.Tests;

/// <summary>The game's multiplayer service with a log of what the game would see, served by <see cref="Pump"/>.</summary>
internal sealed class GamePeer : IDisposable
{
    public GamePeer(string nick, string address)
    {
        Service = new OnlineMultiplayerService(serverAddress: () => address) { NickName = nick };
        var s = Service;
        s.Connected += () => Log.Add("connected");
        s.Disconnected += c => Log.Add($"disconnected {c}");
        s.JoinedLobby += () => Log.Add("lobby");
        // Two rooms give a line such as "list r1=ann,r2=bob", in the order the service lists them.
        s.RoomListUpdated += () => Log.Add("list " + string.Join(",", s.RoomList.Select(r => $"{r.Name}={r.GetProperty("hostname")}")));
        s.JoinedRoom += () => Log.Add("joined");
        s.LeftRoom += () => Log.Add("left room");
        s.PlayerEntered += p => Log.Add($"entered {p.NickName}");
        s.PlayerLeft += p => Log.Add($"left {p.NickName}");
        s.MasterClientSwitched += p => Log.Add($"master {p.NickName}");
        s.ObjectInstantiated += o => Log.Add($"created {o.ViewId} {o.TemplateName}");
        // Byte arrays are left out of the arguments, as they would print only their type name.
        s.RpcReceived += c => Log.Add($"rpc {c.ViewId} {c.Method}({string.Join(",", c.Args.Where(x => x is not byte[]))}) from {c.Sender.ActorNumber}");
        s.JoinRoomFailed += (e, m) => Log.Add($"failed join {e} {m}");
        s.JoinRandomFailed += (e, m) => Log.Add($"failed random {e} {m}");
        s.CreateRoomFailed += (e, m) => Log.Add($"failed create {e} {m}");
    }

    public OnlineMultiplayerService Service { get; }

    public List<string> Log { get; } = [];

    /// <summary>
    /// Compares whole lines, so a prefix such as "failed join" does not match.
    /// </summary>
    public bool Saw(string line) => Log.Contains(line);

    public void Online()
    {
        // Offline mode is switched off before connecting, so that Connect applies to the server
        // address.
        Service.OfflineMode = false;
        Service.Connect("1");
    }

    public void Dispose() => Service.Dispose();

    public static void Pump(Func<bool> done, params GamePeer[] peers) => Pump(done, 15000, peers);

    /// <summary>Serves every peer until the condition holds; fails with their logs when it never does.</summary>
    public static void Pump(Func<bool> done, int timeoutMs, params GamePeer[] peers)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.ElapsedMilliseconds < timeoutMs)
        {
            foreach (var p in peers)
            {
                p.Service.Service();
            }

            Thread.Sleep(1);
        }

        // Checks the condition a last time, so success at the very deadline counts. The message
        // joins each peer's log under its nick name.
        Assert.True(done(), string.Join("\n", peers.Select(p => p.Service.NickName + ": " + string.Join(" | ", p.Log))));
    }
}
