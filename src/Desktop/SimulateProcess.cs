using System.Diagnostics;

namespace PocketPitch.Desktop;

/// <summary>
/// Runs the simulate mode in a process tuned for throughput. The window wants the runtime's defaults (a quick
/// first compile and one small heap start the menu fastest); matches played back to back want the game's code
/// compiled optimised at once, profiled recompiles and a heap per core. Runtime settings are fixed at start, so the mode starts itself
/// again with them set, unless they already are.
/// </summary>
internal static class SimulateProcess
{
    private const string QuickJit = "DOTNET_TC_QuickJit";
    private const string ServerGc = "DOTNET_gcServer";
    private const string Pgo = "DOTNET_TieredPGO";

    public static int Run(string[] args)
    {
        if (Environment.GetEnvironmentVariable(QuickJit) is not null || Environment.ProcessPath is not { } host)
        {
            return Simulate.Run(args);
        }

        var info = new ProcessStartInfo(host) { UseShellExecute = false };
        // started as "dotnet PocketPitch.Desktop.dll", the host needs the assembly again
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            info.ArgumentList.Add(typeof(SimulateProcess).Assembly.Location);
        }

        info.ArgumentList.Add("simulate");
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment[QuickJit] = "0";
        if (!info.Environment.ContainsKey(ServerGc))
        {
            info.Environment[ServerGc] = "1";
        }
        // the window turns profiled recompiles off; long runs of matches keep them
        if (!info.Environment.ContainsKey(Pgo))
        {
            info.Environment[Pgo] = "1";
        }
        try
        {
            using var child = Process.Start(info);
            if (child is null)
            {
                return Simulate.Run(args);
            }

            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // the host cannot be started again (a sandbox, say): play here at the window's settings
            return Simulate.Run(args);
        }
    }
}
