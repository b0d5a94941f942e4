/*
 * Checks the decisions of computer-run outfield footballers: waiting for a goalkeeper, defending,
 * supporting an attack, sliding and returning after a shot. The usual pattern is to kick off,
 * freeze the play, place the footballers and ball, set a state by hand and step one frame. The
 * test then reads the state or target that this frame's decision left behind. The sliding tests
 * call TrySlide directly instead, since its outcome is partly chance.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Game.Tests.AI;

public sealed class OutfieldAiTests : IDisposable
{
    private PlayFixture f = new(autopilot: true);

    public void Dispose() => f.Dispose();

    [Fact]
    public void While_a_goalkeeper_holds_the_ball_everybody_waits_and_comes_back_when_he_throws()
    {
        f.KickOff();
        var keeper = f.Keeper(1);
        f.PlaceBall(-9.3f, 0);
        f.Ball.GiveTo(keeper);
        f.Host.Step(3);
        var outfield = f.Game.players.OfType<AiCharacter>().ToList();
        Assert.Equal(4, outfield.Count);
        Assert.True(f.Game.BallAtKeeper);
        Assert.False(f.Game.StartTimer);
        Assert.All(outfield, a => Assert.Equal(ForwardState.WAIT, a.state));
        // Their colliders are off while they wait, and must come back on with the throw, as
        // checked below.
        Assert.All(outfield, a => Assert.False(a.mCollider!.Enabled));

        // the waiting spots make the throw safe; the first frame of a loose ball sends everybody home
        Assert.True(f.Host.StepUntil(() => f.Ball.CurrentHolder == null, 600));
        // StepUntil stops on the frame in which the ball comes loose, so this also proves that
        // nobody lags a frame behind.
        Assert.All(outfield, a => Assert.Equal(a.defaultState, a.state));
        Assert.All(outfield, a => Assert.True(a.mCollider!.Enabled));
        Assert.True(f.Game.StartTimer);
    }

    [Theory]
    [InlineData(9, 2.9f, true)]
    [InlineData(9, 3.1f, false)]
    [InlineData(15, 4.9f, true)]
    [InlineData(15, 5.1f, false)]
    public void A_defender_goes_for_a_ball_that_comes_within_a_third_of_his_defending_level(int defending, float distance, bool catches)
    {
        // The distance counts from the defending position at (-6, 0), not from the defender, who
        // stands at (-8, -5). Level 9 reaches 9 / 3 = 3 units and level 15 reaches 5, and the
        // cases lie 0.1 to either side.
        f.KickOff();
        f.Freeze();
        var defender = f.Ai(1, 2);
        var mate = f.Ai(1, 1);
        defender.skills.defendingSkill = defending;
        defender.defendingPosition!.Position = new Vector3(-6, 0, 0);
        f.Place(defender, -8, -5);
        // the mate is nearer the ball, so only the defending rule can send the defender
        f.PlaceBall(-6 + distance, 0);
        f.Place(mate, -6 + distance + 1.5f, 1);
        defender.state = ForwardState.DEFEND;
        f.Host.Step();
        Assert.Equal(catches ? ForwardState.CATCH : ForwardState.DEFEND, defender.state);
    }

    [Theory]
    [InlineData(4f, -1f)]
    [InlineData(-5f, -7f)] // five behind would be -10: clamped
    public void A_defender_stays_five_units_behind_his_team_mate_on_his_own_side(float mateX, float expected)
    {
        f.KickOff();
        f.Freeze();
        var defender = f.Ai(1, 2);
        var mate = f.Ai(1, 1);
        f.Place(defender, -8, -5);
        f.Place(mate, mateX, 3);
        // The ball lies close to the mate and far from the defender, so the defender keeps his
        // place instead of going for it.
        f.PlaceBall(mateX + 1.5f, 5);
        defender.state = ForwardState.DEFEND;
        f.Host.Step();
        Assert.Equal(ForwardState.DEFEND, defender.state);
        // With the mate at 4 the target is 4 - 5 = -1. With him at -5 it stops at -7.
        Assert.Equal(expected, defender.target.x, 3);
    }

    [Theory]
    [InlineData(2f, 7f)]
    [InlineData(8f, 9f)] // 13 would be past the kick area's line: clamped
    public void An_attacker_runs_ahead_of_his_team_mate_by_his_dribbling_level(float mateX, float expected)
    {
        f.KickOff();
        f.Freeze();
        var attacker = f.Ai(1, 1);
        var mate = f.Ai(1, 2);
        // Level 8 puts the run 5 units ahead of the mate: 2 + 5 = 7, while 8 + 5 = 13 is held at
        // the kick area's 9.
        attacker.skills.dribblingSkill = 8;
        attacker.kickArea1!.Position = new Vector3(9, 0, -2.4f);
        attacker.kickArea2!.Position = new Vector3(9, 0, 2.4f);
        f.Place(attacker, 0, 3);
        f.Place(mate, mateX, -2);
        f.Ball.GiveTo(mate);
        attacker.state = ForwardState.ADVANCE;
        f.Host.Step();
        Assert.Equal(ForwardState.ADVANCE, attacker.state);
        Assert.Equal(expected, attacker.target.x, 3);
        // the team mate is on the near side (z below 0): the run goes to the far area
        Assert.Equal(2.4f, attacker.target.z, 3);
    }

    [Fact]
    public void An_attacker_without_the_ball_goes_home_in_the_same_frame_and_stops_holding_his_course()
    {
        f.KickOff();
        f.Freeze();
        var a = f.Ai(2, 1);
        f.PlaceBall(5, 5);
        // ATTACK is forced on him while the ball lies loose at (5, 5), a mismatch he must resolve
        // within the single step below.
        a.state = ForwardState.ATTACK;
        a.reversing = true;
        f.Host.Step();
        Assert.Equal(a.defaultState, a.state);
        Assert.False(a.reversing);
    }

    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, true)]
    public void Team_two_slides_only_from_difficulty_two_team_one_at_any(int team, int difficulty, bool slides)
    {
        f.KickOff();
        var a = f.Ai(team, 1);
        a.skills.defendingSkill = 50;
        Data.Instance.difficulty = difficulty;
        bool any = false;
        for (int i = 0; i < 5; i++)
        {
            // Clearing the time of the last attempt lifts the half-second wait, so each pass makes
            // a real attempt.
            a.lastSlidingTime = 0;
            // The |= operator calls TrySlide even once a slide has been seen, so all five attempts
            // are made.
            any |= a.TrySlide();
        }
        Assert.Equal(slides, any);
    }

    [Fact]
    public void Defending_level_twenty_calls_for_a_slide_in_four_attempts_of_ten_one_attempt_each_half_second()
    {
        f.KickOff();
        var a = f.Ai(1, 1);
        a.skills.defendingSkill = 20;
        a.TrySlide();
        Assert.False(a.TrySlide()); // the next attempt waits half a second
        int slides = 0;
        const int attempts = 2000;
        for (int i = 0; i < attempts; i++)
        {
            a.lastSlidingTime = 0;
            if (a.TrySlide()) slides++;
        }
        // About 800 slides are expected with a standard deviation near 22, so the band of 720 to
        // 880 leaves over three deviations each way for chance.
        Assert.InRange(slides / (double)attempts, 0.36, 0.44);
    }

    [Fact]
    public void After_a_shot_a_footballer_carries_a_regained_ball_back_to_the_kick_area_before_aiming_again()
    {
        f.KickOff();
        f.Freeze();
        var a = f.Ai(1, 1);
        f.Place(a, -6, 0);
        f.Ball.GiveTo(a);
        a.state = ForwardState.ATTACK;
        // Set by hand to stand for the time after a shot, so no shot has to be played first.
        a.goToKickArea = true;
        f.Host.Step();
        Assert.Equal(a.kickArea!.Position, (Vector3)a.target);
        // near enough to the kick area, the goal is the target again
        f.Place(a, a.kickArea.Position.X - 1, a.kickArea.Position.Z);
        f.Host.Step(2);
        Assert.False(a.goToKickArea);
        // Either goal point will do, as the choice between the two is not what is tested here.
        Assert.Contains((Vector3)a.target, new[] { a.goal1!.Position, a.goal2!.Position });
    }
}
