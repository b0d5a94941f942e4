using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// The computer goalkeeper of either side: slides along its goal line to where the ball is heading, rushes out at
/// a ball that comes near its spot, and once it holds the ball walks back, stops the clock and throws to a team
/// mate as soon as the throw is safe.
/// </summary>
public sealed class AIGKCharacter : Character
{
    public const float closestPlayerMinPassDistance = 3f;
    public const float closestPlayerMaxPassDistance = 12f;
    public const float radiusPerDefenseSkillPoint = 0.05f;
    public const float cantShootWarningTime = 3f;

    /// <summary>Opponents nearer than this block the throw.</summary>
    public const float SafeOpponentDistance = 9f;

    /// <summary>
    /// Longest hold, as football's six-second rule: then the goalkeeper throws or clears whatever stands round him,
    /// so a person beside him cannot stop the match (the clock stands while he holds the ball).
    /// </summary>
    public const float MaxHoldSeconds = 6f;

    /// <summary>Game time at which the goalkeeper took hold of the ball.</summary>
    public float holdStart;

    /// <summary>The point the head looks at.</summary>
    public Vec3 lookingAt;

    /// <summary>Delay between gaining the ball and the earliest throw.</summary>
    public float throwTime = 1.2f;
    public float nextThrowTime;
    public GoalkeeperState state;

    /// <summary>Every footballer of the other side, taken at kick-off.</summary>
    public List<Character> opponents = [];

    /// <summary>Within this distance of his guarding spot the goalkeeper stands (the scene sets it by style).</summary>
    public float guardDeadZone = 1f;

    /// <summary>The goalkeeper's spot on its goal line.</summary>
    public Vec3 startPos;

    /// <summary>How long the throw has been blocked since it fell due.</summary>
    public float currentCantShotTime;

    private Animator? ikAnimator;

    public override void OnGamePlayStart()
    {
        state = GoalkeeperState.Defend;
        opponents.Clear();
        var game = Game.Instance;
        if (game == null) return;
        foreach (var p in game.players)
            if (p.team != team) opponents.Add(p);
    }

    /// <summary>The team mate nearest the goalkeeper; the first listed one is the pick to beat.</summary>
    public Character? GetClosest()
    {
        if (teamMates.Count == 0) return null;
        var pick = teamMates[0];
        var me = Transform.Position;
        float best = Vector3.Distance(pick.Transform.Position, me);
        for (int i = 1; i < teamMates.Count; i++)
        {
            var c = teamMates[i];
            float d = Vector3.Distance(c.Transform.Position, me);
            if (d < best && c.IsActiveAndEnabled && c.GameObject.ActiveInHierarchy)
            {
                pick = c;
                best = d;
            }
        }
        return pick;
    }

    /// <summary>Safe when no opponent is within 9 and the nearest team mate is 3 to 12 away.</summary>
    public bool ThrowIsSafe()
    {
        var me = Transform.Position;
        foreach (var o in opponents)
            if (Vector3.Distance(o.Transform.Position, me) <= SafeOpponentDistance) return false;
        var mate = GetClosest();
        if (mate == null) return false;
        float d = Vector3.Distance(mate.Transform.Position, me);
        return d >= closestPlayerMinPassDistance && d <= closestPlayerMaxPassDistance;
    }

    /// <summary>The throw: the base pass, then the clock runs again whether or not a pass was made.</summary>
    public override void Pass()
    {
        base.Pass();
        var game = Game.Instance;
        if (game != null) game.BallAtKeeper = false;
    }

