/*
 * Checks that a contested loose ball is not settled by team order, by replaying one symmetrical
 * duel under different seeds until both teams have won it.
 */
using PocketPitch.Match;

namespace PocketPitch.Game.Tests.AI;

public sealed class SideFairnessTests
{
    [Fact]
    public void A_loose_ball_that_both_sides_reach_in_the_same_step_goes_to_either_side()
    {
        var winners = new HashSet<int>();
        // Stops at the second different winner; twelve wins for one team fail the count.
        for (int seed = 1; seed <= 12 && winners.Count < 2; seed++)
        {
            using var f = new PlayFixture(autopilot: true, seed: seed);
            f.KickOff();
            f.Freeze();
            f.PlaceBall(0, 5);
            f.Place(f.Ai(1, 1), -0.5f, 5, 90f);
            f.Place(f.Ai(2, 1), 0.5f, 5, -90f);
            f.Host.Step();
            Assert.NotNull(f.Ball.CurrentHolder);
            winners.Add(f.Ball.CurrentHolder!.team);
        }
        Assert.Equal(2, winners.Count);
    }
}
