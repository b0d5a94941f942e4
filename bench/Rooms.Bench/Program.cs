/*
 * Runs the benchmark program named by the first argument and returns that run's result as the
 * process exit code. Main hands the remaining arguments on untouched, so each run parses its own
 * options. ServerChild and BotChild are the two verbs meant for child processes, and a missing or
 * unknown word ends in Usage.
 */
namespace PocketPitch.Rooms.Bench;

internal static class Program
{
    /// <summary>
    /// Words match exactly, case included, so "Load" falls through to Usage. The slice args[1..] is
    /// only reached after a word has matched, so there is at least one element to drop:
    /// "serve-child 60 2" gives ServerChild "60" and "2".
    /// </summary>
    private static int Main(string[] args) => (args.Length > 0 ? args[0] : "") switch
    {
        "load" => LoadTest.Run(args[1..]),
        "flood" => FloodRun.Run(args[1..]),
        ServerChild.Verb => ServerChild.Run(args[1..]),
        BotChild.Verb => BotChild.Run(args[1..]),
        _ => Usage(),
    };

    private static int Usage()
    {
        Console.Error.WriteLine(
            "usage: dotnet run --project bench/Rooms.Bench -c Release -- load [--clients N] [--seconds S] [--threads T] [--sockets K]\n" +
            "                                                                  [--servers LIST [--redis HOST:PORT] [--server-cores C] [--bot-cores B] [--repeat R]]\n" +
            "  N bot clients (2 to 10000, default 2000) in N/2 rooms on 127.0.0.1, each streaming at 20 Hz and\n" +
            "  calling once a second, for S seconds (5 to 120, default 60), stepped by T threads in a process of their\n" +
            "  own; the server runs in a child process with K sockets on its port (default: one per four cores, at most four).\n" +
            "  --servers 1,2,3 runs once per count with that many server processes sharing a Redis (its own\n" +
            "  redis-server unless --redis names one) and N clients per server; a pair's room is made on one\n" +
            "  server and joined from the next, so the joiner is sent over. Each server's rooms get a bot process of\n" +
            "  their own (T threads, default four per bot core). On Linux each server runs on C cores of its own and its\n" +
            "  bots on B more (default: one core for redis and the bench, the rest split evenly for the largest count,\n" +
            "  a third of each share to the server), so n servers are n copies of one. R rounds of the list (default 1).\n" +
            "  One line per server, the totals, a table of the runs and a scaling line (medians over the rounds).\n" +
            "       dotnet run --project bench/Rooms.Bench -c Release -- flood [--datagrams N] [--rate R] [--sockets K]\n" +
            "  N mutated and random datagrams (default 1000000) at up to R a second (default 100000) against a server\n" +
            "  with one playing pair on 127.0.0.1; reports the pair's streams and calls and what the server printed.");
        // Nonzero, so a calling script can tell a mistyped command from a finished run.
        return 64;
    }
}
