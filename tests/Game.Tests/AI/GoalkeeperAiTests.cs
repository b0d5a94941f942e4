/*
 * Checks the computer goalkeeper: when a throw is safe, how holding the ball stops the clock,
 * where he stands on his line and how his catch volume is sized. Most tests kick off a match
 * through the shared fixture, place footballers and ball by hand, then step the host or query the
 * goalkeeper directly. The catch volume test builds a bare goalkeeper from components instead.
 */
using System.Numerics;
using PocketPitch.Match;

namespace PocketPitch.Game.Tests.AI;

public sealed class GoalkeeperAiTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// match and disposes it.
    /// </summary>
    private readonly PlayFixture f = new(autopilot: true);

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(2.9f, 20f, false)]
    [InlineData(3f, 20f, true)]
    [InlineData(12f, 20f, true)]
    [InlineData(12.1f, 20f, false)]
    [InlineData(6f, 9f, false)] // an opponent exactly 9 away blocks the throw
    [InlineData(6f, 9.01f, true)]
    public void The_throw_needs_the_nearest_mate_3_to_12_away_and_every_opponent_beyond_9(float mate, float opponent, bool safe)
    {
        f.KickOff();
        f.Freeze();
        var keeper = f.Keeper(1);
        f.Place(keeper, -10, 0);
        f.Place(f.Ai(1, 1), -10 + mate, 0);
        // The other footballers stand about 19 or 20 away, so the nearest mate and nearest
        // opponent are the two whose distances vary.
        f.Place(f.Ai(1, 2), 8, 6);
        f.Place(f.Ai(2, 1), -10, opponent);
        f.Place(f.Ai(2, 2), 8, -6);
        f.Place(f.Keeper(2), 10, 0);
        Assert.Equal(safe, keeper.ThrowIsSafe());
    }

    [Fact]
    public void The_clock_stands_while_the_goalkeeper_holds_the_ball_and_runs_again_when_he_throws_to_a_mate()
    {
        f.KickOff();
        var keeper = f.Keeper(2);
        f.PlaceBall(9.3f, 0);
        f.Ball.GiveTo(keeper);
        f.Host.Step(2);
        Assert.Equal(GoalkeeperState.Play, keeper.state);
        float clock = f.Game.TimeLeft;
        f.Host.StepSeconds(0.5f);
        Assert.Equal(clock, f.Game.TimeLeft);
        int throws = 0;
        keeper.onBallPassed.Add(_ => throws++);
        // The release is awaited rather than timed, and the assertion fails if he still has the
        // ball after 600 frames.
        Assert.True(f.Host.StepUntil(() => f.Ball.CurrentHolder != keeper, 600));
        Assert.Equal(1, throws);
        Assert.Equal(GoalkeeperState.Defend, keeper.state);
        Assert.True(f.Game.StartTimer);
        Assert.Equal(keeper.team, f.Ball.PassedTo?.team);
    }

    [Fact]
    public void The_goalkeeper_follows_a_kicked_ball_along_his_line_and_keeps_the_middle_while_it_is_dribbled()
    {
        f.KickOff();
        f.Freeze();
        var keeper = f.Keeper(1);
        f.PlaceBall(-2, 4);
        f.Ball.MRigidbody!.IsKinematic = false;
        f.Ball.Kicked(new Vector3(-6, 0, 0));
        f.Host.Step(3);
        // The ball's z is 4, yet his target along the line is 2.5.
        Assert.Equal(2.5f, keeper.LineTarget(), 3);
        var dribbler = f.Ai(2, 1);
        f.Place(dribbler, -2, 4, -90f);
        f.Ball.GiveTo(dribbler);
        f.Host.Step();
        // The dribbler has the ball at the same spot, so the change from 2.5 to 0 comes from its
        // being held.
        Assert.Equal(0f, keeper.LineTarget());
    }

    [Theory]
    [InlineData(5, 0.4f, 0.65f)]
    [InlineData(12, 0.4f, 1.0f)]
    public void The_catch_volume_grows_with_the_defending_level_the_scene_gave(int defending, float sceneRadius, float radius)
    {
        var o = new PocketPitch.Engine.GameObject("Keeper");
        var catchVolume = new PocketPitch.Engine.GameObject("BallCatch", o).AddComponent<PocketPitch.Engine.CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = sceneRadius;
        });
        o.AddComponent<AIGKCharacter>(k =>
        {
            k.ballCollider = catchVolume;
            k.skills = new SkillInfo { defendingSkill = defending };
        });
        // Both cases fit 0.05 per level on top of the scene's radius: 0.4 + 5 * 0.05 = 0.65 and
        // 0.4 + 12 * 0.05 = 1.0. No frame is stepped, so the volume must have grown by the time
        // AddComponent returns.
        Assert.Equal(radius, catchVolume.Radius, 4);
    }
}
