/*
 * Runs whole computer-played matches through MatchSimulation and checks that they finish properly,
 * survive extreme skill levels and repeat exactly. Play and PlayAll return result records, which
 * the repeatability tests compare by value, while the stress test takes a live host from Start and
 * steps it itself. Wall-clock time is set to zero before any comparison, as it differs from run to
 * run.
 */
using PocketPitch.Match;
using PocketPitch.Scenes;

namespace PocketPitch.Game.Tests.AI;

public sealed class FullMatchTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_computer_match_plays_to_the_final_whistle_with_shots_and_throws(bool twoVsTwo)
    {
        var r = MatchSimulation.Play(new MatchSimulationSetup { Seed = 6, TwoVsTwo = twoVsTwo });
        // These come first, since the shot and goal counts say little about a match that broke off
        // or got stuck.
        Assert.False(r.Unfinished);
        Assert.Equal(0, r.Exceptions);
        Assert.Equal(0, r.StuckPeriods);
        Assert.True(r.Shots1 > 0 && r.Shots2 > 0, $"shots {r.Shots1}-{r.Shots2}");
        Assert.True(r.Goals1 + r.Goals2 > 0, "no goal in a whole match");
        // 90 seconds of clock, plus kick-off, goal celebrations and goalkeepers holding the ball
        Assert.InRange(r.GameSeconds, 90f, 400f);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(1000)]
    [InlineData(-1000)]
    [InlineData(int.MaxValue)]
    public void Absurd_stored_levels_keep_every_footballer_and_the_ball_on_the_pitch(int level)
    {
        var (host, _, _, _) = MatchSimulation.Start(new MatchSimulationSetup { Seed = 3, Levels = level });
        try
        {
            // Checking after every frame catches a body that leaves the pitch briefly and comes
            // back, and the message names the frame.
            for (int frame = 0; frame < 1500; frame++)
            {
                host.Step();
                foreach (var body in PocketPitch.Engine.GameObject.FindObjectsOfType<PocketPitch.Engine.Rigidbody>())
                {
                    var p = body.Transform.Position;
                    string what = $"{body.GameObject.Name} at {p}, frame {frame}";
                    // A NaN or infinite velocity is caught here, with the body and frame named,
                    // before the position ranges are tested.
                    Assert.True(float.IsFinite(body.Velocity.Length()), what);
                    Assert.InRange(MathF.Abs(p.X), 0f, MatchArena.HalfLength + MatchArena.GoalDepth + 1f);
                    Assert.InRange(MathF.Abs(p.Z), 0f, MatchArena.HalfWidth + 1f);
                    Assert.InRange(p.Y, -1f, 12f);
                }
            }
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void The_same_seeds_play_the_same_matches_in_any_order()
    {
        // a second pass in the other order: nothing a match leaves behind may change the next one
        int[] seeds = [11, MatchSimulation.MatchSeed(3, 1), MatchSimulation.MatchSeed(7, 0)];
        var first = seeds.Select(Play).ToArray();
        // The first Reverse changes the order of play, and the second puts the results back in
        // seed order so they line up with the first pass.
        var second = seeds.Reverse().Select(Play).Reverse().ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void Matches_played_side_by_side_give_what_they_give_one_after_the_other_in_match_order()
    {
        // The middle match is two against two, so both kinds of match run side by side.
        var setups = Enumerable.Range(0, 3).Select(i => new MatchSimulationSetup { Seed = MatchSimulation.MatchSeed(5, i), TwoVsTwo = i == 1 }).ToArray();
        var order = new List<int>();
        var apart = MatchSimulation.PlayAll(setups, jobs: 3, (i, _) => order.Add(i));
        var inTurn = MatchSimulation.PlayAll(setups, jobs: 1);
        // The callback must report matches by index even if a later one finishes first on its own
        // job.
        Assert.Equal([0, 1, 2], order);
        Assert.Equal(inTurn.Select(r => r with { WallSeconds = 0 }), apart.Select(r => r with { WallSeconds = 0 }));
    }

    // everything but the wall-clock time
    private static MatchSimulationResult Play(int seed) => MatchSimulation.Play(new MatchSimulationSetup { Seed = seed }) with { WallSeconds = 0 };
}
