/*
 * Feeds stored, mutated and random packets to four decoders, and mutated ones to a running
 * in-memory server. Decode is the shared check: it runs each decoder on the same bytes, accepts
 * success or a ProtocolException, and limits the memory used. The server test instead sends
 * through real client transports and then checks that an uninvolved client is still connected and
 * in its room.
 */
using PocketPitch.Rooms.Fuzzing;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Server;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Tests;

/// <summary>
/// Random and mutated packets against both decoders and a live server: nothing may escape but a
/// <see cref="ProtocolException"/>, and no packet may make the decoder allocate far beyond its own size.
/// The seeds live in corpus/ and are replayed on every run; a failing packet is printed in hex to be added there.
/// </summary>
public sealed class FuzzTests
{
    /// <summary>
    /// Applies to each corpus file, so ten files add 4000 packets to the run.
    /// </summary>
    private const int MutationsPerSeed = 400;

    /// <summary>
    /// Passes file names and not contents, so a failing case shows which packet it was; the ordinal
    /// sort keeps their order the same across machines.
    /// </summary>
    public static IEnumerable<object[]> CorpusFiles =>
        Directory.GetFiles(CorpusDir, "*.bin").Order(StringComparer.Ordinal).Select(f => new object[] { Path.GetFileName(f) });

    private static string CorpusDir => Path.Combine(AppContext.BaseDirectory, "corpus");

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_packet_decodes_or_is_rejected_cleanly(string file)
    {
        var packet = File.ReadAllBytes(Path.Combine(CorpusDir, file));
        Decode(packet);
    }

    [Fact]
    public void Mutated_and_random_packets_never_break_the_decoders()
    {
        // The fixed seed repeats the same random numbers on each run, but the packets they produce
        // also depend on the files in the corpus.
        var rng = new Random(20240611);
        var seeds = Directory.GetFiles(CorpusDir, "*.bin").Select(File.ReadAllBytes).ToList();
        Assert.NotEmpty(seeds);
        foreach (var seed in seeds)
        {
            for (int i = 0; i < MutationsPerSeed; i++)
            {
                Decode(Mutate(rng, seed));
            }
        }

        for (int i = 0; i < 20000; i++)
        {
            // Lengths run from 0 to 63, so the empty packet is covered too; it has no first byte
            // to overwrite below.
            var junk = new byte[rng.Next(0, 64)];
            rng.NextBytes(junk);
            if (junk.Length > 0)
            {
                junk[0] = (byte)rng.Next(0, 90);
            }

            Decode(junk);
        }
    }

    [Fact]
    public void A_server_fed_mutated_packets_keeps_serving_everyone_else()
    {
        // The rate limits are raised far above what the test sends, so that they do not hold the
        // mutated packets back.
        using var h = new MemoryHarness(Harness.Defaults with { MessagesPerSecond = 1e6, BurstMessages = 1e6, BytesPerSecond = 1e9, BurstBytes = 1e9 });
        var honest = h.Connect();
        honest.Client.CreateRoom("r", new RoomSettings { MaxPlayers = 16 });
        h.Until(() => honest.SawStart("joined"));
        var rng = new Random(7);
        // Only the c2s- files serve here, since these packets travel from client to server.
        var seeds = Directory.GetFiles(CorpusDir, "c2s-*.bin").Select(File.ReadAllBytes).ToList();
        for (int round = 0; round < 40; round++)
        {
            var fuzzer = h.Connect();
            fuzzer.Client.JoinRoom("r");
            // Either outcome will do, as the packets are worth sending from inside the room and
            // from outside it.
            h.Until(() => fuzzer.SawStart("joined") || fuzzer.SawStart("failed"));
            // A mutated packet can end the fuzzer's connection, so the loop stops early then and
            // the next round brings a fresh client.
            for (int i = 0; i < 100 && !fuzzer.SawStart("disconnected"); i++)
            {
                var packet = Mutate(rng, seeds[rng.Next(seeds.Count)]);
                fuzzer.Transport.Send(packet, rng.Next(2) == 0 ? Delivery.ReliableOrdered : Delivery.Sequenced);
                h.Frame(1);
            }

            fuzzer.Client.Disconnect();
            h.Frame();
        }

        honest.Client.SendRpc(1, RpcTargetCode.MasterClient, "Alive", []);
        h.Settle();
        Assert.True(honest.Client.IsConnected);
        Assert.NotNull(honest.Client.Room);
    }

    private static void Decode(byte[] packet)
    {
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it, but a decoder must not move its work to another thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var decode in new Action[]
        {
            () => MessageCodec.DecodeClient(packet),
            () => MessageCodec.DecodeServer(packet),
            () => Hello.Decode(packet),
            () => ValueCodec.Decode(packet),
        })
        {
            // Each decoder has its own try, so a rejection by one does not keep the others from
            // seeing the packet.
            try
            {
                decode();
            }
            catch (ProtocolException)
            {
            }
            catch (Exception e)
            {
                Assert.Fail($"{e.GetType().Name} on packet {Convert.ToHexString(packet)}: {e.Message}");
            }
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit covers all four decoders together, with their exceptions and the delegates
        // above. For 100 bytes it is 65536 + 6400 = 71936.
        Assert.True(allocated < 64 * 1024 + (64 * packet.Length), $"{allocated} bytes allocated for {Convert.ToHexString(packet)}");
    }

    private static byte[] Mutate(Random rng, byte[] seed) => Mutations.Mutate(rng, seed);
}
