using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Match;

public abstract partial class Character
{
    public static readonly int HashLocomotion = Animator.StringToHash("Base.Locomotion");
    public static readonly int HashKick = Animator.StringToHash("Base.Kick");
    public static readonly int HashSlidingTackle = Animator.StringToHash("Base.SlidingTackle");
    public static readonly int HashCommemorate = Animator.StringToHash("Base.Commemoration");
    public static readonly int HashIdle = Animator.StringToHash("Base.Idle");

    /// <summary>Working figures from the team's base figures, the side's levels and the morale bonus.</summary>
    public void CalculateStats()
    {
        int b = moraleManager?.TotalBonus ?? 0;
        skills.ApplyBonus(b);
        int run = PhysicsLevel(skills.runningSkill), kick = PhysicsLevel(skills.kickingSkill), defend = PhysicsLevel(skills.defendingSkill);
        stats.runningSpeed = Bounded(baseStats.runningSpeed + run / 6f, 16f);
        // past about 1 / step the pull towards the wished speed overshoots and grows without end
        stats.snappiness = Bounded(baseStats.snappiness + run / 6f, MaxSnappiness);
        stats.rotationSpeed = Bounded(baseStats.rotationSpeed + run * 0.125f, 20f);
        stats.kickIntensity = Bounded(baseStats.kickIntensity + kick * 0.5f, 60f);
        stats.slidingSpeed = Bounded(baseStats.slidingSpeed + run / 5f, 20f);
        stats.slidingCoodown = Bounded(baseStats.slidingCoodown, 10f);
        stats.gkAttackDistance = Bounded(baseStats.gkAttackDistance + defend / 8.5f, 12f);
    }

    /// <summary>The most a footballer's pull towards its wished velocity may be, per second.</summary>
    public const float MaxSnappiness = 25f;

    /// <summary>
    /// A level as it may reach the physics: stored levels are used as they are for the odds, but a figure made
    /// from one counts at most twice the top level (morale bonuses included) and never below nothing.
    /// </summary>
    public static int PhysicsLevel(int level) => Math.Clamp(level, 0, 40);

    private static float Bounded(float figure, float max) => float.IsFinite(figure) ? Math.Clamp(figure, 0f, max) : 0f;

