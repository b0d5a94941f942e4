/*
 * Pins down what GameEvent does when its handlers change during a raise, when it has none and when
 * one throws. Handlers record their calls in a list or a sum, which is checked after Raise
 * returns.
 */
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Common;

public sealed class GameEventTests
{
    [Fact]
    public void A_raise_calls_the_handlers_present_when_it_began()
    {
        var e = new GameEvent();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        e += () =>
        {
            calls.Add("first");
            e += late;
            e -= second;
        };
        e += second;
        e.Raise();
        // The removed second still runs and the added late waits, since both changes count only
        // from the next raise.
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        e.Raise();
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void Raising_with_no_handlers_does_nothing_and_a_failing_handler_does_not_stop_the_others()
    {
        new GameEvent<int>().Raise(1);
        var e = new GameEvent<int>();
        int sum = 0;
        e += _ => throw new InvalidOperationException("boom");
        e += v => sum += v;
        e.Raise(4);
        Assert.Equal(4, sum);
    }
}
