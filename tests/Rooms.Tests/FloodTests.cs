/*
 * Checks that two connected players keep exchanging data while a real server host receives forty
 * thousand or more bad datagrams. The pair a and b first share a room; then a donor client plays a
 * whole session through a recording relay, and what it sent becomes the seeds for the flood.
 * During the flood a streams counted values to b, and the test compares how many arrived. All
 * clients advance only through the local Step, so each wait has to go through Until or a loop that
 * calls it.
 */
using System.Diagnostics;
using System.Net;
using System.Numerics;
using PocketPitch.Rooms.Fuzzing;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Server;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Tests;

/// <summary>A short flood of hostile datagrams against the real server host, on loopback; the long one is in the bench.</summary>
public sealed class FloodTests
{
    [Fact]
    public void Mutated_and_random_datagrams_leave_the_playing_pair_alone_and_no_session_behind()
    {
        var log = new List<string>();
        // The callback locks because the host may log from threads other than the test's; the
        // count at the end takes the same lock.
        using var host = RoomServerHost.Start(IPAddress.Loopback, 0, Harness.Defaults, l =>
        {
            lock (log)
            {
                log.Add(l);
            }
        }, sockets: 2);
        var target = new IPEndPoint(IPAddress.Loopback, host.Port);
        var manual = new UdpOptions { ManualMode = true };
        var bots = new List<Bot>();
        Bot Add(IPEndPoint to, string nick)
        {
            var bot = new Bot(new UdpClientTransport(to, manual));
            bots.Add(bot);
            bot.Client.Connect(nick);
            return bot;
        }

        void Step()
        {
            foreach (var bot in bots)
            {
                bot.Step();
            }

            Thread.Sleep(1);
        }

        // Steps the clients while waiting, since without that no reply would be processed and the
        // condition could not come true.
        void Until(Func<bool> done, string what, int ms = 10000)
        {
            var sw = Stopwatch.StartNew();
            while (!done() && sw.ElapsedMilliseconds < ms)
            {
                Step();
            }

            Assert.True(done(), what);
        }

        var a = Add(target, "a");
        var b = Add(target, "b");
        Until(() => a.Client.IsConnected && b.Client.IsConnected, "the pair connects");
        a.Client.CreateRoom("pair", new RoomSettings());
        Until(() => a.SawStart("joined"), "a makes the room");
        int view = a.Client.Instantiate("P", Vector3.Zero, Quaternion.Identity)!.ViewId;
        b.Client.JoinRoom("pair");
        Until(() => b.SawStart($"created {view}"), "b joins and sees a's object");

        // Seeds: everything a real client sends, from connecting to leaving, through a recording relay.
        byte[][] seeds;
        // The donor connects to the relay and not to the server, so its traffic is recorded on the
        // way; the pair bypasses it.
        using (var relay = new RecordingRelay(target))
        {
            var donor = Add(relay.EndPoint, "donor");
            Until(() => donor.Client.IsConnected, "the donor connects");
            donor.Client.JoinLobby();
            donor.Client.CreateRoom("donor", new RoomSettings { MaxPlayers = 4 });
            Until(() => donor.SawStart("joined"), "the donor makes a room");
            int own = donor.Client.Instantiate("D", Vector3.One, Quaternion.Identity)!.ViewId;
            for (int i = 0; i < 20; i++)
            {
                donor.Client.QueueStream(own, [i, new Vector3(i, 0, 0)]);
                donor.Client.SendRpc(own, RpcTargetCode.All, "Tick", [i, "x"]);
                Step();
            }

            donor.Client.LeaveRoom();
            Until(() => donor.Saw("left"), "the donor leaves");
            donor.Client.Disconnect();
            Until(() => donor.SawStart("disconnected"), "the donor disconnects");
            // Removed before it is disposed, because Step and the final cleanup both walk this
            // list.
            bots.Remove(donor);
            donor.Client.Dispose();
            // Copied inside the using block, while the relay still exists.
            seeds = [.. relay.FromClient];
        }

        Assert.NotEmpty(seeds);
        using var flood = new DatagramFlood(8);
        var rng = new Random(16);
        int streamed = 0;
        var clock = Stopwatch.StartNew();
        long nextStream = 0;
        // Runs until both limits are met: if the datagrams are used up early, streaming still
        // continues to the two-second mark.
        while (flood.Sent < 40_000 || clock.ElapsedMilliseconds < 2000)
        {
            if (flood.Sent < 40_000)
            {
                flood.Send(rng, seeds, target, 50);
            }

            if (clock.ElapsedMilliseconds >= nextStream)
            {
                // Advancing by 25 from the planned time, not from now, lets a late loop catch up
                // with one value per pass. Two seconds give about 80 values.
                nextStream += 25;
                a.Client.QueueStream(view, [streamed++]);
            }

            Step();
        }

        // Another 300 ms without flood or new values lets those still on their way arrive before
        // they are counted.
        var calm = Stopwatch.StartNew();
        while (calm.ElapsedMilliseconds < 300)
        {
            Step();
        }

        // The space after the id keeps view 1 from also matching lines of view 12.
        int received = b.Log.Count(l => l.StartsWith($"stream {view} ", StringComparison.Ordinal));
        Assert.False(a.SawStart("disconnected") || b.SawStart("disconnected"), "the pair was dropped");
        // Up to a tenth may be lost: of 80 values streamed, at least 72 must have arrived.
        Assert.True(received >= streamed * 0.9, $"{received} of {streamed} streams arrived during the flood");

        // Sessions a mutated connection request opened go silent and expire; the pair's room is all that is left.
        Until(() => host.Server.ClientCount == 2 && host.Server.RoomCount == 1, $"sessions left: {host.Server.ClientCount}, rooms {host.Server.RoomCount}", 15000);
        // The streams only proved the way from a to b, so this call goes from b to a.
        b.Client.SendRpc(view, RpcTargetCode.All, "Still", []);
        Until(() => a.Saw($"rpc {view} Still() from {b.Actor}"), "the pair still talks");
        lock (log)
        {
            // The library complains about the bad datagrams; it reaches the log as a counted line now and then.
            int library = log.Count(l => l.StartsWith("udp library", StringComparison.Ordinal));
            Assert.InRange(library, 1, 4);
        }

        // The pair is closed here, before the host's using declaration shuts the server down at
        // the end of the method.
        foreach (var bot in bots)
        {
            bot.Client.Dispose();
        }
    }
}
