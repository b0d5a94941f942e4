namespace PocketPitch.Rooms.Bench;

/// <summary>
/// Where a several-server run puts its parts: server i on <see cref="Server"/>[i], the bots of its rooms on
/// <see cref="Bots"/>[i], Redis and the bench's own threads on <see cref="Spare"/>. Every server gets as many
/// cores as the others, and so do its bots, so n servers are n copies of one and only what they share (Redis,
/// the kernel, the memory) can make them slower together than alone.
/// </summary>
internal sealed record Layout(int[][] Server, int[][] Bots, int[] Spare)
{
    /// <summary>
    /// Splits <paramref name="allowed"/> for up to <paramref name="servers"/> servers of <paramref name="serverCores"/>
    /// cores each and <paramref name="botCores"/> for each server's bots. Either 0: one core stays for Redis and the
    /// bench, the rest is shared evenly, a third of each share to the server (bots cost about twice the server's
    /// CPU per client). Null when the cores are too few or sets are not supported; <paramref name="plan"/> says
    /// what was chosen, or why not.
    /// </summary>
    public static Layout? Plan(int[] allowed, int servers, int serverCores, int botCores, out string plan)
    {
        if (!Cores.Supported)
        {
            plan = "cores: not pinned (fixed core sets need Linux); the servers and bots share the cores, so a higher p99 with more servers may be theirs";
            return null;
        }

        int share = (allowed.Length - 1) / servers;
        int k = serverCores > 0 ? serverCores : botCores > 0 ? share - botCores : Math.Max(1, share / 3);
        int b = botCores > 0 ? botCores : share - k;
        if (k < 1 || b < 1 || servers * (k + b) + 1 > allowed.Length)
        {
            plan = $"cores: not pinned: {allowed.Length} cores cannot give {servers} servers {Math.Max(1, k)} each and their bots {Math.Max(1, b)} each, plus one for redis";
            return null;
        }

        // The spare cores come first: the lowest ones tend to take the machine's own interrupts and chores.
        int spare = allowed.Length - servers * (k + b);
        var server = new int[servers][];
        var bots = new int[servers][];
        for (int i = 0; i < servers; i++)
        {
            int from = spare + i * (k + b);
            server[i] = allowed[from..(from + k)];
            bots[i] = allowed[(from + k)..(from + k + b)];
        }

        var layout = new Layout(server, bots, allowed[..spare]);
        plan = $"cores: each server {k} ({string.Join(" ", server.Select(Cores.Format))}), its bots {b} ({string.Join(" ", bots.Select(Cores.Format))}), redis and the bench {Cores.Format(layout.Spare)}";
        return layout;
    }
}
