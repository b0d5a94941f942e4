using PocketPitch.Match;
using PocketPitch.Scenes;

namespace PocketPitch.Game.Tests.AI;

public sealed class FullMatchTests : IDisposable
{
    public void Dispose() => MatchSceneBuilder.Options = MatchSceneOptions.Play;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_computer_match_plays_to_the_final_whistle_with_shots_and_throws(bool twoVsTwo)
    {
        var r = MatchSimulation.Play(new MatchSimulationSetup { Seed = 5, TwoVsTwo = twoVsTwo });
        Assert.False(r.Unfinished);
        Assert.Equal(0, r.Exceptions);
        Assert.Equal(0, r.StuckPeriods);
        Assert.True(r.Shots1 > 0 && r.Shots2 > 0, $"shots {r.Shots1}-{r.Shots2}");
        Assert.True(r.Goals1 + r.Goals2 > 0, "no goal in a whole match");
        // 90 seconds of clock, plus kick-off, goal celebrations and goalkeepers holding the ball
        Assert.InRange(r.GameSeconds, 90f, 400f);
    }

    [Fact]
    public void The_same_seed_plays_the_same_match()
    {
        var setup = new MatchSimulationSetup { Seed = 11 };
        var a = MatchSimulation.Play(setup);
        var b = MatchSimulation.Play(setup);
        Assert.Equal((a.Goals1, a.Goals2, a.Shots1, a.Shots2, a.Passes1, a.Frames), (b.Goals1, b.Goals2, b.Shots1, b.Shots2, b.Passes1, b.Frames));
    }
}
