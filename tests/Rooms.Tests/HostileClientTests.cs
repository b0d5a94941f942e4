/*
 * Drives the room server with input that the normal client would not send, and checks what it
 * refuses, drops, counts or punishes. Each test builds an in-memory harness with its own limits,
 * connects bots, and sends hand-made messages through Raw, which goes straight to a bot's
 * transport. Frames then have to run (Frame, Until or Settle) before anything can be asserted,
 * because the server acts on packets only when it is updated. Results are read from the bots' text
 * logs, the clients' room state, and the server's counters and log.
 */
using System.Numerics;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Tests;

/// <summary>What the server does with clients that break the rules, sent as raw packets past the client's own guards.</summary>
public sealed class HostileClientTests
{
    /// <summary>
    /// Each row breaks one rule and leaves the other fields valid, so the code it gets back can
    /// only come from that rule. The first argument merely labels the row in the test's name.
    /// </summary>
    [Theory]
    [InlineData("wrong app", 1, "other", "1", "nick", DisconnectCode.WrongApp)]
    [InlineData("newer protocol", 2, "pocketpitch", "1", "nick", DisconnectCode.WrongProtocol)]
    [InlineData("control character in nickname", 1, "pocketpitch", "1", "bad\u0007", DisconnectCode.BadHello)]
    [InlineData("nickname too long", 1, "pocketpitch", "1", "abcdefghijklmnopqrstuvwxyz", DisconnectCode.BadHello)]
    [InlineData("empty game version", 1, "pocketpitch", "", "nick", DisconnectCode.BadHello)]
    public void Bad_hellos_are_refused_with_a_reason(string why, byte protocol, string app, string version, string nick, DisconnectCode code)
    {
        using var h = new MemoryHarness(Harness.Defaults);
        // A bare transport is used in place of a bot, so that the hello can carry any protocol,
        // app, version and nickname.
        var t = h.Network.CreateClient();
        var events = new Recorder();
        t.Connect(new Hello(protocol, app, version, nick).Encode());
        h.Server.Update(0);
        t.Poll(events);
        // The whole event list is compared, so an "up" line before the refusal would fail the
        // test: a refused client is not told that it was connected.
        Assert.Equal([$"down {LinkLoss.Rejected} {code}"], events.Lines);
        Assert.Equal(0, h.Server.ClientCount);
        Assert.NotNull(why);
    }

    [Fact]
    public void A_full_server_refuses_more_clients()
    {
        // With room for one client, the first Connect takes the only place and the bot that
        // follows must be turned away.
        using var h = new MemoryHarness(Harness.Defaults with { MaxClients = 1 });
        h.Connect();
        var late = h.AddBot();
        late.Client.Connect("late");
        h.Until(() => late.SawStart("disconnected"));
        Assert.Equal(DisconnectCode.ServerFull, late.Client.LastDisconnect!.Code);
    }

    [Theory]
    [InlineData("too large", DisconnectCode.TooLarge)]
    [InlineData("malformed", DisconnectCode.Malformed)]
    [InlineData("flooding", DisconnectCode.RateLimited)]
    public void A_faulty_client_is_disconnected_with_a_reason_and_the_room_carries_on(string fault, DisconnectCode code)
    {
        using var h = new MemoryHarness(Harness.Defaults with { MaxPlayersPerRoom = 3 });
        var (master, bad, other) = RoomFlowTests.Trio(h);
        // Taken before the fault, because the number is needed to find the leave line once this
        // bot is gone.
        int badActor = bad.Actor;
        switch (fault)
        {
            case "too large":
                // The two arrays add up to 4200 bytes in one otherwise well-formed call, so size
                // is the only thing wrong with it.
                Raw(bad, new RpcMsg(1, RpcTargetCode.All, "Big", ValueCodec.Encode([new byte[3000], new byte[1200]])));
                break;
            case "malformed":
                // The packets go out with no frame between them, so exactly as many as the limit
                // arrive as one run.
                for (int i = 0; i < h.Options.MalformedLimit; i++)
                {
                    bad.Transport.Send([(byte)MessageType.Rpc, 0xFF], Delivery.ReliableOrdered);
                }

                break;
            default:
                // Every one of these calls is valid on its own; only the number sent before the
                // next frame is at fault.
                for (int i = 0; i < 500; i++)
                {
                    Raw(bad, new RpcMsg(1, RpcTargetCode.All, "Spam", ValueCodec.Encode([i])));
                }

                break;
        }

        // Both sides must be seen: the faulty client learns that it was closed, and the master is
        // told that the player left.
        h.Until(() => bad.SawStart("disconnected") && master.Saw($"leave {badActor}"));
        Assert.Equal(code, bad.Client.LastDisconnect!.Code);
        Assert.Equal(LinkLoss.ClosedByRemote, bad.Client.LastDisconnect.Loss);
        // One log line for the disconnect, however many packets caused it, so a flood does not
        // fill the log as well.
        Assert.Single(h.ServerLog, l => l.Contains(code.ToString(), StringComparison.Ordinal));

        // A call from the third player still has to reach the master, which shows that the room
        // outlived the disconnect.
        other.Client.SendRpc(1, RpcTargetCode.All, "StillHere", []);
        h.Until(() => master.Saw($"rpc 1 StillHere() from {other.Actor}"));
        Assert.False(other.SawStart("disconnected"));
    }

