/*
 * Checks who may take the ball, when they may take it, and how a pass widens the receiver's reach.
 * Most tests start from FreeBallInPlay, place footballers near the ball and step the host, so that
 * contact in the physics decides the new holder. Extreme skill levels remove chance where a test
 * is about another rule. After giving the ball to a holder, tests wait 0.35 s to get past the
 * lock-out, unless the lock-out itself is being tested.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Scenes;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Match;

public sealed class PossessionTests : IDisposable
{
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Kick-off with everybody away from the ball; the ball free in midfield.</summary>
    private void FreeBallInPlay()
    {
        f.KickOff();
        // The footballers are moved away before the ball is reset and released; one left touching
        // it would take it on the step below.
        f.ClearPitch();
        f.Ball.Reset();
        f.Ball.GiveTo(null);
        f.Host.Step();
    }

    private void BallAtFeetOf(Character c)
    {
        var p = c.Transform.Position;
        // An offset of 0.3 lies within the normal catch radius of 0.4, so the two touch on the
        // next physics step.
        f.Ball.Transform.Position = new Vector3(p.X + 0.3f, MatchSceneBuilder.BallRadius, p.Z);
    }

    [Fact]
    public void A_free_ball_touching_a_footballer_is_his_and_is_carried_at_his_feet()
    {
        FreeBallInPlay();
        var a = f.Footballer(1, 1);
        f.Place(a, 0, 0);
        int received = 0;
        a.onBallReceived.Add(() => received++);
        BallAtFeetOf(a);
        // The second step keeps them in contact, and the count of 1 below shows that holding the
        // ball does not report it received again.
        f.Host.Step(2);
        Assert.Same(a, f.Ball.CurrentHolder);
        Assert.True(a.HasBall);
        Assert.Equal(1, received);
        Assert.True(f.Ball.MRigidbody!.IsKinematic);
        Assert.True(f.Ball.mCollider!.IsTrigger);
        // facing +x, the ball rides 0.75 ahead of him, 0.12 to his right (-z) and a radius up
        var expected = a.Transform.Position + new Vector3(0.75f, 0.17f, -0.12f);
        Assert.True(Vector3.Distance(expected, f.Ball.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Before_kick_off_and_during_a_goal_only_goalkeepers_can_be_given_the_ball()
    {
        f.Host.Step();
        f.Ball.GiveTo(f.Footballer(1, 1));
        Assert.Null(f.Ball.CurrentHolder);
        f.Ball.GiveTo(f.Footballer(2, 0));
        Assert.Same(f.Footballer(2, 0), f.Ball.CurrentHolder);
        f.Game.StartGame(0);
        // Before kick-off a goalkeeper may be given the ball and an outfield player may not. A
        // goal takes the ball from its holder, and until the restart the goalkeeper is refused
        // too, through both GiveTo and GiveToLocal.
        f.Game.GoalLocal("GoalRight");
        Assert.Null(f.Ball.CurrentHolder);
        f.Ball.GiveTo(f.Footballer(2, 0));
        f.Ball.GiveToLocal(f.Footballer(2, 0).view!.viewID);
        Assert.Null(f.Ball.CurrentHolder);
    }

    [Theory]
    [InlineData(1, 0, true)] // the other side's goalkeeper, at once
    [InlineData(2, 0, false)] // team mates never, goalkeeper or not
    [InlineData(2, 2, false)]
    public void Who_may_take_the_ball_from_a_holder(int takerTeam, int takerNumber, bool takes)
    {
        FreeBallInPlay();
        var holder = f.Footballer(2, 1);
        f.Place(holder, 4, 0);
        f.Ball.GiveTo(holder);
        // a holder who can never lose a standing challenge, so only the rules for keepers and mates decide
        holder.skills = SkillInfo.FromFields([1000, 5, 5, 5, 5, 1000, 5, 5, 5, 5]);
        var taker = f.Footballer(takerTeam, takerNumber);
        f.Host.StepSeconds(0.35f);
        var at = f.Ball.Transform.Position;
        // The taker stands 0.3 from the ball, inside his catch radius, so a refusal comes from the
        // rules and not from distance.
        f.Place(taker, at.X, at.Z - 0.3f, 0);
        f.Host.Step(3);
        Assert.Same(takes ? taker : holder, f.Ball.CurrentHolder);
    }

    [Fact]
    public void Nobody_takes_the_ball_from_a_goalkeeper()
    {
        FreeBallInPlay();
        var keeper = f.Footballer(2, 0);
        f.Ball.GiveTo(keeper);
        f.Host.StepSeconds(0.35f);
        var striker = f.Footballer(1, 1);
        // The fourth and ninth fields are the defending level and its base copy. With 1000 there
        // and a slide under way the striker has the strongest challenge, so only the goalkeeper
        // rule can stop him.
        striker.skills = SkillInfo.FromFields([5, 5, 5, 1000, 5, 5, 5, 5, 1000, 5]);
        var at = f.Ball.Transform.Position;
        f.Place(striker, at.X, at.Z - 0.3f, 0);
        striker.StartedSliding = true;
        f.Host.Step(5);
        Assert.Same(keeper, f.Ball.CurrentHolder);
    }

    [Fact]
    public void Within_the_lock_out_nobody_takes_the_ball_not_even_a_goalkeeper()
    {
        FreeBallInPlay();
        var holder = f.Footballer(1, 1);
        f.Place(holder, 4, 0);
        f.Ball.GiveTo(holder);
        f.Host.Step();
        var keeper = f.Footballer(2, 0);
        var at = f.Ball.Transform.Position;
        f.Place(keeper, at.X, at.Z - 0.3f, 0);
        // The taker is an opposing goalkeeper, who would otherwise win at once, so the lock-out
        // alone holds him off. Ten steps are about 0.2 s; another 0.25 s takes him past it without
        // his being moved.
        f.Host.Step(10);
        Assert.Same(holder, f.Ball.CurrentHolder);
        Assert.True(f.Ball.NextBallTime > Time.TimeSinceStart);
        f.Host.StepSeconds(0.25f);
        Assert.Same(keeper, f.Ball.CurrentHolder);
    }

    [Fact]
    public void A_sliding_tackle_wins_the_ball_at_once()
    {
        FreeBallInPlay();
        var holder = f.Footballer(2, 1);
        f.Place(holder, 4, 0);
        f.Ball.GiveTo(holder);
        // The first and sixth fields are dribbling and its base copy. At 1000 a standing challenge
        // is all but hopeless, so the win must come from the slide.
        holder.skills = SkillInfo.FromFields([1000, 5, 5, 5, 5, 1000, 5, 5, 5, 5]);
        f.Host.StepSeconds(0.35f);
        var tackler = f.Footballer(1, 2);
        var at = f.Ball.Transform.Position;
        f.Place(tackler, at.X, at.Z - 0.3f, 0);
        tackler.StartedSliding = true;
        f.Host.Step(2);
        Assert.Same(tackler, f.Ball.CurrentHolder);
        Assert.False(holder.HasBall);
    }

    /// <summary>
    /// The challenger draws a whole number from 1 to the sum of both levels and wins if it is at
    /// least the dribbling level. With 5 and 5, the draws 5 to 10 win, 6 out of 10; with 10 and 0
    /// only a 10 does. With 0 and 7 every draw wins.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 1.0)]
    [InlineData(10, 0, 0.1)]
    [InlineData(5, 5, 0.6)]
    [InlineData(3, -5, 0.0)] // a sum below 1 (morale penalties) draws 1, which beats a dribble of 1 or less only
    [InlineData(1, -3, 1.0)]
    public void A_standing_challenge_wins_with_defending_plus_one_over_the_sum(int dribbling, int defending, double expected)
    {
        using var host = GameHost.Empty(seed: 11);
        int wins = 0;
        const int n = 20_000;
        for (int i = 0; i < n; i++)
            if (Ball.StandingChallengeWins(dribbling, defending)) wins++;
        double share = (double)wins / n;
        // With 20,000 tries the share strays by about 0.0035 at 0.6, so 0.015 is more than four
        // times the usual spread; the fixed seed keeps the result repeatable.
        Assert.InRange(share, expected - 0.015, expected + 0.015);
    }

    [Fact]
    public void A_standing_challenge_is_tried_every_physics_step_until_it_wins()
    {
        FreeBallInPlay();
        var holder = f.Footballer(2, 1);
        f.Place(holder, 4, 0);
        f.Ball.GiveTo(holder);
        // Dribbling 10 against defending 0 is the one in ten case of the table above. Missing 120
        // times in a row has a chance of about 0.9^120, some three in a million.
        holder.skills = SkillInfo.FromFields([10, 5, 5, 5, 5, 10, 5, 5, 5, 5]);
        var challenger = f.Footballer(1, 1);
        challenger.skills = SkillInfo.FromFields([5, 5, 5, 0, 5, 5, 5, 5, 0, 5]);
        f.Host.StepSeconds(0.35f);
        var at = f.Ball.Transform.Position;
        f.Place(challenger, at.X, at.Z - 0.3f, 0);
        // one chance in ten per step: about 50 steps in a second give it almost surely
        Assert.True(f.Host.StepUntil(() => f.Ball.CurrentHolder == challenger, 120));
    }

    /// <summary>
    /// The radius starts at 0.4. Team 1 gains 0.125 for each difficulty step below 4, with
    /// difficulty held to 0 to 4, in modes 0 and 3 but not in mode 1. Defending adds 0.04 a level,
    /// up to 20 levels. So difficulty 0, mode 3 and defending 20 give 0.4 + 0.5 + 0.8 = 1.7, and
    /// defending 25 at difficulty 4 gives 0.4 + 0.8 = 1.2.
    /// </summary>
    public static TheoryData<int, int, int, int, float> CatchRadii => new()
    {
        // difficulty, receiver's team, mode, defending -> radius
        { 0, 1, 0, 0, 0.9f },
        { 2, 1, 0, 0, 0.65f },
        { 4, 1, 0, 0, 0.4f },
        { 0, 2, 0, 0, 0.4f },
        { 0, 1, 1, 0, 0.4f },
        { 4, 1, 0, 10, 0.8f },
        { 4, 1, 0, 25, 1.2f },
        { 0, 1, 3, 20, 1.7f },
        { 9, 1, 0, 0, 0.4f },
        { -3, 1, 0, 0, 0.9f },
    };

    [Theory]
    [MemberData(nameof(CatchRadii))]
    public void A_pass_widens_the_receivers_catch_volume_for_one_second(int difficulty, int team, int mode, int defending, float radius)
    {
        f.KickOff();
        // Mode, difficulty and skills must be in place before PassTo, which works out the radius
        // at the moment of the pass.
        Prefs.SetInt(Prefs.Mode, mode);
        Data.Instance.difficulty = difficulty;
        var receiver = f.Footballer(team, 1);
        receiver.skills = SkillInfo.FromFields([5, 5, 5, defending, 5, 5, 5, 5, defending, 5]);
        f.Ball.PassTo(receiver);
        Assert.Same(receiver, f.Ball.PassedTo);
        Assert.Equal(radius, receiver.ballCollider!.Radius, 4);
        // The checks at 0.95 s and 1.05 s bracket the one second limit; after it the radius is
        // back to 0.4 and the pass is forgotten.
        f.Host.StepSeconds(0.95f);
        Assert.Equal(radius, receiver.ballCollider.Radius, 4);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(0.4f, receiver.ballCollider.Radius);
        Assert.Null(f.Ball.PassedTo);
    }

    [Fact]
    public void A_pass_counts_for_whoever_takes_the_ball_within_the_second()
    {
        FreeBallInPlay();
        var passer = f.Footballer(1, 1);
        var mate = f.Footballer(1, 2);
        var thief = f.Footballer(2, 1);
        f.Place(passer, 0, 0);
        // far enough for the ball to get past the lock-out before it reaches the thief
        f.Place(mate, 9.5f, 0);
        f.Place(thief, 7.5f, -0.25f, 0);
        f.Ball.GiveTo(passer);
        var received = new List<Character>();
        // The event hands over whoever ended up with the ball, so the list must hold the thief,
        // not the mate the pass was meant for.
        f.Ball.OnBallPassed.Add(received.Add);
        f.Host.StepSeconds(0.35f);
        passer.Pass();
        Assert.Same(mate, f.Ball.PassedTo);
        Assert.True(f.Host.StepUntil(() => f.Ball.CurrentHolder != null, 60));
        Assert.Same(thief, f.Ball.CurrentHolder);
        Assert.Equal([thief], received);
    }
}
