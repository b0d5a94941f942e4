/*
 * Builds broken UDP traffic and sends it at a server. RecordingRelay forwards datagrams both ways
 * on a background thread and queues copies of the client's ones in FromClient, which serve as
 * seeds for Mutations.Next. DatagramFlood asks that method for one packet per send and spreads
 * them over its loopback sockets. The recording has to come before the flood; without seeds the
 * flood consists of random bytes alone.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace PocketPitch.Rooms.Fuzzing;

/// <summary>Random edits of real packets, and random junk: what a fuzzer or a hostile peer sends.</summary>
internal static class Mutations
{
    /// <summary>
    /// Edits a copy, so one seed can be used again. Next's upper bound is exclusive, which gives
    /// one to three edits; the result can be empty or longer than the seed.
    /// </summary>
    public static byte[] Mutate(Random rng, byte[] seed)
    {
        var b = new List<byte>(seed);
        int edits = rng.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            // Drawn afresh for each edit because the length changes. An emptied list gives 0,
            // where the unguarded inserts still work and the guarded cases match nothing, so that
            // edit is skipped.
            int at = b.Count == 0 ? 0 : rng.Next(b.Count);
            switch (rng.Next(7))
            {
                case 0 when b.Count > 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1 when b.Count > 0: b[at] = (byte)rng.Next(256); break;
                case 2: b.Insert(at, (byte)rng.Next(256)); break;
                case 3 when b.Count > 0: b.RemoveAt(at); break;
                case 4 when b.Count > 0: b.RemoveRange(at, b.Count - at); break;
                // Repeats up to 15 bytes in place: 1 2 3 with at = 1 and a take of 2 becomes 1 2 3
                // 2 3. ToList finishes reading before the list is changed.
                case 5 when b.Count > 0: b.InsertRange(at, b.Skip(at).Take(rng.Next(1, 16)).ToList()); break;
                case 6: b.InsertRange(at, [0xFF, 0xFF, 0xFF, 0x7F]); break;
            }
        }

        return [.. b];
    }

    /// <summary>One in four random bytes, else a mutated seed.</summary>
    public static byte[] Next(Random rng, IReadOnlyList<byte[]> seeds)
    {
        // Without seeds this branch has to be taken, as there is nothing to index below.
        if (seeds.Count == 0 || rng.Next(4) == 0)
        {
            var junk = new byte[rng.Next(1, 200)];
            rng.NextBytes(junk);
            return junk;
        }

        return Mutate(rng, seeds[rng.Next(seeds.Count)]);
    }
}

/// <summary>
/// A loopback relay between one client and a server that keeps copies of the client's datagrams: real
/// connection requests, acknowledgements, calls and streams to mutate.
/// </summary>
internal sealed class RecordingRelay : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint server;
    private readonly Thread thread;
    private readonly int keep;
    private volatile bool running = true;
    private IPEndPoint? client;

    public RecordingRelay(IPEndPoint server, int keep = 2000)
    {
        this.server = server;
        this.keep = keep;
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // A quiet socket makes ReceiveFrom throw after 50 ms, which brings the loop back to its
        // running check and lets Dispose's Join finish.
        socket.ReceiveTimeout = 50;
        thread = new Thread(Relay) { IsBackground = true, Name = "recording relay" };
        thread.Start();
    }

    public IPEndPoint EndPoint => (IPEndPoint)socket.LocalEndPoint!;

    public ConcurrentQueue<byte[]> FromClient { get; } = new();

    public void Dispose()
    {
        running = false;
        thread.Join();
        socket.Dispose();
    }

    private void Relay()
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
            try
            {
                if (source.Equals(server))
                {
                    if (client is not null)
                    {
                        socket.SendTo(buffer.AsSpan(0, n), SocketFlags.None, client);
                    }

                    continue;
                }

                // The latest sender that isn't the server is taken as the client, so replies
                // follow it if its port changes. The recording needs a copy because buffer is
                // reused for the next datagram.
                client = source;
                if (FromClient.Count < keep)
                {
                    FromClient.Enqueue(buffer.AsSpan(0, n).ToArray());
                }

                socket.SendTo(buffer.AsSpan(0, n), SocketFlags.None, server);
            }
            catch (SocketException)
            {
            }
        }
    }
}

/// <summary>Sends mutated and random datagrams at a server from several sockets of its own.</summary>
internal sealed class DatagramFlood : IDisposable
{
    private readonly Socket[] sockets;

    public DatagramFlood(int sockets)
    {
        this.sockets = new Socket[Math.Max(1, sockets)];
        for (int i = 0; i < this.sockets.Length; i++)
        {
            this.sockets[i] = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            this.sockets[i].Bind(new IPEndPoint(IPAddress.Loopback, 0));
        }
    }

    public long Sent { get; private set; }

    /// <summary>Sends <paramref name="count"/> datagrams round the sockets.</summary>
    public void Send(Random rng, IReadOnlyList<byte[]> seeds, IPEndPoint target, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var d = Mutations.Next(rng, seeds);
            try
            {
                sockets[(int)(Sent % sockets.Length)].SendTo(d, target);
            }
            catch (SocketException)
            {
                // A full send buffer on loopback: the datagram is lost, as a flood's are.
            }

            // Counts attempts, failed ones included: it picks the next socket across calls and
            // lets a caller's loop on Sent end even when sends fail.
            Sent++;
        }
    }

    public void Dispose()
    {
        foreach (var s in sockets)
        {
            s.Dispose();
        }
    }
}
