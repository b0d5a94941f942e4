namespace PocketPitch.Game.Tests;

/// <summary>
/// Entry point of the test assembly when run as a program, for tests that need a window of their own:
/// PP_SCREEN_TEXTS=report-file tours the screens in every language and writes what it found; PP_RIG_SHOT=file.png
/// screenshots the footballer rig showcase.
/// </summary>
internal static class ProbeProgram
{
    private static int Main()
    {
        if (Environment.GetEnvironmentVariable(Window.ScreenTextsProbe.Variable) is { Length: > 0 } report)
            return Window.ScreenTextsProbe.Run(report);
        if (Environment.GetEnvironmentVariable("PP_RIG_SHOT") is { Length: > 0 } shot) return Match.RigShowcase.Run(shot);
        return 0;
    }
}
