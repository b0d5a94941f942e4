/*
 * Checks that a server keeps serving a connected pair of clients under a flood of malformed
 * datagrams. Run starts a server child, puts clients a and b in a room, and records a third
 * client, the donor, through a RecordingRelay to get seeds. One loop then paces the flood, queues
 * a's streams and calls, and drives the clients through Step; b's handlers count what arrives
 * while measuring is set. The exit code is 0 when both are still connected at the end, 1 when not,
 * and 64 for a bad option.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Numerics;
using PocketPitch.Rooms.Client;
using PocketPitch.Rooms.Fuzzing;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Bench;

/// <summary>
/// The long flood: a playing pair streams at 20 Hz and calls once a second while mutated copies of a real client's
/// datagrams and random junk hit the server from other sockets; reports what the pair got and what the server printed.
/// </summary>
internal static class FloodRun
{
    public static int Run(string[] args)
    {
        if (!LoadTest.TryOption(args, "--datagrams", 1_000_000, 1000, 10_000_000, out int datagrams)
            || !LoadTest.TryOption(args, "--rate", 100_000, 1000, 1_000_000, out int rate)
            || !LoadTest.TryOption(args, "--sockets", 0, 0, 16, out int sockets))
        {
            return 64;
        }

        Console.WriteLine($"flood: {datagrams} mutated and random datagrams at up to {rate}/s against a server with one playing pair, 127.0.0.1 only");
        // Whole seconds the flood needs at full rate, plus 120 for set-up and a slower flood:
        // 1,000,000 at 100,000/s gives 130.
        int lifetime = (datagrams / rate) + 120;
        using var child = LoadTest.StartServer(lifetime, sockets, null, out int port, out var counters);
        var target = new IPEndPoint(IPAddress.Loopback, port);
        var manual = new UdpOptions { ManualMode = true };
        var a = new RoomClient(new UdpClientTransport(target, manual), "pocketpitch", "bench");
        var b = new RoomClient(new UdpClientTransport(target, manual), "pocketpitch", "bench");
        var clients = new List<RoomClient> { a, b };
        var calls = new List<double>();
        long streamsSent = 0, streamsGot = 0;
        bool measuring = false;
        b.StreamReceived += (_, _, values) =>
        {
            if (measuring && values is [int])
            {
                streamsGot++;
            }
        };
        b.RpcReceived += (_, _, _, values) =>
        {
            if (measuring && values is [int lo, int hi])
            {
                // Joins the two halves of a's timestamp. The uint cast stops a negative low half
                // from filling the high bits with ones: lo = -1 and hi = 1 give 8589934591. Both
                // clients live in this process, so the stamps share one clock.
                calls.Add(Stopwatch.GetElapsedTime(((long)hi << 32) | (uint)lo).TotalMilliseconds);
            }
        };
        void Step()
        {
            foreach (var c in clients)
            {
                c.Update();
                c.Flush();
            }
        }

        // Keeps the clients stepped while waiting, then tests the condition once more, so the
        // result is the state at the end and not just whether time ran out. A condition that stays
        // false makes it a timed pump.
        bool Until(Func<bool> done, int ms = 10000)
        {
            var sw = Stopwatch.StartNew();
            while (!done() && sw.ElapsedMilliseconds < ms)
            {
                Step();
                Thread.Sleep(1);
            }

            return done();
        }

        try
        {
            a.Connect("a");
            b.Connect("b");
            if (!Until(() => a.IsConnected && b.IsConnected))
            {
                Console.WriteLine("the pair could not connect");
                return 1;
            }

            a.CreateRoom("pair", new RoomSettings { MaxPlayers = 2 });
            Until(() => a.Room is not null);
            int view = a.Instantiate("P", Vector3.Zero, Quaternion.Identity)!.ViewId;
            b.JoinRoom("pair");
            Until(() => b.Room is { Players.Count: 2 });

            byte[][] seeds;
            using (var relay = new RecordingRelay(target))
            {
                var donor = new RoomClient(new UdpClientTransport(relay.EndPoint, manual), "pocketpitch", "bench");
                clients.Add(donor);
                donor.Connect("donor");
                Until(() => donor.IsConnected);
                donor.JoinLobby();
                donor.CreateRoom("donor", new RoomSettings { MaxPlayers = 4 });
                Until(() => donor.Room is not null);
                int own = donor.Instantiate("D", Vector3.One, Quaternion.Identity)?.ViewId ?? 0;
                for (int i = 0; i < 40; i++)
                {
                    donor.QueueStream(own, [i, new Vector3(i, 0, 0)]);
                    donor.SendRpc(own, RpcTargetCode.All, "Tick", [i, "x"]);
                    Step();
                    Thread.Sleep(5);
                }

                // Leaving and disconnecting still go through the relay, so what they send can
                // become seeds too. The donor is taken off the list before it is disposed, or Step
                // and the finally block would use it again.
                donor.LeaveRoom();
                Until(() => donor.Room is null, 2000);
                donor.Disconnect();
                Until(() => !donor.IsConnected, 2000);
                clients.Remove(donor);
                donor.Dispose();
                seeds = [.. relay.FromClient];
            }

            var logBefore = counters.Log;
            using var flood = new DatagramFlood(16);
            // A fixed seed repeats the random choices, though the recorded packets they act on can
            // differ between runs.
            var rng = new Random(16);
            var clock = Stopwatch.StartNew();
            long nextStream = 0, nextCall = 0;
            measuring = true;
            while (flood.Sent < datagrams)
            {
                // The count the flood should have reached by now: 50,000 after 0.5 s at 100,000/s.
                // A batch is capped at 2,000 so the pair still gets its turn, and the last one can
                // overshoot datagrams by up to 1,999.
                long due = (long)(clock.Elapsed.TotalSeconds * rate);
                if (due > flood.Sent)
                {
                    flood.Send(rng, seeds, target, (int)Math.Min(due - flood.Sent, 2000));
                }

                if (clock.ElapsedMilliseconds >= nextStream)
                {
                    // Advances from the schedule and not from the current time, so a late pass is
                    // made up on the following ones and the average stays at 20 a second.
                    nextStream += 50;
                    a.QueueStream(view, [(int)streamsSent++]);
                }

                if (clock.ElapsedMilliseconds >= nextCall)
                {
                    nextCall += 1000;
                    long now = Stopwatch.GetTimestamp();
                    a.SendRpc(view, RpcTargetCode.All, "Ping", [(int)now, (int)(now >> 32)]);
                }

                Step();
                Thread.Sleep(0);
            }

            double floodSeconds = clock.Elapsed.TotalSeconds;
            // Half a second more of stepping lets streams and calls still under way be counted
            // before measuring ends; the sleep after it gives the server's last log and counter
            // lines time to arrive.
            Until(() => false, 500);
            measuring = false;
            Thread.Sleep(1200);
            var log = counters.Log;
            var end = counters.Latest();
            var sorted = calls.Order().ToArray();
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"sent {flood.Sent} datagrams in {floodSeconds:F1} s ({flood.Sent / floodSeconds:F0}/s) from {seeds.Length} seeds"));
            Console.WriteLine(string.Create(inv, $"the pair: {(a.IsConnected && b.IsConnected ? "still connected" : "DROPPED")}; streams delivered {streamsGot} of {streamsSent} = {100.0 * streamsGot / Math.Max(1, streamsSent):F1}%; calls n={sorted.Length} p50={LoadTest.Pct(sorted, 50):F2} ms p99={LoadTest.Pct(sorted, 99):F2} ms max={LoadTest.Pct(sorted, 100):F2} ms"));
            Console.WriteLine(string.Create(inv, $"server log during the flood: {log.Lines - logBefore.Lines} lines ({log.Bytes - logBefore.Bytes} bytes), {log.Library - logBefore.Library} of them from the UDP library, which raised {end[14]} messages"));
            Console.WriteLine(string.Create(inv, $"server counters: clients {end[0]}, undecodable messages {end[12]}, disconnected for faults {end[7]}, dropped {end[6]}"));
            return a.IsConnected && b.IsConnected ? 0 : 1;
        }
        finally
        {
            foreach (var c in clients)
            {
                c.Dispose();
            }

            child.StandardInput.Close();
            if (!child.WaitForExit(5000))
            {
                child.Kill();
            }
        }
    }
}
