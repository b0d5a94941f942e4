/*
 * Runs several room servers in one process against a real Redis, and checks that players reach
 * rooms on the other server, that a dead server's rooms vanish and that an outage is survived.
 * Players are GamePeer objects that move only while Pump runs, so each wait names those that must
 * stay alive. The last two tests need no Redis: they use the in-memory harness to replay single
 * moments of a move between servers, one of them with a directory that says another server holds
 * the room.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using PocketPitch.Platform;
using PocketPitch.Rooms.Client;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Redis;
using PocketPitch.Rooms.Server;

namespace PocketPitch.Rooms.Tests;

/// <summary>Servers that share one Redis: a player on one server reaches a room on another, and Redis may go away.</summary>
public sealed class ClusterTests
{
    /// <summary>
    /// Ann's room is on server a while Bob connects to b. Each row is another way of asking for a
    /// room, and all must end in hers.
    /// </summary>
    [RedisTheory]
    [InlineData("list and name")]
    [InlineData("random")]
    [InlineData("quick match")]
    [InlineData("join or create")]
    public void A_player_on_another_server_is_moved_to_the_rooms_server_without_noticing(string how)
    {
        // Disposal runs in reverse: players first, then servers, and Redis last, so nothing loses
        // what it depends on during cleanup.
        using var redis = new RedisServer();
        using var a = new ClusterServer(redis);
        using var b = new ClusterServer(redis);
        using var ann = new GamePeer("Ann", a.Address);
        using var bob = new GamePeer("Bob", b.Address);
        ann.Online();
        bob.Online();
        Pump(() => ann.Saw("connected") && bob.Saw("connected"), ann, bob);
        ann.Service.CreateRoom("Room417", Options());
        // The room has to exist before Bob asks, or the rows that may create one could give him a
        // room of his own.
        Pump(() => ann.Saw("joined"), ann, bob);

        var s = bob.Service;
        switch (how)
        {
            case "list and name":
                s.JoinLobby();
                Pump(() => bob.Saw("list Room417=Ann"), ann, bob);
                s.JoinRoom("Room417");
                break;
            case "random": s.JoinRandomRoom(); break;
            case "quick match": s.JoinRandomOrCreateRoom("", Options()); break;
            case "join or create": s.JoinOrCreateRoom("Room417", Options()); break;
        }

        Pump(() => bob.Saw("joined") && ann.Saw("entered Bob"), ann, bob);
        // The move makes a new connection under the surface, but the game must hear of only the
        // first.
        Assert.Equal(1, bob.Log.Count(l => l == "connected"));
        Assert.DoesNotContain(bob.Log, l => l.StartsWith("failed", StringComparison.Ordinal) || l.StartsWith("disconnected", StringComparison.Ordinal));
        Assert.Equal("Room417", s.CurrentRoom?.Name);
        Assert.Equal(["Ann", "Bob"], s.PlayerList.Select(p => p.NickName).Order());
        // Both players end up on a, and b has let go of Bob's old connection.
        Pump(() => a.Host.Server.ClientCount == 2 && b.Host.Server.ClientCount == 0, ann, bob);
    }

    [RedisFact]
    public void A_dead_servers_rooms_leave_the_other_servers_lists_within_ten_seconds_and_nobody_is_sent_there()
    {
        using var redis = new RedisServer();
        using var a = new ClusterServer(redis);
        using var b = new ClusterServer(redis);
        using var ann = new GamePeer("Ann", a.Address);
        using var bob = new GamePeer("Bob", b.Address);
        ann.Online();
        bob.Online();
        Pump(() => ann.Saw("connected") && bob.Saw("connected"), ann, bob);
        ann.Service.CreateRoom("Room417", Options());
        bob.Service.JoinLobby();
        Pump(() => bob.Saw("list Room417=Ann"), ann, bob);

        var sw = Stopwatch.StartNew();
        a.Die();
        // A last line of "list " with nothing after it is an empty room list. The wait is longer
        // than the ten seconds allowed, so a slightly late removal fails below with its measured
        // time.
        Pump(() => bob.Log[^1] == "list ", 12000, bob);
        Assert.True(sw.ElapsedMilliseconds < 10000, $"gone after {sw.ElapsedMilliseconds} ms");
        bob.Service.JoinRoom("Room417");
        // The name must be unknown by now; a redirect would send Bob to a server that is gone.
        Pump(() => bob.Saw("failed join NotFound no such room"), bob);
    }

    [RedisFact]
    public void Without_redis_servers_keep_their_rooms_refuse_other_servers_rooms_and_come_back()
    {
        using var redis = new RedisServer();
        using var a = new ClusterServer(redis);
        using var b = new ClusterServer(redis);
        using var ann = new GamePeer("Ann", a.Address);
        using var bob = new GamePeer("Bob", b.Address);
        using var cat = new GamePeer("Cat", a.Address);
        ann.Online();
        bob.Online();
        cat.Online();
        Pump(() => ann.Saw("connected") && bob.Saw("connected") && cat.Saw("connected"), ann, bob, cat);
        ann.Service.CreateRoom("Room417", Options());
        Pump(() => ann.Saw("joined"), ann, bob, cat);

        redis.Stop();
        // Both servers must have noticed the outage first, or Bob's request could still be treated
        // as a normal one.
        Pump(() => !a.Directory.IsReachable && !b.Directory.IsReachable, ann, bob, cat);
        bob.Service.JoinRoom("Room417");
        Pump(() => bob.Saw("failed join NotReady rooms on other servers cannot be reached now"), ann, bob, cat);
        // A second try must be answered too, which shows that the refusal left Bob's client able
        // to ask again.
        bob.Service.JoinRoom("Room417");
        Pump(() => bob.Log.Count(l => l.StartsWith("failed join", StringComparison.Ordinal)) == 2, ann, bob, cat);

        // The server's own room goes on, and it still takes players that come to it directly.
        cat.Service.JoinRoom("Room417");
        Pump(() => cat.Saw("joined") && ann.Saw("entered Cat"), ann, bob, cat);
        // The loss is logged once, however long the outage lasts; the same check at the end covers
        // the return as well.
        Assert.Single(a.Log, l => l.StartsWith("room directory lost", StringComparison.Ordinal));

        redis.Start();
        // Waits until b can find the room again, not merely until Redis answers, because Bob's
        // join depends on that entry.
        Pump(() => a.Log.Any(l => l.StartsWith("room directory back", StringComparison.Ordinal)) && b.Directory.Find("pocketpitch/1", "Room417") is not null, 15000, ann, bob, cat);
        // The room takes two players and holds Ann and Cat, so one must leave before Bob can fit
        // in.
        cat.Service.LeaveRoom();
        Pump(() => ann.Saw("left Cat"), ann, bob, cat);
        bob.Service.JoinRoom("Room417");
        Pump(() => bob.Saw("joined") && ann.Saw("entered Bob"), ann, bob, cat);
        Assert.Single(a.Log, l => l.StartsWith("room directory lost", StringComparison.Ordinal));
    }

    /// <summary>
    /// The answer depends on what Bob first asked for: a quick match goes on to a new room, a
    /// random join finds no match, and a join by name reports the room full.
    /// </summary>
    [Theory]
    [InlineData(MessageType.JoinRandomOrCreate, "joined room-")]
    [InlineData(MessageType.JoinRandom, "failed JoinRandom NoMatch")]
    [InlineData(MessageType.JoinRoom, "failed JoinRoom Full")]
    public void A_room_that_filled_while_the_player_moved_over_fails_as_asked_or_matches_again(MessageType asked, string outcome)
    {
        using var h = Harness.Create("memory");
        var ann = h.Connect("ann");
        var cat = h.Connect("cat");
        ann.Client.CreateRoom("Room417", new RoomSettings { MaxPlayers = 2 });
        h.Until(() => ann.SawStart("joined"));
        cat.Client.JoinRoom("Room417");
        h.Until(() => cat.SawStart("joined"));

        var bob = h.Connect("bob");
        // The redirect is handed over directly, as if another server had sent Bob here while there
        // was still a seat. Cat has since taken it.
        Assert.True(bob.Client.Follow(new RoomRedirect("127.0.0.1:7777", "Room417", asked, "", new RoomSettings { MaxPlayers = 2 }, 1)));
        h.Until(() => bob.SawStart(outcome), outcome);
        // Bob must get one final answer, not a failure followed by a join or the reverse.
        Assert.Single(bob.Log, l => l.StartsWith("joined", StringComparison.Ordinal) || l.StartsWith("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// A closed room with a size of 0 has not been described yet, so the player is sent on to its
    /// server. With a size of 2 the listing is taken at its word: closed is refused here, open is
    /// redirected.
    /// </summary>
    [Theory]
    [InlineData(0, false, "redirect Room417 to b:2")]
    [InlineData(2, false, "failed JoinOrCreate Closed")]
    [InlineData(2, true, "redirect Room417 to b:2")]
    public void A_room_another_server_has_claimed_but_not_yet_described_is_its_servers_to_refuse(int max, bool open, string outcome)
    {
        // Between a claim and its first description a shared directory lists the room closed and sizeless.
        var listing = new RoomListing(Lobby: "", Name: "Room417", ServerId: "b:2", PlayerCount: 0, MaxPlayers: max,
            IsOpen: open, IsVisible: open, ListedProperties: new Dictionary<string, string>(), Created: 1);
        // This directory refuses each claim, so the server cannot create the room and has to go by
        // the listing.
        using var h = new MemoryHarness(Harness.Defaults, new ElsewhereDirectory(listing));
        var bob = h.Connect("bob");
        // Bot does not log redirects itself, so the test adds its own line.
        bob.Client.Redirected += r => bob.Log.Add($"redirect {r.Room} to {r.Address}");
        bob.Client.JoinOrCreateRoom("Room417", new RoomSettings { MaxPlayers = 2 });
        h.Until(() => bob.SawStart(outcome), outcome);
    }

    /// <summary>
    /// Two seats make a room full with the second player. The host name is listed in the lobby
    /// because the tests expect to read it there, as in "list Room417=Ann".
    /// </summary>
    private static RoomOptions Options()
    {
        var o = new RoomOptions { MaxPlayers = 2 };
        o.CustomProperties["hostname"] = "Ann";
        o.PropertiesListedInLobby.Add("hostname");
        return o;
    }

    private static void Pump(Func<bool> done, params GamePeer[] players) => GamePeer.Pump(done, 10000, players);

    private static void Pump(Func<bool> done, int timeoutMs, params GamePeer[] players) => GamePeer.Pump(done, timeoutMs, players);

    /// <summary>A room server on a loopback port of its own, sharing the test's Redis.</summary>
    private sealed class ClusterServer : IDisposable
    {
        private readonly RedisLink link;

        public ClusterServer(RedisServer redis)
        {
            // One link serves all the attempts below; only the port, the directory and the host
            // are made anew.
            link = RedisLink.Connect(redis.EndPoint, Log.Add);
            for (int attempt = 0; ; attempt++)
            {
                // The port is free only at the moment of asking and may be taken before the host
                // binds it. A failed start is tried again with another port, up to four attempts;
                // the error of the fourth is passed on.
                int port = FreeUdpPort();
                Address = $"127.0.0.1:{port}";
                var options = new ServerOptions { ServerId = Address, RoomListIntervalMs = 0, RoomListRefreshMs = 3000 };
                // The directory is made inside the loop because it is registered under the
                // address, which changes with the port.
                Directory = new RedisRoomDirectory(link, Address, log: Log.Add);
                try
                {
                    Host = RoomServerHost.Start(IPAddress.Loopback, port, options, Log.Add, Directory, new RedisMessageBus(link));
                    break;
                }
                catch (Exception e) when (attempt < 3 && e is SocketException or InvalidOperationException)
                {
                    // Drops the directory of the failed attempt, which carries an address that
                    // will not be used.
                    Directory.Dispose();
                }
            }
        }

        public string Address { get; private set; } = "";

        public RoomServerHost Host { get; } = null!;

        public RedisRoomDirectory Directory { get; private set; } = null!;

        /// <summary>Lines of the server and its directory, written from their threads.</summary>
        public SynchronizedList Log { get; } = new();

        /// <summary>Goes silent to the other servers as a killed process would: no goodbye, no refresh.</summary>
        public void Die()
        {
            // Host is left running; only its tie to Redis is cut. Dispose later disposes the
            // directory and the link a second time, so both must allow that.
            Directory.Dispose();
            link.Dispose();
        }

        public void Dispose()
        {
            // The host uses the directory and the link, so it stops before they go.
            Host.Dispose();
            Directory.Dispose();
            link.Dispose();
        }

        private static int FreeUdpPort()
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            // Port 0 lets the system choose a free one. The socket closes on return, which frees
            // the port for the server.
            probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return ((IPEndPoint)probe.LocalEndPoint!).Port;
        }
    }

    internal sealed class SynchronizedList : IEnumerable<string>
    {
        private readonly List<string> lines = [];

        public void Add(string line)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }

        public IEnumerator<string> GetEnumerator()
        {
            lock (lines)
            {
                // Hands out a copy made under the lock, so a test can go through the lines while
                // server threads add more.
                return lines.ToList().GetEnumerator();
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>A directory in which every name is held by another server, as the listing says.</summary>
internal sealed class ElsewhereDirectory(RoomListing held) : IRoomDirectory
{
    /// <summary>
    /// A refused claim means that the name is taken, so the asking server must look up who has it.
    /// </summary>
    public bool TryClaim(string lobby, string name) => false;

    public void Update(RoomListing listing)
    {
    }

    public void Release(string lobby, string name)
    {
    }

    /// <summary>
    /// Both lists are empty, which leaves a lookup by name as the only way to the held room.
    /// </summary>
    public IReadOnlyList<RoomListing> ListVisible(string lobby, int max) => [];

    public IEnumerable<RoomListing> FindJoinable(string lobby) => [];

    /// <summary>
    /// Gives the same listing for whatever name is asked; only the lobby is adapted to the request.
    /// </summary>
    public RoomListing? Find(string lobby, string name) => held with { Lobby = lobby };
}
