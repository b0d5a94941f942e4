/*
 * Relays UDP packets through one socket with two background threads. The receiver works out the
 * direction from the sender's address, decides whether the packet is lost, and queues a copy with
 * its due time; the sender thread sends it on when that time comes. Tests point the client at
 * EndPoint and may change Loss, DelayMs and Cut while it runs.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace PocketPitch.Rooms.Tests;

/// <summary>
/// A UDP relay on loopback between one client and the server that loses, delays or cuts packets, since the
/// transport's own simulator is compiled out of its release build.
/// </summary>
internal sealed class LossyProxy : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint server;
    private readonly Random random;
    /// <summary>
    /// First in, first out: a packet waits behind earlier ones even if its own due time has passed,
    /// so order is kept.
    /// </summary>
    private readonly ConcurrentQueue<(long Due, byte[] Data, IPEndPoint To)> delayed = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Thread receiver;
    private readonly Thread sender;
    private volatile bool running = true;
    /// <summary>
    /// Learned from the latest packet that did not come from the server; until then server packets
    /// have nowhere to go and are skipped.
    /// </summary>
    private IPEndPoint? client;

    public LossyProxy(IPEndPoint server, int seed = 1)
    {
        this.server = server;
        random = new Random(seed);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Makes the blocking receive return regularly, so the loop notices that running is false
        // and Dispose can join the thread.
        socket.ReceiveTimeout = 100;
        receiver = new Thread(Receive) { IsBackground = true };
        sender = new Thread(SendDue) { IsBackground = true };
        receiver.Start();
        sender.Start();
    }

    public IPEndPoint EndPoint => (IPEndPoint)socket.LocalEndPoint!;

    /// <summary>Share of packets lost in each direction, 0 to 1.</summary>
    public double Loss { get; set; }

    public int DelayMs { get; set; }

    /// <summary>When set, nothing passes either way.</summary>
    public bool Cut { get; set; }

    public long Forwarded { get; private set; }

    public long Lost { get; private set; }

    public void Dispose()
    {
        running = false;
        receiver.Join();
        sender.Join();
        socket.Dispose();
    }

    private void Receive()
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (running)
        {
            int n;
            try
            {
                n = socket.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException)
            {
                continue;
            }

            var source = (IPEndPoint)from;
            IPEndPoint to;
            if (source.Equals(server))
            {
                if (client is null)
                {
                    continue;
                }

                to = client;
            }
            else
            {
                client = source;
                to = server;
            }

            bool lose;
            lock (random)
            {
                // NextDouble is below 1, so a Loss of 0 loses nothing and 1 loses everything.
                lose = Cut || random.NextDouble() < Loss;
            }

            if (lose)
            {
                Lost++;
                continue;
            }

            Forwarded++;
            // Copied, because the next receive overwrites the buffer.
            delayed.Enqueue((clock.ElapsedMilliseconds + DelayMs, buffer.AsSpan(0, n).ToArray(), to));
        }
    }

    private void SendDue()
    {
        while (running)
        {
            while (delayed.TryPeek(out var p) && p.Due <= clock.ElapsedMilliseconds)
            {
                delayed.TryDequeue(out _);
                // Checked again here so that a cut also stops packets that were already waiting.
                if (!Cut)
                {
                    try
                    {
                        socket.SendTo(p.Data, p.To);
                    }
                    catch (SocketException)
                    {
                    }
                }
            }

            Thread.Sleep(1);
        }
    }
}
