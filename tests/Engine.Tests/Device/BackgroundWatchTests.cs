namespace PocketPitch.Engine.Tests.Device;

public sealed class BackgroundWatchTests
{
    [Fact]
    public void Only_a_minimised_or_hidden_window_is_the_background_and_each_change_is_told_once()
    {
        // (minimised, hidden) per frame: focus is not an input at all, so switching windows never pauses
        var frames = new (bool Min, bool Hidden, bool? Told)[]
        {
            (false, false, null),
            (true, false, true),
            (true, false, null),
            (false, false, false),
            (false, true, true),
            (true, true, null),
            (false, false, false),
        };
        var watch = new BackgroundWatch();
        foreach (var (min, hidden, told) in frames)
        {
            Assert.Equal(told, watch.Update(min, hidden));
        }
    }
}