    /// <summary>
    /// Four bad messages in quick succession are forgiven and the fifth disconnects. The same five
    /// sent 3000 ms apart do not, so old faults stop counting after a while.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(4, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(5, 3000, false)]
    public void Undecodable_messages_are_dropped_and_counted_and_only_a_run_of_them_disconnects(int bad, int gapMs, bool kicked)
    {
        using var h = new MemoryHarness(Harness.Defaults with { MaxPlayersPerRoom = 3 });
        var (master, sender, _) = RoomFlowTests.Trio(h);
        for (int i = 0; i < bad; i++)
        {
            sender.Transport.Send([(byte)MessageType.Rpc, 0xFF], Delivery.ReliableOrdered);
            // A gap of 0 becomes a frame of 1 ms, so each message is handled in a frame of its own
            // even in the quick rows.
            h.Frame(Math.Max(1, gapMs));
        }

        h.Settle();
        // The counter covers all the bad messages, including the one that triggers the disconnect.
        Assert.Equal(bad, h.Server.Metrics.Malformed);
        Assert.Equal(kicked, sender.SawStart("disconnected"));
        // A client that was kept must still be able to play, so a good call is sent after the bad
        // ones and has to arrive.
        if (!kicked)
        {
            sender.Client.SendRpc(1, RpcTargetCode.All, "Fine", []);
            h.Until(() => master.Saw($"rpc 1 Fine() from {sender.Actor}"));
        }
    }

    /// <summary>
    /// Three stages of the same burst: 150 calls all pass, 300 lose some but keep the connection,
    /// and 450 lose some and end it.
    /// </summary>
    [Theory]
    [InlineData(150, false, false)]
    [InlineData(300, true, false)]
    [InlineData(450, true, true)]
    public void A_burst_over_the_rate_is_dropped_and_only_a_sustained_flood_disconnects(int sent, bool dropped, bool kicked)
    {
        using var h = new MemoryHarness(Harness.Defaults);
        var a = h.Connect();
        a.Client.CreateRoom("r", new RoomSettings());
        h.Until(() => a.SawStart("joined"));
        for (int i = 0; i < sent; i++)
        {
            Raw(a, new RpcMsg(1, RpcTargetCode.All, "Tick", ValueCodec.Encode([])));
        }

        // All the calls are sent before this single frame of zero length, so the rate limit meets
        // them as one burst with no time to recover in between.
        h.Frame(0);
        Assert.Equal(kicked, a.SawStart("disconnected"));
        Assert.Equal(dropped, h.Server.Dropped > 0);
    }

    [Fact]
    public void Messages_outside_a_room_or_on_another_rooms_objects_go_nowhere()
    {
        // Four bots in three positions: a and b share room "r", the stranger is in a room of its
        // own, and the outsider is in none.
        using var h = new MemoryHarness(Harness.Defaults);
        var a = h.Connect();
        var b = h.Connect();
        var stranger = h.Connect();
        a.Client.CreateRoom("r", new RoomSettings());
        h.Until(() => a.SawStart("joined"));
        b.Client.JoinRoom("r");
        h.Until(() => b.SawStart("joined"));
        var ball = a.Client.Instantiate("Ball", Vector3.Zero, Quaternion.Identity)!;
        stranger.Client.CreateRoom("elsewhere", new RoomSettings());
        h.Until(() => stranger.SawStart("joined"));

        var outsider = h.Connect();
        Raw(outsider, new RpcMsg(1, RpcTargetCode.All, "X", ValueCodec.Encode([])));
        Raw(outsider, new StreamMsg([new StreamEntry(1, ValueCodec.Encode([1]))]));
        Raw(outsider, new InstantiateMsg(1, "X", Vector3.Zero, Quaternion.Identity));
        Raw(outsider, new TransferOwnershipMsg(ball.ViewId, 1));
        // The view id is real but belongs to an object in the other room, so these messages fail
        // only if the server looks ids up within the sender's room.
        Raw(stranger, new RpcMsg(ball.ViewId, RpcTargetCode.All, "Hijack", ValueCodec.Encode([])));
        Raw(stranger, new StreamMsg([new StreamEntry(ball.ViewId, ValueCodec.Encode([1]))]));
        Raw(stranger, new DestroyMsg(ball.ViewId));
        h.Settle();

        Assert.DoesNotContain(a.Log.Concat(b.Log), l => l.StartsWith("rpc", StringComparison.Ordinal) || l.StartsWith("stream", StringComparison.Ordinal));
        Assert.False(b.SawStart("destroyed"));
        Assert.False(outsider.SawStart("disconnected"));
        // Four messages from the outsider and three from the stranger make 7, so each was dropped
        // and counted once. The assertion above shows that such drops do not disconnect the
        // outsider.
        Assert.Equal(7, h.Server.Dropped);
    }