    /// <summary>The clearance, should a kick animation ask for one: along the facing, as far as the nearest mate.</summary>
    public override void Kick()
    {
        if (!hasBall || ballComponent == null) return;
        var game = Game.Instance;
        if (game != null) game.BallAtKeeper = false;
        var dir = movementDirection != Vec3.zero ? movementDirection : (Vec3)Transform.Forward;
        var mate = GetClosest();
        float strength = baseStats.kickIntensity / 3f + (mate == null ? 0f : Vector3.Distance(mate.Transform.Position, Transform.Position));
        ballComponent.Kicked(dir * strength);
        KickEnding();
        KickEvent();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SatOut) return;
        // the catch volume grows with the defending level of the record the scene gave
        if (ballCollider != null) ballCollider.Radius += PhysicsLevel(skills.defendingSkill) * radiusPerDefenseSkillPoint;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        startPos = Transform.Position;
        ikAnimator = animator;
        if (ikAnimator != null) ikAnimator.IKPass += LookAtBall;
        // refilled at each kick-off: room for every footballer now
        if (Game.Instance is { } game) opponents.EnsureCapacity(game.players.Count);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ikAnimator != null) ikAnimator.IKPass -= LookAtBall;
        ikAnimator = null;
    }

    protected override void OnFrame()
    {
        var game = Game.Instance;
        if (gameEnded) return;
        if (handsOffUntil >= 0 && Time.TimeSinceStart >= handsOffUntil)
        {
            handsOffUntil = -1f;
            if (ballCollider != null) ballCollider.Enabled = true;
        }
        FrameStep();
        var b = ballComponent;
        if (b == null || ball == null) return;
        var holder = b.CurrentHolder;
        float now = Time.TimeSinceStart;
        float fromSpot = Vector3.Distance(ball.Position, startPos);
        switch (state)
        {
            case GoalkeeperState.Attack:
                if ((holder != null && holder.team == team) || fromSpot > stats.gkAttackDistance) state = GoalkeeperState.Defend;
                if (hasBall) TakeHold(now);
                break;
            case GoalkeeperState.Play:
                bool safe = ThrowIsSafe();
                if (now > nextThrowTime && safe)
                {
                    Pass();
                    currentCantShotTime = 0;
                    state = GoalkeeperState.Defend;
                    return;
                }
                if (now - holdStart >= MaxHoldSeconds)
                {
                    Release();
                    currentCantShotTime = 0;
                    state = GoalkeeperState.Defend;
                    return;
                }
                // the hint is about the player's own goalkeeper
                if (!safe && team == 1 && now > nextThrowTime && game != null && !game.gameEnded)
                {
                    currentCantShotTime += Time.DeltaTime;
                    if (currentCantShotTime >= cantShootWarningTime)
                    {
                        MatchHooks.ShowGK?.Invoke();
                        // the next hint needs another 93 seconds of blocked time
                        currentCantShotTime = -90f;
                    }
                }
                break;
            default:
                if (hasBall) TakeHold(now);
                // a loose ball this goalkeeper kicked last is not worth rushing at
                bool attackable = holder == null ? b.WhoKicked != this : holder.team != team;
                if (attackable && fromSpot <= stats.gkAttackDistance) state = GoalkeeperState.Attack;
                break;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (gameEnded) return;
        var mate = GetClosest();
        var p = Transform.Position;
        Movement();
        if (state != GoalkeeperState.Play)
        {
            if (ball != null) Rotation(ball.Position - p);
            return;
        }
        bool upfield = mate != null && (team == 1 ? mate.Transform.Position.X > p.X : mate.Transform.Position.X < p.X);
        Rotation(upfield ? mate!.Transform.Position - p : Vec3.zero);
    }

    protected override void Movement()
    {
        if (gameEnded || mRigidbody == null || ball == null || ballComponent == null) return;
        var p = (Vec3)Transform.Position;
        Vec3 v;
        switch (state)
        {
            case GoalkeeperState.Attack:
                v = ((Vec3)ball.Position - p).normalized;
                break;
            case GoalkeeperState.Play:
                var game = Game.Instance;
                if (game != null) game.BallAtKeeper = true;
                v = startPos - p;
                v = v.magnitude <= 0.2f ? Vec3.zero : v.normalized;
                break;
            default:
                v = GuardLine(p);
                break;
        }
        int tenths = PhysicsLevel(skills.defendingSkill) / 10;
        var force = ((Vector3)(v * stats.runningSpeed) - mRigidbody.Velocity) * MathF.Min(stats.snappiness + tenths, MaxSnappiness);
        mRigidbody.AddForce(force, ForceMode.Acceleration);
    }

    /// <summary>Back to the line in x, along it to where the kicked ball is heading; the middle while somebody dribbles.</summary>
    private Vec3 GuardLine(Vec3 p)
    {
        var v = new Vec3(startPos.x - p.x, startPos.y - p.y, LineTarget() - p.z);
        return v.magnitude <= guardDeadZone ? Vec3.zero : v.normalized;
    }

    /// <summary>Where along its line (z) the goalkeeper wants to stand.</summary>
    internal float LineTarget()
    {
        var b = ballComponent;
        if (b == null || ball == null) return 0f;
        Vec3 at = ball.Position;
        var d = b.DeltaVelocity.normalized;
        float reach = Math.Min(Vec3.Distance(Transform.Position, at), PhysicsLevel(skills.defendingSkill));
        var holder = b.CurrentHolder;
        if (!b.wasKicked || (holder != null && holder.team == team)) return 0f;
        return Math.Clamp(at.z + d.z * reach, -2.5f, 2.5f);
    }

    private void TakeHold(float now)
    {
        nextThrowTime = now + throwTime;
        holdStart = now;
        state = GoalkeeperState.Play;
    }

    /// <summary>After a forced release the goalkeeper's hands stay off the ball this long, so a slow clearance gets away.</summary>
    public const float ReleaseHandsOffSeconds = 1f;
    private float handsOffUntil = -1f;

    /// <summary>Out of time: a throw to a team mate far enough to take it, else a clearance upfield.</summary>
    private void Release()
    {
        // a wide catch volume would take a weak throw or clearance straight back, and the clock would stand again
        handsOffUntil = Time.TimeSinceStart + ReleaseHandsOffSeconds;
        if (ballCollider != null) ballCollider.Enabled = false;
        var mate = GetClosest();
        if (mate != null && Vector3.Distance(mate.Transform.Position, Transform.Position) >= closestPlayerMinPassDistance)
        {
            Pass();
            return;
        }
        movementDirection = team == 1 ? Vec3.right : -Vec3.right;
        Kick();
        movementDirection = Vec3.zero;
    }

    private void LookAtBall(Animator a, int layer)
    {
        if (ball == null || !IsActiveAndEnabled) return;
        lookingAt = Vec3.Lerp(lookingAt, ball.Position, Time.DeltaTime * stats.rotationSpeed);
        a.SetLookAtPosition(lookingAt);
        a.SetLookAtWeight(0.5f);
    }
}
