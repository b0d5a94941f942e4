/*
 * Chooses a bench by the first argument and passes it the whole array, name included, so a bench's
 * own arguments start at args[1]. What it returns is the exit code; anything unrecognized prints
 * the usage and gives 64.
 */
namespace PocketPitch.Game.Bench;

internal static class Program
{
    private static int Main(string[] args) => (args.Length > 0 ? args[0] : "") switch
    {
        "match" => MatchBench.Run(args),
        "physics" => JitterShareBench.Run(args),
        "window" => WindowBench.Run(args),
        "trace" => TraceBench.Run(args),
        _ => Usage(),
    };

    private static int Usage()
    {
        System.Console.Error.WriteLine("usage: dotnet run --project bench/Game.Bench -c Release -- match [matches] [--2v2] [--allocations] | window [--vs OTHER_GAME.dll] [--game GAME.dll] [--rematches N] [--repeat N] [--quick] | trace SEED FILE [matches-before] [--deep]");
        return 64;
    }
}
