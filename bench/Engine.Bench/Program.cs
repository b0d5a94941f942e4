/*
 * Chooses a bench by the first argument and passes the whole array on, so a bench finds its count
 * at args[1]. The bench's result becomes the exit code; a missing or unknown name gives 64.
 */
namespace PocketPitch.Engine.Bench;

internal static class Program
{
    private static int Main(string[] args) => (args.Length > 0 ? args[0] : "") switch
    {
        "components" => ComponentsBench.Run(args),
        "physics" => PhysicsBench.Run(args),
        "frame" => FrameBench.Run(args),
        _ => Usage(),
    };

    private static int Usage()
    {
        System.Console.Error.WriteLine("usage: dotnet run --project bench/Engine.Bench -c Release -- components [frames] | physics [steps] | frame [frames] [--no-smoothing]");
        return 64;
    }
}
