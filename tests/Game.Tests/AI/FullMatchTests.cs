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
    public void The_same_seeds_play_the_same_matches_in_any_order()
    {
        // a second pass in the other order: nothing a match leaves behind may change the next one
        int[] seeds = [11, MatchSimulation.MatchSeed(3, 1), MatchSimulation.MatchSeed(7, 0)];
        var first = seeds.Select(Play).ToArray();
        var second = seeds.Reverse().Select(Play).Reverse().ToArray();
        Assert.Equal(first, second);
    }

    // everything but the wall-clock time
    private static MatchSimulationResult Play(int seed) => MatchSimulation.Play(new MatchSimulationSetup { Seed = seed }) with { WallSeconds = 0 };
}