    [Fact]
    public void Only_the_owner_streams_and_only_the_owner_hands_an_object_on()
    {
        using var h = new MemoryHarness(Harness.Defaults);
        var a = h.Connect();
        var b = h.Connect();
        a.Client.CreateRoom("r", new RoomSettings());
        h.Until(() => a.SawStart("joined"));
        b.Client.JoinRoom("r");
        h.Until(() => b.SawStart("joined"));
        var ball = a.Client.Instantiate("Ball", Vector3.Zero, Quaternion.Identity)!;
        // The object must be known to the server and to b first; otherwise the messages below
        // could be turned down for an unknown id and not for ownership.
        h.Until(() => b.SawStart("created"));

        // One entry names a's ball and the other the scene's view 1; b owns neither, so nothing
        // may reach a.
        Raw(b, new StreamMsg([new StreamEntry(ball.ViewId, ValueCodec.Encode([9])), new StreamEntry(1, ValueCodec.Encode([9]))]));
        Raw(b, new TransferOwnershipMsg(ball.ViewId, 2));
        Raw(b, new TransferOwnershipMsg(1, 2));
        Raw(b, new DestroyMsg(ball.ViewId));
        Raw(b, new SetRoomFlagMsg(MessageType.SetRoomOpen, false));
        h.Settle();

        Assert.False(a.SawStart("stream"));
        Assert.Equal(1, a.Client.Room!.OwnerOf(ball.ViewId));
        Assert.True(a.Client.Room.Objects.ContainsKey(ball.ViewId));
        Assert.True(a.Client.Room.IsOpen);
        // Five messages were sent but only four refusals come back: the stream is ignored without
        // an answer. The order matches the order of sending.
        Assert.Equal(
            [$"refused TransferOwnership {ball.ViewId} NotOwner", "refused TransferOwnership 1 NotOwner", $"refused Destroy {ball.ViewId} NotOwner", "refused SetRoomOpen 0 NotOwner"],
            b.Log.Where(l => l.StartsWith("refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void Objects_outside_the_senders_block_and_over_the_caps_are_refused()
    {
        using var h = new MemoryHarness(Harness.Defaults with { MaxObjectsPerRoom = 2, MaxBufferedCallsPerRoom = 1 });
        var a = h.Connect();
        a.Client.CreateRoom("r", new RoomSettings());
        h.Until(() => a.SawStart("joined"));
        // Three faults, one each: an id outside the sender's block, a position that is not a
        // number under an id inside it, and a low id of the kind scene objects use.
        Raw(a, new InstantiateMsg(2001, "NotMyBlock", Vector3.Zero, Quaternion.Identity));
        Raw(a, new InstantiateMsg(1001, "NaN", new Vector3(float.NaN, 0, 0), Quaternion.Identity));
        Raw(a, new InstantiateMsg(7, "SceneId", Vector3.Zero, Quaternion.Identity));
        // These two fill the cap of 2, which also shows that the three refused objects above took
        // up no places.
        a.Client.Instantiate("One", Vector3.Zero, Quaternion.Identity);
        a.Client.Instantiate("Two", Vector3.Zero, Quaternion.Identity);
        // The client creates its copy at once and returns it before the server has answered, so
        // the third object exists locally until the refusal arrives.
        var third = a.Client.Instantiate("Three", Vector3.Zero, Quaternion.Identity)!;
        // The first buffered call uses up the cap of 1 and the second is refused as Full. The
        // third call is not buffered and fails on its name alone.
        a.Client.SendRpc(1, RpcTargetCode.AllBuffered, "Kept", []);
        a.Client.SendRpc(1, RpcTargetCode.AllBuffered, "OverCap", []);
        a.Client.SendRpc(1, RpcTargetCode.All, "bad name!", []);
        h.Settle();

        Assert.Equal(
            ["refused Instantiate 2001 InvalidArgument", "refused Instantiate 1001 InvalidArgument", "refused Instantiate 7 InvalidArgument",
             $"refused Instantiate {third.ViewId} Full", "refused Rpc 1 Full", "refused Rpc 1 InvalidArgument"],
            a.Log.Where(l => l.StartsWith("refused", StringComparison.Ordinal)));
        // The refusal undoes the early local copy: the bot is told of its destruction and the room
        // no longer lists it.
        Assert.Contains($"destroyed {third.ViewId}", a.Log);
        Assert.False(a.Client.Room!.Objects.ContainsKey(third.ViewId));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("tab\there")]
    [InlineData("a name much longer than thirty-two characters")]
    [InlineData("rtl\u202Eoverride")]
    public void Room_names_must_be_short_and_printable(string name)
    {
        using var h = new MemoryHarness(Harness.Defaults);
        var a = h.Connect();
        // Joining only looks the name up, so a bad one is simply NotFound. The create path is
        // where the name itself is checked, and it answers InvalidArgument.
        Raw(a, new JoinRoomMsg(name));
        Raw(a, new RoomOpMsg(MessageType.JoinOrCreate, name, new RoomSettings()));
        h.Settle();
        Assert.Equal(["failed JoinRoom NotFound", "failed JoinOrCreate InvalidArgument"], a.Log.Where(l => l.StartsWith("failed", StringComparison.Ordinal)));
        Assert.Equal(0, h.Server.RoomCount);
    }

    [Fact]
    public void Room_options_and_properties_are_bounded()
    {
        using var h = new MemoryHarness(Harness.Defaults with { MaxRooms = 1 });
        var a = h.Connect();
        var b = h.Connect();
        // One character over the limit, the smallest value that must fail.
        var longValue = new string('v', Limits.MaxPropertyValueChars + 1);
        Raw(a, new RoomOpMsg(MessageType.CreateRoom, "r", new RoomSettings { Properties = new Dictionary<string, string> { ["hostname"] = longValue } }));
        Raw(a, new RoomOpMsg(MessageType.CreateRoom, "r", new RoomSettings { LobbyKeys = ["bad\nkey"] }));
        // The same name works now, and in a server that allows one room, so the two failed
        // attempts left neither a room nor a claim on the name.
        a.Client.CreateRoom("r", new RoomSettings { MaxPlayers = 200 });
        h.Until(() => a.SawStart("joined"));
        // 200 asked, the server's 16 given
        Assert.Equal(16, a.Client.Room!.MaxPlayers);
        // The same long value is tried again on a live room, since creating a room and changing a
        // property are separate ways in. This one is reported as "refused" and not as "failed".
        Raw(a, new SetRoomPropertyMsg("hostname", longValue));
        b.Client.CreateRoom("second", new RoomSettings());
        h.Settle();
        Assert.Equal(
            ["failed CreateRoom InvalidArgument", "failed CreateRoom InvalidArgument", "refused SetRoomProperty 0 InvalidArgument"],
            a.Log.Where(l => l.StartsWith("failed", StringComparison.Ordinal) || l.StartsWith("refused", StringComparison.Ordinal)));
        Assert.Contains("failed CreateRoom ServiceFull", b.Log);
    }

    /// <summary>
    /// Encodes the message and hands it to the bot's transport, skipping the client's checks and
    /// its local state. Streams go out as Sequenced and all else as ReliableOrdered, so a test may
    /// rely on the order of everything but streams.
    /// </summary>
    internal static void Raw(Bot b, ClientMessage m)
    {
        var w = new PacketWriter();
        m.Encode(w);
        b.Transport.Send(w.Span, m is StreamMsg ? Delivery.Sequenced : Delivery.ReliableOrdered);
    }

    /// <summary>
    /// Turns transport callbacks into lines of text, so that a test can compare the whole sequence
    /// of events at once.
    /// </summary>
    private sealed class Recorder : IClientTransportHandler
    {
        public List<string> Lines { get; } = [];

        public void OnConnected() => Lines.Add("up");

        public void OnReceive(ReadOnlySpan<byte> packet, Delivery delivery) => Lines.Add("packet");

        public void OnDisconnected(LinkLoss loss, ReadOnlySpan<byte> reason) =>
            Lines.Add($"down {loss} {DisconnectReason.Decode(reason).Code}");
    }
}
