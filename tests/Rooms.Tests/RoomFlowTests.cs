/*
 * Runs clients and a room server together and judges each flow by the text lines that the clients'
 * bots logged. A test creates a harness for its transport, connects bots, makes one client call
 * and then waits in h.Until for the resulting line or state before it makes the call that depends
 * on it. Actor numbers follow the order of joining, so the creator is 1 and the waits between
 * joins are what make strings such as "joined r as 2" predictable. Where a test must show that
 * something did not arrive, it calls h.Settle first and only then reads the log.
 */
using System.Numerics;
using PocketPitch.Rooms.Protocol;

namespace PocketPitch.Rooms.Tests;

/// <summary>The room flows the game relies on, each over the in-memory transport and over UDP on loopback.</summary>
public sealed class RoomFlowTests
{
    /// <summary>
    /// Every theory that names this through MemberData runs once per entry, and the string goes
    /// unchanged to Harness.Create.
    /// </summary>
    public static TheoryData<string> Transports => new() { "memory", "udp" };

    /// <summary>
    /// LobbyKeys names only "hostname", so "secret" is a room property that lobby watchers must not
    /// receive. With MaxPlayers at 2, the creator and one joiner fill the room, which the refusal
    /// test depends on.
    /// </summary>
    private static readonly RoomSettings TwoPlayers = new()
    {
        MaxPlayers = 2,
        Properties = new Dictionary<string, string> { ["hostname"] = "Ann", ["secret"] = "x" },
        LobbyKeys = ["hostname"],
    };

    /// <summary>
    /// An invisible room can still be entered by name, but it is neither listed in the lobby nor
    /// matched by a random join.
    /// </summary>
    private static readonly RoomSettings Hidden = new() { MaxPlayers = 2, IsVisible = false };

