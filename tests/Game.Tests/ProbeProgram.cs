namespace PocketPitch.Game.Tests;

/// <summary>
/// Entry point of the test assembly when run as a program, for tests that need a window of their own:
/// PP_SCREEN_TEXTS=report-file tours the screens in every language and writes what it found.
/// </summary>
internal static class ProbeProgram
{
    private static int Main()
    {
        if (Environment.GetEnvironmentVariable(Window.ScreenTextsProbe.Variable) is { Length: > 0 } report)
            return Window.ScreenTextsProbe.Run(report);
        return 0;
    }
}
