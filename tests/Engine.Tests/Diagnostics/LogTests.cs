/*
 * Checks that a log call joins its text and subject into one line, and that a null subject adds
 * nothing to the text.
 */
namespace PocketPitch.Engine.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void A_line_of_a_text_and_its_subject_reaches_a_listener_joined_as_one_line()
    {
        using var log = new LogCapture();
        Log.Info("Found player ", new Uri("http://example.org/"));
        Log.Info("Found player ", null);
        Assert.Equal([(LogLevel.Info, "Found player http://example.org/"), (LogLevel.Info, "Found player ")], log.Lines);
    }
}
