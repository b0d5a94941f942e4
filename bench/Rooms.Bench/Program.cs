namespace PocketPitch.Rooms.Bench;

internal static class Program
{
    private static int Main(string[] args) => (args.Length > 0 ? args[0] : "") switch
    {
        "load" => LoadTest.Run(args[1..]),
        ServerChild.Verb => ServerChild.Run(args[1..]),
        _ => Usage(),
    };

    private static int Usage()
    {
        Console.Error.WriteLine(
            "usage: dotnet run --project bench/Rooms.Bench -c Release -- load [--clients N] [--seconds S] [--threads T]\n" +
            "                                                                  [--servers LIST [--redis HOST:PORT]]\n" +
            "  N bot clients (2 to 4000, default 2000) in N/2 rooms on 127.0.0.1, each streaming at 20 Hz and\n" +
            "  calling once a second, for S seconds (5 to 120, default 60); the server runs in a child process.\n" +
            "  --servers 1,2,3 runs once per count with that many server processes sharing a Redis (its own\n" +
            "  redis-server unless --redis names one) and N clients per server; a pair's room is made on one\n" +
            "  server and joined from the next, so the joiner is sent over. One line per server, the totals, a table.");
        return 64;
    }
}
