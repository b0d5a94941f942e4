/*
 * Follows the ball from a kick or pass into the goal mouth, checking the score, the slow-down
 * behind the line, the shot-on-target report and the online speed limit. Most tests call Shooter
 * to set up a lone footballer with the ball, set shotDirection and often shotPower, call Kick, and
 * step the host until the outcome shows in event lists, scores or the ball's velocity. Handlers
 * are added before the kick so that no report is missed.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Scenes;

namespace PocketPitch.Game.Tests.Match;

public sealed class GoalMouthAndShotTests : IDisposable
{
    private MatchFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Kick-off, everybody out of the way, the ball with a footballer at a spot facing a direction.</summary>
    private ScriptedCharacter Shooter(int team, float x, float z, float yaw)
    {
        f.KickOff();
        // ClearPitch moves the shooter as well, so it has to come before Place; the ball is handed
        // over once he stands on his spot.
        f.ClearPitch();
        var c = f.Footballer(team, 1);
        f.Place(c, x, z, yaw);
        f.Ball.GiveTo(c);
        f.Host.StepSeconds(0.35f);
        return c;
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(20f)]
    [InlineData(35f)]
    public void A_ball_in_the_goal_mouth_counts_once_and_is_at_rest_a_tenth_of_a_second_later(float speed)
    {
        var c = Shooter(1, 7, 0, 90);
        var scored = new List<int>();
        f.Game.OnGoalScored.Add(scored.Add);
        c.shotDirection = new PocketPitch.Common.Vec3(1, 0.05f, 0);
        // Power is a share of the footballer's own intensity, so dividing by it gives the wanted
        // launch speed: at intensity 25, a speed of 20 needs power 0.8.
        c.shotPower = speed / c.stats.kickIntensity;
        c.Kick();
        var mouth = GameObject.Find("GoalRight")!.GetComponent<Goal>()!;
        Assert.True(f.Host.StepUntil(() => scored.Count > 0, 120));
        Assert.Equal([1], scored);
        Assert.True(mouth.ballVelocity.magnitude > 4f);
        f.Host.StepSeconds(0.12f);
        var v = f.Ball.MRigidbody!.Velocity;
        Assert.True(new Vector2(v.X, v.Z).Length() < 0.3f, $"still moving at {v}");
        // The ball is now resting in the goal about 1.1 s after scoring, before the restart at 2 s
        // takes it away; the score must still be 1.
        f.Host.StepSeconds(1f);
        Assert.Equal(1, f.Game.PScore);
        Assert.True(f.Ball.Transform.Position.X > MatchSceneBuilder.HalfLength);
    }

    [Fact]
    public void The_slow_down_stops_the_ball_at_once_when_the_first_frame_is_a_tenth_of_a_second_long()
    {
        // With frames this long, the whole tenth of a second of slowing down falls into one frame,
        // so a single step after the goal must already leave the ball nearly still.
        f.Host.FrameTime = 0.1f;
        var c = Shooter(2, -7, 0, -90);
        c.shotDirection = new PocketPitch.Common.Vec3(-1, 0, 0);
        c.Kick();
        Assert.True(f.Host.StepUntil(() => f.Game.OScore == 1, 30));
        f.Host.Step();
        var v = f.Ball.MRigidbody!.Velocity;
        Assert.True(new Vector2(v.X, v.Z).Length() < 0.5f, $"still moving at {v}");
    }

    [Fact]
    public void Only_a_ball_enters_a_goal_mouth()
    {
        f.KickOff();
        var c = f.Footballer(2, 1);
        // Half a unit behind the goal line and level with its middle, he stands in the mouth
        // itself.
        f.Place(c, MatchSceneBuilder.HalfLength + 0.5f, 0);
        f.Host.Step(5);
        Assert.Equal((0, 0), (f.Game.PScore, f.Game.OScore));
    }

    [Theory]
    [InlineData(2, -1, true)]  // towards the goal team 2 attacks, by team 2: on target
    [InlineData(1, -1, false)] // a team-1 footballer shooting at his own goal: not counted
    [InlineData(1, 1, true)]
    public void A_shot_on_target_counts_once_and_only_for_the_side_attacking_that_goal(int team, int goalSide, bool counts)
    {
        var c = Shooter(team, goalSide * 7f, 0, goalSide * 90f);
        var onTarget = new List<Character>();
        f.Ball.OnShotTarget.Add(onTarget.Add);
        c.shotDirection = new PocketPitch.Common.Vec3(goalSide, 0.02f, 0);
        c.shotPower = 0.5f;
        c.Kick();
        f.Host.StepSeconds(1.5f);
        // Comparing the whole list catches a second report of the same shot as well as a wrong
        // shooter.
        Assert.Equal(counts ? [c] : [], onTarget);
    }

    [Fact]
    public void A_pass_into_the_goal_is_not_a_shot_on_target()
    {
        var c = Shooter(1, 7, 0, 90);
        var mate = f.Footballer(1, 2);
        f.Place(mate, 9.5f, 0);
        var onTarget = new List<Character>();
        f.Ball.OnShotTarget.Add(onTarget.Add);
        var scored = new List<int>();
        f.Game.OnGoalScored.Add(scored.Add);
        // the mate steps aside at once, so the pass runs on into the goal
        c.Pass();
        // The pass took its aim when it was called, so moving the mate afterwards does not bend
        // it.
        f.Place(mate, 9.5f, 5f);
        Assert.True(f.Host.StepUntil(() => scored.Count > 0, 150), $"the pass stopped at {f.Ball.Transform.Position}");
        Assert.Equal([1], scored);
        Assert.Empty(onTarget);
    }

    [Fact]
    public void Online_a_kick_is_limited_to_thirty_five_and_offline_it_is_not()
    {
        var c = Shooter(1, -5, 0, 90);
        c.shotDirection = PocketPitch.Common.Vec3.right;
        // Asks for a launch speed of 60, well past the limit, so the same kick shows both cases:
        // above 55 offline, and at most 35 online, less a little drag.
        c.shotPower = 60f / c.stats.kickIntensity;
        c.Kick();
        f.Host.StepPhysics();
        Assert.True(f.Ball.MRigidbody!.Velocity.X > 55f);
        f.Dispose();
        var (service, _) = OnlineServiceDouble.Create();
        f = new MatchFixture(service: service);
        c = Shooter(1, -5, 0, 90);
        c.shotDirection = PocketPitch.Common.Vec3.right;
        c.shotPower = 60f / c.stats.kickIntensity;
        c.Kick();
        f.Host.StepPhysics();
        Assert.InRange(f.Ball.MRigidbody!.Velocity.X, 33f, 35.01f);
    }

    [Fact]
    public void Remote_reports_for_unknown_footballers_raise_nothing()
    {
        f.Host.Step();
        int raised = 0;
        f.Ball.OnShotTarget.Add(_ => raised++);
        f.Ball.OnBallPassed.Add(_ => raised++);
        // No footballer has these ids, so each handler must drop the report quietly: no event, no
        // exception and no holder.
        f.Ball.TriggerOnShotTargetLocal(999);
        f.Ball.TriggerOnBallPassedLocal(-1);
        f.Ball.GiveToLocal(12345);
        Assert.Equal(0, raised);
        Assert.Null(f.Ball.CurrentHolder);
    }

    [Fact]
    public void The_goal_demo_kicks_off_through_the_pre_match_panel_and_scores()
    {
        var pre = GameObject.Find("PreMatch")!;
        new GameObject("Demo").AddComponent<DemoGoalScript>();
        f.Host.StepSeconds(6f);
        Assert.False(pre.ActiveSelf, "the pre-match panel stayed over the match");
        Assert.Equal(1, f.Game.PScore);
    }
}