    /// <summary>The animation step: hands the kick animation's middle to the kick or pass, follows the slide, ends the celebration.</summary>
    public void Animate()
    {
        if (animator == null) return;
        animState = animator.GetCurrentAnimatorStateInfo(0);
        var v = mRigidbody?.Velocity ?? Vector3.Zero;
        animator.SetFloat("velocity", v == Vector3.Zero ? 0f : v.Length());
        if (animState.fullPathHash == HashKick && animState.normalizedTime > 0.5f)
        {
            if (nextKick == KickType.Pass) Pass();
            else Kick();
            animator.SetBool("kick", false);
        }
        else if (animState.fullPathHash == HashSlidingTackle || (hasBall && startedSliding))
        {
            animator.SetBool("sliding_tackle", false);
            startedSliding = false;
            if (ballCollider != null) ballCollider.Radius = ballColliderRadius;
            float h = animator.GetFloat("tacke_height");
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, h, p.Z);
            if (mCollider != null)
            {
                var c = mCollider.Center;
                mCollider.Center = new Vector3(c.X, 1f - h, c.Z);
            }
        }
        else if (animState.fullPathHash == HashCommemorate)
        {
            animator.SetBool("commemorate", false);
            if (mRigidbody != null) mRigidbody.IsKinematic = false;
        }
    }

    /// <summary>Keeps the ball at the feet, rolling while the footballer runs or kicks.</summary>
    public void HandleBall()
    {
        if (gameEnded || !hasBall || ballComponent == null || ball == null) return;
        ball.Position = Transform.TransformPoint(ballComponent.playerBallPosition);
        if (animState.fullPathHash == HashLocomotion || animState.fullPathHash == HashKick)
        {
            float degrees = speed * 90f * Time.DeltaTime;
            var roll = Quaternion.CreateFromAxisAngle(Transform.Right, degrees * MathF.PI / 180f);
            ball.Rotation = Quaternion.Normalize(roll * ball.Rotation);
        }
    }

    /// <summary>Passes to the closest team mate, aimed one unit ahead of a running mate.</summary>
    public virtual void Pass()
    {
        if (!hasBall || ballComponent == null) return;
        var mate = GetClosestTeamMateToBall();
        if (mate == null) return;
        Vec3 me = Transform.Position;
        Vec3 at = mate.Transform.Position;
        Vec3 mateVelocity = mate.mRigidbody?.Velocity ?? Vector3.Zero;
        var dir = (at + mateVelocity.normalized - me).normalized;
        float weakest = baseStats.kickIntensity / 2.5f;
        float strength = weakest + Vec3.Distance(me, at);
        // upper bound first: a working figure below the team's weakest pass (a heavy penalty) still passes
        strength = Math.Max(Math.Min(strength, stats.kickIntensity), Math.Min(weakest, stats.kickIntensity));
        ballComponent.Kicked(dir * strength);
        KickEnding();
        ballComponent.PassTo(mate);
        onBallPassed.Raise(this);
    }

    /// <summary>Announces a shot once on every peer.</summary>
    public void KickEvent()
    {
        if (Multiplayer.IsOffline)
        {
            onBallShot.Raise(this);
            return;
        }
        if (view != null && view.IsMine) view.RPC(nameof(KickEventLocal), RpcTarget.All);
    }

    [Rpc(From = RpcSender.Owner)]
    public void KickEventLocal() => onBallShot.Raise(this);

    /// <summary>After a shot or pass has been handed to the ball.</summary>
    public void KickEnding()
    {
        audioKick?.Play();
        hasBall = false;
        animator?.SetBool("kick", false);
    }

    /// <summary>Starts a sliding tackle unless cooling down or standing.</summary>
    public void SlidingTackle()
    {
        float now = Time.TimeSinceStart;
        if (now < nextTackleTime) return;
        if ((mRigidbody?.Velocity.Length() ?? 0f) < 2f) return;
        animator?.SetBool("sliding_tackle", true);
        if (ballCollider != null) ballCollider.Radius = SlidingCatchRadius;
        nextTackleTime = now + TackleCooldown;
        startedSliding = true;
        audioSlide?.Play();
        onTackle.Raise(this);
    }

    /// <summary>Turns a physics step towards a direction, about the vertical only.</summary>
    public void Rotation(Vec3 to)
    {
        var target = to == Vec3.zero ? Quaternion.Identity : MathUtil.LookRotation(to, Vector3.UnitY);
        var current = mRigidbody?.Rotation ?? Transform.Rotation;
        var next = Quaternion.Slerp(current, target, MathUtil.Clamp01(Time.FixedDeltaTime * stats.rotationSpeed));
        next = YawOnly(next);
        if (mRigidbody != null)
        {
            mRigidbody.MoveRotation(next);
            mRigidbody.AngularVelocity = Vector3.Zero;
        }
        else Transform.Rotation = next;
    }

    /// <summary>The enabled team mate nearest the ball; the first listed one is the pick to beat.</summary>
    public Character? GetClosestTeamMateToBall()
    {
        if (teamMates.Count == 0) return null;
        var pick = teamMates[0];
        var b = ball?.Position ?? Vector3.Zero;
        for (int i = 1; i < teamMates.Count; i++)
        {
            var c = teamMates[i];
            if (c.IsActiveAndEnabled && Vector3.Distance(c.Transform.Position, b) < Vector3.Distance(pick.Transform.Position, b)) pick = c;
        }
        return pick;
    }

    /// <summary>Celebrates facing the camera; back on the spot 2.2 seconds later.</summary>
    public void Commemorate()
    {
        animator?.SetBool("kick", false);
        animator?.SetBool("commemorate", true);
        if (mRigidbody != null) mRigidbody.IsKinematic = true;
        hasBall = false;
        var cam = Camera.Main;
        if (cam != null) Face(cam.Transform.Position);
        ResetAfter(2.2f);
    }

    /// <summary>Back to the kick-off spot 2.1 seconds later, unless the match has ended.</summary>
    public void Reset()
    {
        if (gameEnded) return;
        ResetAfter(2.1f);
    }

    /// <summary>The timed return to the kick-off spot, facing the ball, at rest.</summary>
    public IEnumerator<Wait> ResetNow(float waitTime)
    {
        nextKickTime = 0f;
        if (waitTime != 0f) yield return Wait.Seconds(waitTime);
        BackToSpot();
    }

    // made with the footballer: a lambda's delegate is made on its first run, which is the first goal
    private readonly Action<object?> backLater = static c => ((Character)c!).BackToSpot();

    // the same as a delayed call, which allocates nothing
    private void ResetAfter(float waitTime)
    {
        nextKickTime = 0f;
        RunAfter(waitTime, backLater, this);
    }

    private void BackToSpot()
    {
        if (gameEnded) return;
        var spot = new Vector3(posX, 0f, posZ);
        if (mRigidbody != null) mRigidbody.Position = spot;
        else Transform.Position = spot;
        if (ball != null) Face(ball.Position);
        if (mRigidbody != null)
        {
            mRigidbody.Velocity = Vector3.Zero;
            mRigidbody.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Only raises <see cref="onBallPassed"/>.</summary>
    protected void PassEvent() => onBallPassed.Raise(this);

    /// <summary>Only raises <see cref="onTackle"/>.</summary>
    protected void TackleEvent() => onTackle.Raise(this);

    private void Face(Vector3 point)
    {
        var d = point - Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        var r = MathUtil.LookRotation(d, Vector3.UnitY);
        if (mRigidbody != null) mRigidbody.Rotation = r;
        else Transform.Rotation = r;
    }

    private static Quaternion YawOnly(Quaternion q)
    {
        var y = new Quaternion(0f, q.Y, 0f, q.W);
        return y.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(y);
    }
}
