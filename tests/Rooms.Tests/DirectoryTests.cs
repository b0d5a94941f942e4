/*
 * Runs one table of named cases against two implementations of IRoomDirectory, then tests the
 * Redis one alone. In_process and On_redis hand each name from Cases to Run, whose switch holds
 * the assertions, so both implementations must give the same answers. Claim takes a name and then
 * publishes its listing with Update, in that order, because an update for an unclaimed name is
 * ignored. Two of the Redis-only tests put several directories on one link to play separate
 * servers, and use Eventually for effects that arrive with time.
 */
using PocketPitch.Rooms.Redis;
using PocketPitch.Rooms.Server;

namespace PocketPitch.Rooms.Tests;

/// <summary>The in-process and the Redis directory against one table of cases; then what only a shared one does.</summary>
public sealed class DirectoryTests
{
    private const string Lobby = "pocketpitch/1";

    /// <summary>
    /// A name added here needs a matching case in Run, because the switch has no default branch and
    /// would assert nothing for it.
    /// </summary>
    public static TheoryData<string> Cases => ["claim", "release", "list", "random", "unclaimed", "find"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void In_process(string name) => Run(name, new InProcessRoomDirectory(), "a");

    [RedisTheory]
    [MemberData(nameof(Cases))]
    public void On_redis(string name)
    {
        // The using declarations dispose in reverse order, so the directory goes first, then its
        // link, then the server both depend on.
        using var redis = new RedisServer();
        using var link = RedisLink.Connect(redis.EndPoint);
        using var directory = new RedisRoomDirectory(link, "a");
        Run(name, directory, "a");
    }

    [RedisFact]
    public void A_redis_with_a_password_serves_the_server_that_gives_it_and_no_other()
    {
        using var redis = new RedisServer("s3cret-for-test");
        using var without = RedisLink.Connect(redis.EndPoint);
        // Connect still returns a link when the password is missing, so the refusal is read from
        // IsUp and not from an exception.
        Assert.False(without.IsUp);
        using var link = RedisLink.Connect(redis.EndPoint, password: "s3cret-for-test");
        Assert.True(link.IsUp);
        using var directory = new RedisRoomDirectory(link, "a");
        Run("claim", directory, "a");
    }

    [RedisFact]
    public void Servers_share_names_and_lists_and_a_dead_servers_rooms_expire()
    {
        using var redis = new RedisServer();
        using var link = RedisLink.Connect(redis.EndPoint);
        // A lifetime of 800 ms with a refresh every 200 ms leaves room for about four refreshes
        // before a room expires, and keeps the wait for expiry short.
        var fast = new RedisDirectoryOptions { TimeToLiveMs = 800, RefreshMs = 200 };
        using var b = new RedisRoomDirectory(link, "b:2", fast);
        // Declared without using, because the test disposes it midway to play the server that
        // dies.
        var a = new RedisRoomDirectory(link, "a:1", fast);
        Claim(a, "x", 1);
        Assert.False(b.TryClaim(Lobby, "x"));
        Assert.Equal("a:1", b.Find(Lobby, "x")?.ServerId);
        Claim(b, "y", 2, "b:2");
        // The two rooms belong to different directories, yet one list returns both, in order of
        // their created values 1 and 2.
        Assert.Equal(["x", "y"], a.ListVisible(Lobby, 10).Select(l => l.Name));

        // Past several times to live the refresh keeps the room; once its server stops refreshing, it goes.
        Thread.Sleep(2000);
        Assert.NotNull(b.Find(Lobby, "x"));
        a.Dispose();
        // The count of 1 matters as much as the missing room: b keeps refreshing, so y must
        // survive while x expires.
        Eventually(() => b.Find(Lobby, "x") is null && b.ListVisible(Lobby, 10).Count == 1, 3000);
        Assert.True(b.TryClaim(Lobby, "x"));
    }

    [RedisFact]
    public void A_restarted_server_removes_the_rooms_its_earlier_run_left()
    {
        using var redis = new RedisServer();
        using var link = RedisLink.Connect(redis.EndPoint);
        using var b = new RedisRoomDirectory(link, "b:2");
        var before = new RedisRoomDirectory(link, "a:1");
        Claim(before, "ghost", 1);
        // Disposing the directory leaves its room behind, as the next assertion confirms; that is
        // the leftover the restarted server has to clear.
        before.Dispose();
        Assert.NotNull(b.Find(Lobby, "ghost"));

        // The same id as before is what ties the leftover room to this new directory.
        using var after = new RedisRoomDirectory(link, "a:1");
        Eventually(() => b.Find(Lobby, "ghost") is null, 2000);
        Assert.Empty(after.ListVisible(Lobby, 10));
        Assert.True(after.TryClaim(Lobby, "ghost"));
    }

    private static void Run(string name, IRoomDirectory d, string server)
    {
        switch (name)
        {
            case "claim":
                Assert.True(d.TryClaim(Lobby, "x"));
                Assert.False(d.TryClaim(Lobby, "x"));
                // Names are unique only within the first argument, so the same name is free under
                // another one.
                Assert.True(d.TryClaim("pocketpitch/2", "x"));
                break;
            case "release":
                Claim(d, "x", 1, server);
                d.Release(Lobby, "x");
                Assert.Null(d.Find(Lobby, "x"));
                Assert.Empty(d.ListVisible(Lobby, 10));
                Assert.True(d.TryClaim(Lobby, "x"));
                break;
            case "list":
                Claim(d, "b", 1, server);
                Claim(d, "a", 2, server);
                Claim(d, "hidden", 3, server, visible: false);
                Claim(d, "closed", 4, server, open: false);
                Claim(d, "full", 5, server, players: 2);
                // Creation order decides, not the name: b was created at 1 and a at 2. Hidden and
                // closed rooms are left out, while a full one stays listed.
                Assert.Equal(["b", "a", "full"], d.ListVisible(Lobby, 10).Select(l => l.Name));
                Assert.Equal(["b"], d.ListVisible(Lobby, 1).Select(l => l.Name));
                Assert.Empty(d.ListVisible("pocketpitch/2", 10));
                break;
            case "random":
                Claim(d, "full", 1, server, players: 2);
                Claim(d, "b", 2, server);
                Claim(d, "hidden", 3, server, visible: false);
                Claim(d, "a", 4, server);
                // Unlike the visible list, this one also drops the full room, since 2 of 2 places
                // are taken.
                Assert.Equal(["b", "a"], d.FindJoinable(Lobby).Select(l => l.Name));

                // A room that fills leaves the random choice; one that empties comes back.
                d.Update(Listing("b", 2, server, players: 2));
                Assert.Equal(["a"], d.FindJoinable(Lobby).Select(l => l.Name));
                // The created value is again 2, so b returns to its place ahead of a, which has 4.
                d.Update(Listing("b", 2, server));
                Assert.Equal(["b", "a"], d.FindJoinable(Lobby).Select(l => l.Name));
                break;
            case "unclaimed":
                d.Update(Listing("x", 1, server));
                Assert.Empty(d.ListVisible(Lobby, 10));
                Assert.Null(d.Find(Lobby, "x"));
                break;
            case "find":
                Claim(d, "x", 1, server, players: 1);
                // When Find returns null, the default tuple is compared instead, so the test fails
                // on the assertion and not on a null reference.
                Assert.Equal((server, 1, 2), d.Find(Lobby, "x") is { } l ? (l.ServerId, l.PlayerCount, l.MaxPlayers) : default);
                Assert.Null(d.Find(Lobby, "y"));
                break;
        }
    }

    /// <summary>
    /// Pass the server id whenever the directory was not built as a:1, so that the listing names
    /// the server that owns the room.
    /// </summary>
    private static void Claim(IRoomDirectory d, string name, long created, string server = "a:1", bool visible = true, bool open = true, int players = 1)
    {
        Assert.True(d.TryClaim(Lobby, name));
        d.Update(Listing(name, created, server, visible, open, players));
    }

    /// <summary>
    /// The maximum is fixed at 2 players, so players: 2 makes a full room and the default of 1
    /// leaves one place.
    /// </summary>
    private static RoomListing Listing(string name, long created, string server, bool visible = true, bool open = true, int players = 1) =>
        new(Lobby, name, server, players, 2, open, visible, new Dictionary<string, string> { ["hostname"] = "ann" }, created);

    private static void Eventually(Func<bool> condition, int ms)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && sw.ElapsedMilliseconds < ms)
        {
            Thread.Sleep(20);
        }

        // The condition is evaluated once more after the loop, so one that turns true right at the
        // deadline still passes; it must therefore be repeatable.
        Assert.True(condition());
    }
}