    [Theory]
    [MemberData(nameof(Transports))]
    public void Create_then_join_by_name_lists_the_room_with_its_hostname_only(string kind)
    {
        using var h = Harness.Create(kind);
        var watcher = h.Connect();
        watcher.Client.JoinLobby();
        // A list with no rooms is logged as "list " with nothing after the space. Waiting for it
        // before the room is made means the later list line must come from an update.
        h.Until(() => watcher.Saw("list "), "empty list on joining the lobby");

        var a = h.Connect("Ann");
        a.Client.CreateRoom("Room417", TwoPlayers);
        h.Until(() => a.Saw("joined Room417 as 1"));
        // An entry reads as room name, player count and hostname. The count is 1 here and becomes
        // 2 once the second client has joined.
        h.Until(() => watcher.Saw("list Room417:1:Ann"));
        Assert.DoesNotContain("secret", watcher.Client.RoomList[0].Properties.Keys);

        var b = h.Connect();
        b.Client.JoinRoom("Room417");
        h.Until(() => b.Saw("joined Room417 as 2") && a.Saw("enter 2"));
        h.Until(() => watcher.Saw("list Room417:2:Ann"));
        Assert.Equal(1, b.Client.Room!.MasterActor);
        Assert.False(b.Client.Room.IsMaster);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Join_random_fails_with_no_room_then_finds_the_open_one_but_never_a_hidden_one(string kind)
    {
        using var h = Harness.Create(kind);
        var a = h.Connect();
        a.Client.JoinRandomRoom();
        h.Until(() => a.Saw("failed JoinRandom NoMatch"));

        var hidden = h.Connect();
        hidden.Client.CreateRoom("friends", Hidden);
        h.Until(() => hidden.SawStart("joined"));
        a.Client.JoinRandomRoom();
        // The first failure is still in the log, so Saw would succeed at once. Counting up to two
        // waits for the answer to the second call.
        h.Until(() => a.Log.Count(l => l == "failed JoinRandom NoMatch") == 2, "a hidden room is not matched");

        var open = h.Connect();
        open.Client.CreateRoom("", TwoPlayers);
        h.Until(() => open.SawStart("joined room-"));
        a.Client.JoinRandomRoom();
        // The room's name is not known in advance: the wait above checks only its prefix, and the
        // full name is read from the creator's Room here.
        h.Until(() => a.Saw($"joined {open.Client.Room!.Name} as 2"));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Join_or_create_hidden_meets_the_friend_and_stays_unlisted(string kind)
    {
        using var h = Harness.Create(kind);
        var watcher = h.Connect();
        watcher.Client.JoinLobby();
        h.Until(() => watcher.Saw("lobby"));

        var a = h.Connect();
        var b = h.Connect();
        // Both bots make the same call. The first finds no "pals" and creates it as actor 1; the
        // second finds it and enters as actor 2.
        a.Client.JoinOrCreateRoom("pals", Hidden);
        h.Until(() => a.Saw("joined pals as 1"));
        b.Client.JoinOrCreateRoom("pals", Hidden);
        h.Until(() => b.Saw("joined pals as 2") && a.Saw("enter 2"));
        // Gives a stray list update time to reach the watcher, so that a hidden room leaking into
        // the lobby would show in the check below.
        h.Settle();
        Assert.All(watcher.Log.Where(l => l.StartsWith("list", StringComparison.Ordinal)), l => Assert.Equal("list ", l));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Join_random_or_create_makes_a_room_when_none_is_free(string kind)
    {
        using var h = Harness.Create(kind);
        var a = h.Connect();
        var b = h.Connect();
        a.Client.JoinRandomOrCreateRoom("", TwoPlayers);
        h.Until(() => a.SawStart("joined room-"));
        b.Client.JoinRandomOrCreateRoom("", TwoPlayers);
        h.Until(() => b.Saw($"joined {a.Client.Room!.Name} as 2"));
    }

    /// <summary>
    /// The room holds two of two players in every row. With close false the refusal is "Full"; with
    /// close true it is "Closed" although the room is also full, so the closed state takes
    /// precedence.
    /// </summary>
    [Theory]
    [InlineData("memory", false, "Full")]
    [InlineData("memory", true, "Closed")]
    [InlineData("udp", true, "Closed")]
    public void A_third_client_is_refused_by_a_full_or_closed_room(string kind, bool close, string error)
    {
        using var h = Harness.Create(kind);
        var a = h.Connect();
        var b = h.Connect();
        var c = h.Connect();
        a.Client.CreateRoom("duo", TwoPlayers);
        h.Until(() => a.SawStart("joined"));
        b.Client.JoinRoom("duo");
        h.Until(() => a.Saw("enter 2"));
        if (close)
        {
            a.Client.SetRoomOpen(false);
            a.Client.SetRoomVisible(false);
            // The wait looks at the other player's copy of the room, which changes only after both
            // settings have travelled through the server. Without it, the third client could be
            // answered "Full" instead of "Closed".
            h.Until(() => b.Client.Room is { IsOpen: false, IsVisible: false }, "the close has reached the server");
        }

        c.Client.JoinRoom("duo");
        h.Until(() => c.Saw($"failed JoinRoom {error}"));
        // A random join gives no reason for passing over a room: full or closed, the answer is
        // NoMatch.
        c.Client.JoinRandomRoom();
        h.Until(() => c.Saw("failed JoinRandom NoMatch"));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Master_passes_to_the_earliest_remaining_player_and_empty_rooms_go(string kind)
    {
        using var h = Harness.Create(kind, Harness.Defaults with { MaxPlayersPerRoom = 4 });
        // ToArray makes the lazy Select connect the three bots now and only once. Each join below
        // waits for the one before, so bots[0], bots[1] and bots[2] become actors 1, 2 and 3.
        var bots = Enumerable.Range(0, 3).Select(_ => h.Connect()).ToArray();
        bots[0].Client.CreateRoom("trio", new RoomSettings());
        h.Until(() => bots[0].SawStart("joined"));
        bots[1].Client.JoinRoom("trio");
        h.Until(() => bots[1].SawStart("joined"));
        bots[2].Client.JoinRoom("trio");
        h.Until(() => bots[2].SawStart("joined"));

        bots[0].Client.LeaveRoom();
        h.Until(() => bots[0].Saw("left") && bots[1].Saw("leave 1") && bots[2].Saw("leave 1"));
        // The hand-over comes first, so a handler of the leave already sees the new master.
        Assert.True(bots[2].Log.IndexOf("master 2") < bots[2].Log.IndexOf("leave 1"));
        Assert.True(bots[1].Client.Room!.IsMaster);
        h.Until(() => bots[0].Client.InLobby, "leaving puts the client back in the lobby");

        bots[1].Client.LeaveRoom();
        bots[2].Client.LeaveRoom();
        // The room must be gone from the server before the next join, since a join that overtook
        // the last leave could still find it.
        h.Until(() => h.Server.RoomCount == 0);
        bots[0].Client.JoinRoom("trio");
        h.Until(() => bots[0].Saw("failed JoinRoom NotFound"));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_late_joiner_gets_objects_and_buffered_calls_in_send_order(string kind)
    {
        using var h = Harness.Create(kind);
        var a = h.Connect();
        a.Client.CreateRoom("r", TwoPlayers);
        h.Until(() => a.SawStart("joined"));
        // No Instantiate is made for this number, so the joiner should see its buffered call
        // without a "created" line for it.
        const int netManager = 5;
        a.Client.SendRpc(netManager, RpcTargetCode.AllBuffered, "SetData", [1, 3, new byte[] { 9, 8 }]);
        // Instantiate returns the object at once, so its ViewId can be used in the next call
        // without waiting for the server.
        var ball = a.Client.Instantiate("Ball", new Vector3(0, 1, 0), Quaternion.Identity)!;
        a.Client.SendRpc(ball.ViewId, RpcTargetCode.AllBuffered, "GiveToLocal", [-1]);
        // Sent with All, not AllBuffered, while the sender is alone in the room, so a later joiner
        // must not see it.
        a.Client.SendRpc(netManager, RpcTargetCode.All, "NotKept", []);
        var gone = a.Client.Instantiate("Temp", Vector3.Zero, Quaternion.Identity)!;
        a.Client.SendRpc(gone.ViewId, RpcTargetCode.AllBuffered, "Dropped", []);
        // Destroying the object also discards the call buffered for it, so neither "Temp" nor
        // "Dropped" may appear in the joiner's log.
        a.Client.Destroy(gone.ViewId);
        a.Client.SetRoomProperty("done", "1");
        h.Until(() => a.Saw("updated"), "the server has handled everything before it");

        var b = h.Connect();
        b.Client.JoinRoom("r");
        h.Until(() => b.Log.Any(l => l.Contains("GiveToLocal", StringComparison.Ordinal)));
        h.Settle();
        // Drops what was logged before the join. Comparing the whole remainder then catches
        // missing, extra and misplaced lines alike: SetData comes before the ball's creation
        // because it was sent first, so objects are not replayed ahead of calls.
        var seen = b.Log.SkipWhile(l => !l.StartsWith("joined", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["joined r as 2", "rpc 5 SetData(1,3,System.Byte[]) from 1", $"created {ball.ViewId} Ball owner 1", $"rpc {ball.ViewId} GiveToLocal(-1) from 1"],
            seen);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Buffered_calls_of_a_player_who_left_do_not_reach_later_joiners(string kind)
    {
        using var h = Harness.Create(kind, Harness.Defaults with { MaxPlayersPerRoom = 4 });
        var a = h.Connect();
        var b = h.Connect();
        a.Client.CreateRoom("r", new RoomSettings());
        h.Until(() => a.SawStart("joined"));
        b.Client.JoinRoom("r");
        h.Until(() => b.SawStart("joined"));
        // View 7 is not an object that b created, so this call has to be dropped because its
        // sender left, not because its view was destroyed.
        b.Client.SendRpc(7, RpcTargetCode.AllBuffered, "PauseGame", []);
        var mine = b.Client.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        h.Until(() => a.Saw("rpc 7 PauseGame() from 2"));
        b.Client.LeaveRoom();
        // Both lines show that the server has dealt with the departure before the third client
        // joins. The first player stays, which keeps room "r" alive for that join.
        h.Until(() => a.Saw($"destroyed {mine.ViewId}") && a.Saw("leave 2"));

        var c = h.Connect();
        c.Client.JoinRoom("r");
        h.Until(() => c.SawStart("joined"));
        h.Settle();
        Assert.DoesNotContain(c.Log, l => l.StartsWith("rpc", StringComparison.Ordinal) || l.StartsWith("created", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void The_three_targets_reach_the_right_players(string kind)
    {
        using var h = Harness.Create(kind, Harness.Defaults with { MaxPlayersPerRoom = 3 });
        var (master, b, c) = Trio(h);
        // A call to All is expected at the master and at c but not in the sender's own log, which
        // is why b ends with EndLocal alone.
        b.Client.SendRpc(1, RpcTargetCode.All, "GoalLocal", ["GoalLeft"]);
        b.Client.SendRpc(1, RpcTargetCode.MasterClient, "TriggerOnShotTargetLocal", [2001]);
        // The master addresses itself here, and no bot may log the call, so the master's log stays
        // at two rpc lines.
        master.Client.SendRpc(1, RpcTargetCode.MasterClient, "MasterOwn", []);
        master.Client.SendRpc(1, RpcTargetCode.AllBuffered, "EndLocal", [3.0f]);
        // Waits only for the calls that should arrive; Settle then leaves time for any that should
        // not, before the exact lists are compared.
        h.Until(() => c.Saw("rpc 1 EndLocal(3) from 1") && b.Saw("rpc 1 EndLocal(3) from 1") && Rpcs(master).Count == 2);
        h.Settle();

        // Both calls come from b, so their order is fixed and the list is compared unsorted.
        Assert.Equal(["rpc 1 GoalLocal(GoalLeft) from 2", "rpc 1 TriggerOnShotTargetLocal(2001) from 2"], Rpcs(master));
        // Order is kept per sender only; calls of two senders may interleave either way.
        Assert.Equal(["rpc 1 EndLocal(3) from 1", "rpc 1 GoalLocal(GoalLeft) from 2"], Rpcs(c).Order());
        Assert.Equal(["rpc 1 EndLocal(3) from 1"], Rpcs(b));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Ownership_moves_when_the_owner_hands_it_on_and_not_otherwise(string kind)
    {
        using var h = Harness.Create(kind);
        var a = h.Connect();
        var b = h.Connect();
        a.Client.CreateRoom("r", TwoPlayers);
        h.Until(() => a.SawStart("joined"));
        b.Client.JoinRoom("r");
        h.Until(() => b.SawStart("joined"));
        var ball = a.Client.Instantiate("Ball", Vector3.Zero, Quaternion.Identity)!;
        h.Until(() => b.SawStart($"created {ball.ViewId}"));

        Assert.False(b.Client.TransferOwnership(ball.ViewId, 2), "a non-owner may not take the ball");
        // True means only that the request was accepted on this client. The change itself is
        // awaited through the "owner" line at the other player.
        Assert.True(a.Client.TransferOwnership(ball.ViewId, 2));
        h.Until(() => b.Saw($"owner {ball.ViewId} 1->2"));
        Assert.Equal(2, a.Client.Room!.OwnerOf(ball.ViewId));

        // Scene objects: the master may hand them on; the other player, not owning one, may not.
        Assert.True(a.Client.TransferOwnership(3, 2));
        h.Until(() => b.Saw("owner 3 1->2"));
        // Player 2 is not the master, but it owns object 3 after the step above, and that is
        // enough to hand it back.
        Assert.True(b.Client.TransferOwnership(3, 1));
        h.Until(() => a.Saw("owner 3 2->1"));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Streams_flow_from_the_owner_and_follow_an_ownership_change(string kind)
    {
        using var h = Harness.Create(kind);
        var a = h.Connect();
        var b = h.Connect();
        a.Client.CreateRoom("r", TwoPlayers);
        h.Until(() => a.SawStart("joined"));
        b.Client.JoinRoom("r");
        h.Until(() => b.SawStart("joined"));
        var ball = a.Client.Instantiate("Ball", Vector3.Zero, Quaternion.Identity)!;
        h.Until(() => b.SawStart($"created {ball.ViewId}"));

        a.Client.QueueStream(ball.ViewId, [new Vector3(1, 2, 3)]);
        a.Client.QueueStream(2, [12.5f]);
        h.Until(() => b.Saw($"stream {ball.ViewId} <1, 2, 3> from 1") && b.Saw("stream 2 12.5 from 1"));

        a.Client.TransferOwnership(ball.ViewId, 2);
        // The new owner must see itself as owner before it queues a value; otherwise it would be
        // streaming an object it does not yet hold.
        h.Until(() => b.Client.Room!.OwnerOf(ball.ViewId) == 2);
        b.Client.QueueStream(ball.ViewId, [new Vector3(4, 5, 6)]);
        h.Until(() => a.Saw($"stream {ball.ViewId} <4, 5, 6> from 2"));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Different_game_versions_never_see_each_others_rooms(string kind)
    {
        using var h = Harness.Create(kind);
        var v1 = h.Connect(version: "1");
        var v2 = h.Connect(version: "2");
        v2.Client.JoinLobby();
        h.Until(() => v2.Saw("lobby"));
        v1.Client.CreateRoom("same", TwoPlayers);
        h.Until(() => v1.SawStart("joined"));
        v2.Client.JoinRoom("same");
        h.Until(() => v2.Saw("failed JoinRoom NotFound"));
        v2.Client.CreateRoom("same", TwoPlayers);
        // Actor 1 proves that a new room was made: entering the other version's "same" would have
        // given actor 2.
        h.Until(() => v2.Saw("joined same as 1"), "the name is free in the other version's lobby");
        Assert.DoesNotContain(v2.Log, l => l.StartsWith("list same", StringComparison.Ordinal));
    }

    /// <summary>
    /// Fills room "r" with three bots, waiting for each join before starting the next, so the
    /// tuple's order matches actor numbers 1, 2 and 3. It returns once both earlier players have
    /// seen actor 3 enter, so calls sent afterwards find everyone present. The harness must allow
    /// at least three players per room.
    /// </summary>
    internal static (Bot Master, Bot B, Bot C) Trio(Harness h)
    {
        var a = h.Connect();
        var b = h.Connect();
        var c = h.Connect();
        a.Client.CreateRoom("r", new RoomSettings());
        h.Until(() => a.SawStart("joined"));
        b.Client.JoinRoom("r");
        h.Until(() => b.SawStart("joined"));
        c.Client.JoinRoom("r");
        h.Until(() => c.SawStart("joined") && a.Saw("enter 3") && b.Saw("enter 3"));
        return (a, b, c);
    }

    /// <summary>
    /// Copies the matching lines in log order, so what a test compares is a snapshot that later
    /// logging does not alter.
    /// </summary>
    private static List<string> Rpcs(Bot b) => b.Log.Where(l => l.StartsWith("rpc", StringComparison.Ordinal)).ToList();
}
