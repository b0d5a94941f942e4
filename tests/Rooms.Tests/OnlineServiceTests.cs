/*
 * Runs the game's multiplayer service end to end over loopback sockets, with GamePeer wrapping
 * each player's service and logging its events as text. Online starts the connection, and Pump
 * keeps the given peers running until a condition holds, so whatever is asserted without a Pump
 * must have happened at once. The tests cover a full two-player match, a lost connection, an
 * unknown host, address parsing and offline mode.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using PocketPitch.Platform;

namespace PocketPitch.Rooms.Tests;

/// <summary>The game's online multiplayer service against real servers on loopback.</summary>
public sealed class OnlineServiceTests
{
    [Fact]
    public void Two_games_on_one_machine_meet_in_the_first_ones_embedded_server()
    {
        // Both peers get the same address: the first to go online hosts the server there, and the
        // second finds it running and only connects.
        string address = $"127.0.0.1:{FreePort()}";
        using var a = new GamePeer("Ann", address);
        using var b = new GamePeer("Bob", address);
        a.Online();
        Assert.NotNull(a.Service.EmbeddedServer);
        b.Online();
        Assert.Null(b.Service.EmbeddedServer);
        GamePeer.Pump(() => a.Saw("connected") && b.Saw("connected"), a, b);

        b.Service.JoinLobby();
        var options = new RoomOptions { MaxPlayers = 2 };
        // A property reaches the lobby list only if its key is also named in
        // PropertiesListedInLobby, hence the two steps.
        options.CustomProperties["hostname"] = "Ann";
        options.PropertiesListedInLobby.Add("hostname");
        a.Service.CreateRoom("Room417", options);
        GamePeer.Pump(() => a.Saw("joined") && b.Saw("list Room417=Ann"), a, b);

        // As the match scene does: each side sends its data on joining; the master's, buffered, reaches the other second.
        a.Service.Rpc(5, "SetData", RpcTarget.AllBuffered, 1, 3, new byte[] { 7 });
        // No Pump comes before this, so the sender's own copy of the call must have run inside
        // Rpc.
        Assert.Equal("rpc 5 SetData(1,3) from 1", a.Log[^1]);
        b.Service.JoinedRoom += () => b.Service.Rpc(5, "SetData", RpcTarget.AllBuffered, 2, 4, new byte[] { 8 });
        b.Service.JoinRoom("Room417");
        GamePeer.Pump(() => b.Log.Count(l => l.StartsWith("rpc 5 SetData", StringComparison.Ordinal)) == 2 && a.Saw("rpc 5 SetData(2,4) from 2"), a, b);
        Assert.Equal(["rpc 5 SetData(2,4) from 2", "rpc 5 SetData(1,3) from 1"], b.Log.Where(l => l.StartsWith("rpc 5", StringComparison.Ordinal)));
        Assert.True(a.Saw("entered Bob"));
        Assert.True(a.Service.IsMasterClient);
        Assert.False(b.Service.IsMasterClient);

        var ball = a.Service.Instantiate("Ball", new Vector3(0, 1, 0), Quaternion.Identity)!;
        Assert.True(a.Saw($"created {ball.ViewId} Ball"), "the creator gets its copy at once");
        GamePeer.Pump(() => b.Saw($"created {ball.ViewId} Ball"), a, b);

        b.Service.Rpc(ball.ViewId, "TriggerOnShotTargetLocal", RpcTarget.MasterClient, 2001);
        GamePeer.Pump(() => a.Saw($"rpc {ball.ViewId} TriggerOnShotTargetLocal(2001) from 2"), a, b);
        Assert.False(b.Saw($"rpc {ball.ViewId} TriggerOnShotTargetLocal(2001) from 2"), "a master call never runs on the sender");

        var streamA = new Recorder(new Vector3(1, 2, 3));
        var streamB = new Recorder(new Vector3(4, 5, 6));
        // Both sides register a handler, but only the owner's is asked to write. The two vectors
        // differ, so a value that was read shows who wrote it.
        a.Service.RegisterStream(ball.ViewId, streamA);
        b.Service.RegisterStream(ball.ViewId, streamB);
        GamePeer.Pump(() => streamB.Read.Contains(new Vector3(1, 2, 3)), a, b);
        Assert.Empty(streamA.Read);

        // Ownership changes locally at once, before any answer, and then the stream turns round: b
        // writes and a reads.
        a.Service.TransferOwnership(ball.ViewId, 2);
        Assert.False(a.Service.IsMine(ball.ViewId));
        GamePeer.Pump(() => b.Service.IsMine(ball.ViewId) && streamA.Read.Contains(new Vector3(4, 5, 6)), a, b);

        a.Service.LeaveRoom();
        GamePeer.Pump(() => b.Saw("left Ann") && a.Saw("lobby"), a, b);
        // The new master must be announced before the old one is reported gone, so game code
        // handling the departure already finds a master in place.
        Assert.True(b.Log.IndexOf("master Bob") < b.Log.IndexOf("left Ann"));
        Assert.True(b.Service.IsMasterClient);
        // The last "connected" is the one that counts, as the first was logged on going online.
        Assert.True(a.Log.IndexOf("left room") < a.Log.LastIndexOf("connected"));
    }

    [Fact]
    public void A_lost_connection_is_reported_as_a_time_out_disconnect()
    {
        using var host = Server.RoomServerHost.Start(IPAddress.Loopback, 0, new Server.ServerOptions());
        using var proxy = new LossyProxy(new IPEndPoint(IPAddress.Loopback, host.Port));
        using var a = new GamePeer("Ann", proxy.EndPoint.ToString());
        a.Online();
        Assert.Null(a.Service.EmbeddedServer);
        GamePeer.Pump(() => a.Saw("connected"), a);
        a.Service.CreateRoom("r", new RoomOptions());
        GamePeer.Pump(() => a.Saw("joined"), a);

        proxy.Cut = true;
        // the service gives up after its own time-out; the wait leaves room for a loaded machine
        GamePeer.Pump(() => a.Saw("disconnected Timeout"), 15000, a);
        Assert.False(a.Service.InRoom);
    }

    [Fact]
    public void A_host_that_cannot_be_found_is_reported_as_unreachable()
    {
        // The .invalid top-level domain is reserved and never resolves, so the lookup fails on any
        // machine.
        using var a = new GamePeer("Ann", "no.such.host.invalid:7777");
        a.Online();
        GamePeer.Pump(() => a.Saw("disconnected ServerUnreachable"), a);
    }

    /// <summary>
    /// A missing port becomes 7777 and outer spaces are trimmed. Ports must lie between 1 and
    /// 65535, and an empty host or one with a space inside gives null.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1:7777")]
    [InlineData(" game.example:9000 ", "game.example:9000")]
    [InlineData("10.0.0.2:1", "10.0.0.2:1")]
    [InlineData("", null)]
    [InlineData("host:0", null)]
    [InlineData("host:65536", null)]
    [InlineData("host:port", null)]
    [InlineData("two words:7777", null)]
    [InlineData(":7777", null)]
    public void Server_addresses_parse_as_host_and_port(string text, string? expected) =>
        Assert.Equal(expected, ServerAddress.Parse(text)?.ToString());

    [Fact]
    public void Offline_mode_runs_everything_at_once_and_switching_over_is_quiet()
    {
        using var a = new GamePeer("Ann", $"127.0.0.1:{FreePort()}");
        Assert.True(a.Service.OfflineMode);
        a.Service.CreateRoom("offlineRoom", new RoomOptions());
        Assert.Equal("joined", a.Log[^1]);
        a.Service.Rpc(3, "GiveToLocal", RpcTarget.MasterClient, -1);
        Assert.Equal("rpc 3 GiveToLocal(-1) from 1", a.Log[^1]);
        // Offline every view id counts as ours, even one that was never created.
        Assert.True(a.Service.IsMine(12345));

        int before = a.Log.Count;
        a.Service.OfflineMode = false;
        Assert.False(a.Service.InRoom);
        // Leaving offline mode also leaves the room, but without raising an event.
        Assert.Equal(before, a.Log.Count);
        a.Service.Connect("1");
        GamePeer.Pump(() => a.Saw("connected"), a);
        Assert.False(a.Service.IsMine(3), "online, outside a room, nothing is ours");
        a.Service.OfflineMode = true;
        Assert.True(a.Service.IsConnected);
        // One more round of the service gives a late disconnect event from the dropped connection
        // its chance to show up.
        a.Service.Service();
        Assert.DoesNotContain(a.Log, l => l.StartsWith("disconnected", StringComparison.Ordinal));
    }

    /// <summary>
    /// Lets the system pick a free UDP port and releases it on return, so that the service can bind
    /// it.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    /// <summary>
    /// Writes one fixed vector when its side owns the object and collects what arrives when it does
    /// not.
    /// </summary>
    private sealed class Recorder(Vector3 written) : IStateStreamHandler
    {
        public List<Vector3> Read { get; } = [];

        public void OnStreamSerialize(StateStream stream, NetPlayer sender)
        {
            if (stream.IsWriting)
            {
                stream.SendNext(written);
            }
            else
            {
                Read.Add(stream.ReceiveVector3());
            }
        }
    }
}
