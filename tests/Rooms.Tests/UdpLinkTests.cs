/*
 * Runs room clients against a server over real UDP sockets, with a proxy in between where a test
 * needs a poor or dead link. The harness sends a bot to h.Target, so setting Target between two
 * Connect calls decides which bots go through the proxy. The tests cover order under loss, silent
 * peers, the codes sent to faulty clients, the threaded host and a connection that is never
 * answered. A clock moved by hand at the end of the code replaces real waiting where endpoints are
 * stepped manually.
 */
using System.Net;
using System.Numerics;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Server;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Tests;

/// <summary>Real UDP on loopback through a proxy that loses, delays and cuts packets.</summary>
public sealed class UdpLinkTests
{
    [Fact]
    public void Calls_arrive_whole_and_in_order_and_streams_never_go_backwards_under_loss_and_delay()
    {
        // The loop below sends 200 calls and 200 stream values. The raised limits keep those 400
        // messages within a burst of 2000, so rate limiting cannot disturb the result.
        using var h = new UdpHarness(Harness.Defaults with { MessagesPerSecond = 1000, BurstMessages = 2000 });
        using var proxy = new LossyProxy(new IPEndPoint(IPAddress.Loopback, h.ServerTransport.Port)) { Loss = 0.2, DelayMs = 30 };
        // Connects before Target is set, so only the sender's link passes through the lossy proxy.
        var b = h.Connect();
        h.Target = proxy.EndPoint;
        var a = h.Connect();
        a.Client.CreateRoom("r", new RoomSettings());
        h.Until(() => a.SawStart("joined"));
        b.Client.JoinRoom("r");
        h.Until(() => b.SawStart("joined"), 10000);

        for (int i = 0; i < 200; i++)
        {
            a.Client.SendRpc(1, RpcTargetCode.All, "N", [i]);
            a.Client.QueueStream(1, [i]);
            h.Frame();
        }

        h.Until(() => b.Saw("rpc 1 N(199) from 1"), 10000);
        var calls = b.Log.Where(l => l.StartsWith("rpc", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 200).Select(i => $"rpc 1 N({i}) from 1"), calls);
        var streamed = b.Log.Where(l => l.StartsWith("stream", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[2])).ToList();
        // Calls must all arrive, but stream values may be skipped: at least 20 show that the
        // stream flows, and at most 199 that something was left out.
        Assert.InRange(streamed.Count, 20, 199);
        // The values are parsed to numbers first, so 10 sorts after 9. A list equal to its sorted
        // self never steps back to an older value.
        Assert.Equal(streamed.Order(), streamed);
        // Guards the test itself: without a lost packet, the checks above would prove nothing
        // about loss.
        Assert.True(proxy.Lost > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_silent_peer_is_dropped_on_both_ends_and_its_room_partner_told(bool manual)
    {
        // Threaded endpoints run on real time, so a proxy silences the link; manual ones on a fake clock, so a
        // client that is no longer stepped has died and the clock jumps past the time-out.
        var clock = new FakeClock();
        var udp = new UdpOptions { DisconnectTimeoutMs = manual ? 5000 : 2000, MaxFragments = 8, ManualMode = manual, Clock = clock };
        using var h = new UdpHarness(Harness.Defaults, udp) { ClientOptions = udp with { MaxFragments = 64 } };
        using var proxy = new LossyProxy(new IPEndPoint(IPAddress.Loopback, h.ServerTransport.Port));
        var b = h.Connect();
        h.Target = manual ? null : proxy.EndPoint;
        var a = h.Connect();
        a.Client.CreateRoom("r", new RoomSettings());
        h.Until(() => a.SawStart("joined"));
        int view = a.Client.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!.ViewId;
        b.Client.JoinRoom("r");
        h.Until(() => b.Saw($"created {view} Player owner 1"));

        if (manual)
        {
            // The harness no longer steps this bot, so it falls silent without sending a
            // disconnect.
            h.Bots.Remove(a);
            // Each evaluation of the condition moves the clock and runs a frame before it looks at
            // the log, so fake time passes only while waiting.
            h.Until(() => Tick(clock, h) && b.Saw("leave 1"), 15000, "the server drops the dead client");
            // The clock stood at 0 until this wait. A 5000 ms limit takes 20 ticks of 250 ms, and
            // 6000 leaves four more for the drop to show.
            Assert.True(clock.Ms <= 6000, $"dropped after {clock.Ms} ms of silence");
        }
        else
        {
            proxy.Cut = true;
            h.Until(() => a.Saw("disconnected Timeout None"), 15000, "the client notices the silent server");
            h.Until(() => b.Saw("leave 1"), 15000, "the server drops the silent client");
        }

        Assert.True(b.Saw($"destroyed {view}") && b.Saw("master 2"), string.Join(" | ", b.Log));
        Assert.Equal(1, h.Server.ClientCount);
        Assert.True(b.Client.Room!.IsMaster);

        if (manual)
        {
            // Now the server dies: the remaining client finds out by itself.
            clock.Ms += 5500;
            // Only the client is stepped, so the server gets no frame in which to answer after the
            // jump of 5500 ms, which is past the 5000 limit. The sleeps use real time and do not
            // move the fake clock.
            for (int i = 0; i < 20 && !b.SawStart("disconnected"); i++)
            {
                b.Step();
                Thread.Sleep(1);
            }

            Assert.True(b.Saw("disconnected Timeout None"), string.Join(" | ", b.Log));
        }
    }

    /// <summary>
    /// Returns true so that it can stand before &amp;&amp; in a wait condition and let the real
    /// check follow.
    /// </summary>
    private static bool Tick(FakeClock clock, UdpHarness h)
    {
        clock.Ms += 250;
        h.Frame();
        return true;
    }

    [Theory]
    [InlineData(5000, DisconnectCode.TooLarge)]
    [InlineData(0, DisconnectCode.Malformed)]
    public void Over_udp_a_faulty_client_learns_why_it_was_disconnected(int size, DisconnectCode code)
    {
        using var h = new UdpHarness(Harness.Defaults);
        var a = h.Connect();
        // A size above zero builds one oversized packet whose first byte is a valid message type.
        // Size 0 instead selects a two-byte JoinRoom packet that is meant to be rejected as
        // malformed.
        byte[] packet = size > 0 ? new byte[size] : [(byte)MessageType.JoinRoom, 0x7F];
        packet[0] = size > 0 ? (byte)MessageType.JoinLobby : packet[0];
        // One oversized packet is enough to be disconnected, while malformed ones are tolerated up
        // to MalformedLimit and so are sent that many times.
        for (int i = 0; i < (size > 0 ? 1 : h.Options.MalformedLimit); i++)
        {
            a.Transport.Send(packet, Delivery.ReliableOrdered);
        }

        h.Until(() => a.SawStart("disconnected"));
        Assert.True(code == a.Client.LastDisconnect!.Code, $"{a.Client.LastDisconnect}; server: {string.Join(" | ", h.ServerLog)}");
        Assert.Equal(0, h.Server.ClientCount);
    }

    [Fact]
    public void The_threaded_host_serves_clients_without_network_threads()
    {
        // Port 0 lets the system choose, and host.Port tells the clients what it chose. The host
        // runs by itself, so only the bots are stepped below.
        using var host = RoomServerHost.Start(IPAddress.Loopback, 0, Harness.Defaults);
        var manual = new UdpOptions { ManualMode = true };
        var target = new IPEndPoint(IPAddress.Loopback, host.Port);
        var a = new Bot(new UdpClientTransport(target, manual));
        var b = new Bot(new UdpClientTransport(target, manual));
        void Until(Func<bool> done)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (!done() && sw.ElapsedMilliseconds < 15000)
            {
                a.Step();
                b.Step();
                Thread.Sleep(1);
            }

            Assert.True(done(), string.Join(" | ", a.Log));
        }

        a.Client.Connect("a");
        b.Client.Connect("b");
        Until(() => a.Client.IsConnected && b.Client.IsConnected);
        a.Client.CreateRoom("r", new RoomSettings());
        Until(() => a.SawStart("joined"));
        b.Client.JoinRoom("r");
        Until(() => a.Saw("enter 2"));
        b.Client.SendRpc(1, RpcTargetCode.MasterClient, "Hi", ["there"]);
        Until(() => a.Saw("rpc 1 Hi(there) from 2"));
        // Disposed here because the shutdown notice is what is being tested. The using disposes it
        // again at the end, so the host must accept a second call.
        host.Dispose();
        Until(() => a.Saw("disconnected ClosedByRemote Shutdown"));
        a.Client.Dispose();
        b.Client.Dispose();
    }

    [Fact]
    public void No_server_listening_is_reported_as_a_failed_connection()
    {
        using var h = new UdpHarness(Harness.Defaults);
        // The proxy is cut from the start, so the connection attempt is never answered. That must
        // be reported as ConnectFailed, not as the Timeout of an established link.
        using var silent = new LossyProxy(new IPEndPoint(IPAddress.Loopback, h.ServerTransport.Port)) { Cut = true };
        h.Target = silent.EndPoint;
        var a = h.AddBot();
        a.Client.Connect("x");
        h.Until(() => a.SawStart("disconnected"), 15000);
        Assert.Equal(LinkLoss.ConnectFailed, a.Client.LastDisconnect!.Loss);
    }
}

/// <summary>A clock that moves only when a test moves it.</summary>
internal sealed class FakeClock : TimeProvider
{
    public long Ms { get; set; }

    /// <summary>
    /// At 1000 ticks per second a timestamp is a count of milliseconds, so going from 0 to 5000
    /// reads as five seconds. Only timestamps are replaced; UTC time and timers still come from the
    /// real base class.
    /// </summary>
    public override long TimestampFrequency => 1000;

    public override long GetTimestamp() => Ms;
}
