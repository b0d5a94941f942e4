using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// The computer-controlled outfield footballer. Each frame a state machine picks a target and a steering
/// direction; each physics step it accelerates along that direction and turns. With the ball it dribbles to the
/// goal, dodges footballers by ray casts, passes to a better-placed team mate and shoots when its facing meets the
/// goal; without it, it defends, chases, runs ahead of its team mate, slides in by chance or waits while a
/// goalkeeper holds the ball.
/// </summary>
public sealed partial class AiCharacter : Character
{
    /// <summary>The point the footballer steers to.</summary>
    public Vec3 target;

    /// <summary>The two aiming points in the goal this footballer attacks; the goal ray must hit their objects.</summary>
    public Transform? goal1;
    public Transform? goal2;

    /// <summary>Two shooting areas in front of the attacked goal, each with a trigger volume.</summary>
    public Transform? kickArea1;
    public Transform? kickArea2;

    /// <summary>The nearer of the two shooting areas, each frame.</summary>
    public Transform? kickArea;
    public Transform? defendingPosition;

    /// <summary>Where the footballer waits while a goalkeeper holds the ball.</summary>
    public Transform? waitPosition;
    public Vec3 lookingAt;

    /// <summary>The steering direction: a unit vector with y = 0.</summary>
    public Vec3 direction;
    public ForwardState state;

    /// <summary>After a shot, carry the ball back to the kick area before trying the goal again.</summary>
    public bool goToKickArea;
    public int playerMask;
    public int wallMask;
    public int goalMask;

    /// <summary>Holding the current steering direction instead of re-aiming at the target.</summary>
    public bool reversing;
    public float reverseTime;
    public float maxReverseTime = 0.55f;
    public Vec3 lastPostion;

    /// <summary>Shooting range, from the team's kick strength and the side's shooting level.</summary>
    public float tryKickDistance;
    public float slidingTryInterval = 0.5f;
    public float lastSlidingTime;

    /// <summary>The footballer's home state, set per footballer in the scene.</summary>
    public ForwardState defaultState = ForwardState.ATTACK;

    private Game? subscribedGame;

    // the kick animation hands over in every frame of its second half; only the first hand-off after a request kicks
    private bool kickRequested;

    public override void OnGamePlayStart() => state = defaultState;

    /// <summary>Every whistle sends the footballer back to its home state.</summary>
    public void OnWhistle() => state = defaultState;

    /// <summary>A goal by either side: stand still.</summary>
    public void OnGoal(int team) => state = ForwardState.IDLE;

