using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests;

/// <summary>
/// Entry point of the test assembly when run as a program: a second process for tests that need one.
/// PP_READ_SETTING=path|key prints that string setting;
/// PP_WINDOW_PROBE=scene|png draws a scene in a window.
/// </summary>
internal static class ProbeProgram
{
    private static int Main()
    {
        if (Environment.GetEnvironmentVariable("PP_READ_SETTING") is { } request && request.Split('|') is [var path, var key])
        {
            Log.WriteToStandardError = false;
            System.Console.WriteLine(new JsonSettingsStore(path).GetString(key, "<absent>"));
            return 0;
        }
        if (Environment.GetEnvironmentVariable(Rendering.WindowProbe.Variable) is { } probe) return Rendering.WindowProbe.Run(probe);
        return 0;
    }
}
