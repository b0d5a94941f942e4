using System.Diagnostics;

namespace PocketPitch.Desktop;

/// <summary>
/// Runs the simulate mode in a process tuned for throughput. The window wants the runtime's defaults (a quick
/// first compile and one small heap start the menu fastest); matches played back to back want precompiled code
/// (a Release build's copy in <c>precompiled/</c>), the rest compiled optimised at once, early recompiles of hot
/// code only and a heap per core. Runtime settings are fixed at start, so the mode starts itself again with them
/// set, unless they already are.
/// </summary>
internal static class SimulateProcess
{
    private const string QuickJit = "DOTNET_TC_QuickJit";
    private const string PrecompiledFolder = "precompiled";

    // Each kept when the caller set it. The precompiled code plays the first matches, and only code called
    // thousands of times is recompiled, at once rather than after the runtime's start-up wait (ten times longer
    // on one core), so the recompiles stay few and come early.
    private static readonly (string Name, string Value)[] Tuning =
    [
        ("DOTNET_gcServer", "1"),
        ("DOTNET_TieredPGO", "0"),
        ("DOTNET_TC_CallCountingDelayMs", "0"),
        ("DOTNET_TC_CallCountThreshold", "3000"),
    ];

    public static int Run(string[] args)
    {
        if (Environment.GetEnvironmentVariable(QuickJit) is not null || Environment.ProcessPath is not { } host)
        {
            return Simulate.Run(args);
        }

        // started as "dotnet PocketPitch.Desktop.dll", the host needs the assembly again
        bool muxer = Path.GetFileNameWithoutExtension(host) == "dotnet";
        string assembly = typeof(SimulateProcess).Assembly.Location;
        string copy = Path.Combine(AppContext.BaseDirectory, PrecompiledFolder);
        if (assembly.Length > 0 && File.Exists(Path.Combine(copy, Path.GetFileName(assembly)))
            && (muxer || File.Exists(Path.Combine(copy, Path.GetFileName(host)))))
        {
            assembly = Path.Combine(copy, Path.GetFileName(assembly));
            if (!muxer) host = Path.Combine(copy, Path.GetFileName(host));
        }

        var info = new ProcessStartInfo(host) { UseShellExecute = false };
        if (muxer)
        {
            info.ArgumentList.Add(assembly);
        }

        info.ArgumentList.Add("simulate");
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment[QuickJit] = "0";
        foreach (var (name, value) in Tuning)
        {
            info.Environment.TryAdd(name, value);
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
