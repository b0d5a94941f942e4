/*
 * Checks that a shot request plays the kick animation and that the ball leaves partway through it,
 * and that a slide takes the footballer's height from its animation. Holder prepares a footballer
 * with the ball; the tests then either set the animation time by hand and call Animate, or let the
 * host run frames.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Game.Tests.Match;

public sealed class KickAnimationTests : IDisposable
{
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    private ScriptedCharacter Holder()
    {
        f.KickOff();
        f.ClearPitch();
        var c = f.Footballer(1, 1);
        f.Place(c, -3, 0);
        f.Ball.GiveTo(c);
        f.Host.StepSeconds(0.35f);
        return c;
    }

    [Fact]
    public void The_kick_leaves_in_the_first_frame_past_the_middle_of_the_kick_animation()
    {
        var c = Holder();
        int shots = 0;
        c.onBallShot.Add(_ => shots++);
        c.Shoot(new PocketPitch.Common.Vec3(1, 0, 0), 0.5f);
        // Setting the time by hand and calling Animate without the host pins down the boundary:
        // exactly 0.5 still holds the ball, 0.51 releases it. The further Animate below must not
        // raise a second shot, since the kick flag is cleared.
        c.animator!.Play(Character.HashKick, 0, 0.5f);
        c.Animate();
        Assert.True(c.HasBall);
        Assert.Equal(0, shots);
        c.animator.Play(Character.HashKick, 0, 0.51f);
        c.Animate();
        Assert.False(c.HasBall);
        Assert.Null(f.Ball.CurrentHolder);
        Assert.False(c.animator.GetBool("kick"));
        c.Animate();
        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_requested_shot_plays_the_kick_animation_and_sends_the_ball_off()
    {
        var c = Holder();
        c.Shoot(new PocketPitch.Common.Vec3(1, 0, 0), 0.5f);
        Assert.True(c.HasBall);
        Assert.True(f.Host.StepUntil(() => !c.HasBall, 90));
        f.Host.Step(2);
        Assert.True(f.Ball.MRigidbody!.Velocity.X > 8f);
        Assert.Same(c, f.Ball.WhoKicked);
    }

    [Fact]
    public void The_slide_sets_the_footballers_height_from_the_animation_and_keeps_the_body_in_place()
    {
        f.KickOff();
        var c = f.Footballer(1, 2);
        c.mRigidbody!.Velocity = new Vector3(4, 0, 0);
        c.SlidingTackle();
        Assert.True(f.Host.StepUntil(() => c.animator!.GetCurrentAnimatorStateInfo(0).fullPathHash == Character.HashSlidingTackle, 30));
        float highest = 0f;
        f.Host.Step(20, _ =>
        {
            highest = MathF.Max(highest, c.Transform.Position.Y);
            // The collider's centre drops by as much as the footballer rises, so the sum stays 1:
            // at height 0.05 the centre is at 0.95. The check on the highest point shows that he
            // did rise.
            Assert.Equal(1f, c.Transform.Position.Y + c.mCollider!.Center.Y, 3);
        });
        Assert.False(c.StartedSliding);
        Assert.True(highest > 0.05f);
    }
}