    /// <summary>True when the horizontal distance to <paramref name="to"/> is at most <paramref name="threshold"/>.</summary>
    public bool CheckDistance(Vec3 to, float threshold)
    {
        var p = Transform.Position;
        float dx = p.X - to.x, dz = p.Z - to.z;
        return dx * dx + dz * dz <= threshold * threshold;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SatOut) return;
        state = ForwardState.IDLE;
        subscribedGame = Game.Instance;
        subscribedGame?.OnGoalScored.Add(OnGoal);
        subscribedGame?.OnWhistle.Add(OnWhistle);
    }

    protected override void OnFirstFrame()
    {
        target = Transform.Position;
        base.OnFirstFrame();
        tryKickDistance = (baseStats.kickIntensity + skills.kickingSkill) / 7f;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SetBodySolid(true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        subscribedGame?.OnGoalScored.Remove(OnGoal);
        subscribedGame?.OnWhistle.Remove(OnWhistle);
        subscribedGame = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasBall && kickArea != null && other.GameObject == kickArea.GameObject) goToKickArea = false;
    }

    protected override void OnPhysicsStep()
    {
        switch (state)
        {
            case ForwardState.DEFEND:
            case ForwardState.WAIT:
            case ForwardState.ADVANCE:
                Movement();
                Rotation(ToBall());
                break;
            case ForwardState.ATTACK:
            case ForwardState.CATCH:
                Movement();
                Rotation(direction);
                break;
        }
    }

    protected override void Movement()
    {
        if (mRigidbody == null || (Game.Instance?.goal ?? false)) return;
        if (CheckDistance(target, 0.2f))
        {
            mRigidbody.Velocity = Vector3.Zero;
            return;
        }
        var v = mRigidbody.Velocity;
        var force = (Vector3)(direction * stats.runningSpeed) - v;
        force.Y = 0;
        mRigidbody.AddForce(force * stats.snappiness, ForceMode.Acceleration);
    }

    /// <summary>The shot, at the middle of the kick animation: at the target, lifted by the aiming point's height.</summary>
    public override void Kick()
    {
        if (!hasBall || ballComponent == null || !kickRequested) return;
        kickRequested = false;
        KickEvent();
        audioKick?.Play();
        var dir = (target - (Vec3)Transform.Position).normalized;
        ballComponent.Kicked(dir * stats.kickIntensity);
        KickEnding();
        goToKickArea = true;
    }

    private void RefreshKickArea()
    {
        if (kickArea1 == null || kickArea2 == null)
        {
            kickArea = kickArea1 ?? kickArea2;
            return;
        }
        var p = Transform.Position;
        kickArea = Vector3.DistanceSquared(p, kickArea1.Position) < Vector3.DistanceSquared(p, kickArea2.Position) ? kickArea1 : kickArea2;
    }

    /// <summary>The base pass, once per request.</summary>
    public override void Pass()
    {
        if (!hasBall || !kickRequested) return;
        kickRequested = false;
        base.Pass();
    }

    private void UpdateDirection(Vec3 to) => direction = (to - (Vec3)Transform.Position).Flat.normalized;

    private void BallAtGkCheck()
    {
        if (Game.Instance?.BallAtKeeper ?? false) state = ForwardState.WAIT;
    }

    private void HasBallCheck()
    {
        if (!(Game.Instance?.BallAtKeeper ?? false) && hasBall) state = ForwardState.ATTACK;
    }

    private void BallCloserCheck(Character? closest)
    {
        if (closest == null || GameHelper.Is2v2() || (Game.Instance?.BallAtKeeper ?? false)) return;
        var holder = ballComponent?.CurrentHolder;
        if (BallDistance(this) < BallDistance(closest) && (holder == null || holder.team != team)) state = ForwardState.CATCH;
    }

    private void BallPassed()
    {
        var to = ballComponent?.PassedTo;
        if (to != null && to.GameObject == GameObject) state = ForwardState.CATCH;
    }

    private void OpponentAttackingCheck(Character? closest)
    {
        if (closest == null || GameHelper.Is2v2() || (Game.Instance?.BallAtKeeper ?? false)) return;
        var holder = ballComponent?.CurrentHolder;
        if (holder == null) return;
        if (BallDistance(closest) > BallDistance(this) && holder.team != team) state = ForwardState.DEFEND;
    }

    private void TeamAttackingCheck(Character? closest)
    {
        if (closest == null || GameHelper.Is2v2()) return;
        if (closest.HasBall) state = defaultState;
    }

    private void LookForTeamMate(Character? teamMate)
    {
        if (teamMate == null || goal1 == null || GameHelper.Is2v2()) return;
        var g = goal1.Position;
        if (Vector3.Distance(teamMate.Transform.Position, g) < Vector3.Distance(Transform.Position, g)) TryPass();
    }

    private void TryKick() => RequestKick(KickType.Shoot);

    private void TryPass() => RequestKick(KickType.Pass);

    private void RequestKick(KickType kind)
    {
        float now = Time.TimeSinceStart;
        if (now < nextKickTime) return;
        animator?.SetBool("kick", true);
        nextKick = kind;
        nextKickTime = now + 0.8f;
        kickRequested = true;
        // a footballer without an animation has nothing to hand the kick over at its middle
        if (animator == null)
        {
            if (kind == KickType.Pass) Pass();
            else Kick();
        }
    }

    /// <summary>A tackle attempt every <see cref="slidingTryInterval"/>, by chance from the defending level; true when the draw called for a slide.</summary>
    internal bool TrySlide()
    {
        if (team == 2 && Data.Instance.difficulty < 2) return false;
        float now = Time.TimeSinceStart;
        if (now < lastSlidingTime) return false;
        lastSlidingTime = now + slidingTryInterval;
        int r = Rand.Range(1, 101);
        if (r > 2 * skills.defendingSkill) return false;
        SlidingTackle();
        return true;
    }

    private float BallDistance(Character c) => ball == null ? float.MaxValue : Vector3.Distance(c.Transform.Position, ball.Position);

    private Vec3 ToBall() => ball == null ? Vec3.zero : ((Vec3)(ball.Position - Transform.Position)).normalized;

    /// <summary>
    /// The body collider on or off. A footballer whose body collides with nothing would fall through the ground,
    /// so gravity goes with it while it is off.
    /// </summary>
    private void SetBodySolid(bool on)
    {
        if (mCollider != null && mCollider.Enabled != on) mCollider.Enabled = on;
        if (mRigidbody == null || mRigidbody.UseGravity == on) return;
        mRigidbody.UseGravity = on;
        if (!on)
        {
            var v = mRigidbody.Velocity;
            mRigidbody.Velocity = new Vector3(v.X, 0, v.Z);
        }
    }
}
