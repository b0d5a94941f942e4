/*
 * Runs the footballer's decisions once a frame: OnFrame does the common step, refreshes the kick
 * area, re-aims, then runs the handler of the current state. A handler communicates through shared
 * fields: target and direction steer the physics step, and state selects the handler of the next
 * frame. The checks inside a handler simply overwrite state, so the last one that applies wins and
 * their order matters. While reversing is set, OnFrame leaves direction alone, which lets a
 * dribbler keep a course chosen by HoldCourse or DodgeObstacles.
 */
using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;

namespace PocketPitch.Match;

public sealed partial class AiCharacter
{
    private const float ObstacleRayLength = 3.5f;
    private const float WallRayLength = 3f;

    // local directions of the two front rays
    private static readonly Vector3 FrontLeft = Vector3.Normalize(new Vector3(-0.2f, 0, 0.7f));
    /// <summary>
    /// 0.2 across to 0.7 ahead is about 16 degrees off straight ahead. Being local, it must be
    /// turned by the footballer's rotation before a cast.
    /// </summary>
    private static readonly Vector3 FrontRight = Vector3.Normalize(new Vector3(0.2f, 0, 0.7f));

    /// <summary>The decisions: the common step, then the step of the current state.</summary>
    protected override void OnFrame()
    {
        // a request dies with the ball: regained during the same kick animation it must not fire at once
        if (!hasBall) kickRequested = false;
        FrameStep();
        RefreshKickArea();
        if (gameEnded)
        {
            if (mRigidbody != null) mRigidbody.Velocity = Vector3.Zero;
            state = ForwardState.IDLE;
        }
        // The handlers run later, so this aims at the target left by the previous frame. Catch and
        // Advance aim again once they have a new one.
        if (!reversing) UpdateDirection(target);
        var closest = GetClosestTeamMateToBall();
        BallAtGkCheck();
        switch (state)
        {
            case ForwardState.LOOK: Look(); break;
            case ForwardState.DEFEND: Defend(closest); break;
            case ForwardState.IDLE: Idle(); break;
            case ForwardState.ATTACK: Attack(closest); break;
            case ForwardState.WAIT: Wait(); break;
            case ForwardState.CATCH: Catch(closest); break;
            case ForwardState.ADVANCE: Advance(closest); break;
        }
    }

    private void Look()
    {
        BallAtGkCheck();
        SetBodySolid(true);
        float k = Time.DeltaTime * stats.rotationSpeed;
        movementDirection = Vec3.Lerp(Transform.Forward, direction, k);
        if (mRigidbody != null)
        {
            // A direction shorter than 0.0001 on the ground gives no heading to look along, so the
            // body keeps its rotation.
            if (movementDirection.Flat.sqrMagnitude > 1e-8f)
            {
                var look = MathUtil.LookRotation(movementDirection.Flat, Vector3.UnitY);
                mRigidbody.MoveRotation(Quaternion.Normalize(Quaternion.Lerp(mRigidbody.Rotation, look, MathUtil.Clamp01(stats.rotationSpeed))));
            }
            mRigidbody.AngularVelocity = Vector3.Zero;
            mRigidbody.Velocity = Vector3.Zero;
        }
        if (ball == null || animator == null) return;
        lookingAt = Vec3.Lerp(lookingAt, ball.Position, k);
        animator.SetLookAtPosition(lookingAt);
        animator.SetLookAtWeight(0.5f);
    }

    private void Defend(Character? closest)
    {
        BallAtGkCheck();
        SetBodySolid(true);
        // Each check may overwrite the one before: a pass addressed to this footballer comes last
        // and turns even ATTACK or WAIT into CATCH.
        HasBallCheck();
        BallCloserCheck(closest);
        BallPassed();
        if (defendingPosition == null) return;
        var holder = ballComponent?.CurrentHolder;
        // The guarded radius grows with the skill: at 12 the ball must come within 4 units of the
        // post. A ball held by the own team is left alone.
        if (ball != null && Vector3.Distance(defendingPosition.Position, ball.Position) <= skills.defendingSkill / 3f
            && (holder == null || holder.team != team))
            state = ForwardState.CATCH;
        target = defendingPosition.Position;
        if (closest != null && !GameHelper.Is2v2())
        {
            // five units behind the team mate, on the side of the own goal
            float x = closest.Transform.Position.X + (team == 1 ? -5f : 5f);
            // For team 1, a mate at x = 4 gives -1, and one at x = -5 gives -10, which is clamped
            // to -7.
            target = target with { x = Math.Clamp(x, -7f, 7f) };
        }
        if (CheckDistance(target, 0.2f)) Stand();
    }

    /// <summary>
    /// The physics step does nothing in this state, so clearing both velocities each frame is what
    /// stops a pushed footballer from drifting.
    /// </summary>
    private void Idle()
    {
        SetBodySolid(true);
        if (mRigidbody == null) return;
        mRigidbody.Velocity = Vector3.Zero;
        mRigidbody.AngularVelocity = Vector3.Zero;
    }

    private void Attack(Character? closest)
    {
        BallAtGkCheck();
        SetBodySolid(true);
        if (!hasBall)
        {
            // Only Attack runs the hold timer. Left set, reversing would keep OnFrame from
            // re-aiming in the states that follow.
            reverseTime = 0;
            reversing = false;
            state = defaultState;
            return;
        }
        // Returning here keeps the present direction and skips passing, dodging and shooting for
        // this one frame.
        if (HoldCourse()) return;
        LookForTeamMate(closest);
        DodgeObstacles();
        if (kickArea != null)
        {
            // Inside shooting range the carry back is over; until then the early return below
            // rules out a shot.
            if (CheckDistance(kickArea.Position, tryKickDistance)) goToKickArea = false;
            else if (goToKickArea)
            {
                target = kickArea.Position;
                HandleBall();
                return;
            }
        }
        // The upper bound is exclusive, so the draw is 1 or 2, made anew each frame. Kick later
        // shoots at whatever target holds at that moment.
        var aim = Rand.Range(1, 3) == 1 ? goal1 : goal2;
        if (aim != null) target = aim.Position;
        // If LookForTeamMate has just requested a pass, the pass stands, since RequestKick refuses
        // another request for 0.8 s.
        if (RayHitsGoal()) TryKick();
        HandleBall();
    }

    /// <summary>
    /// The dribbling holds: after 0.275 s of re-aiming the footballer keeps its direction for 0.55 s. True when a
    /// hold starts, which ends the frame's step.
    /// </summary>
    private bool HoldCourse()
    {
        bool wasReversing = reversing;
        var p = (Vec3)Transform.Position;
        if (!reversing)
        {
            // The distance is that of a single frame, so ordinary running counts as time; a jump
            // of 0.5 or more restarts the count.
            if (Vec3.Distance(p, lastPostion) < 0.5f)
            {
                reverseTime += Time.DeltaTime;
                if (reverseTime >= maxReverseTime * 0.5f)
                {
                    reverseTime = 0;
                    reversing = true;
                    return true;
                }
            }
            else reverseTime = 0;
            lastPostion = p;
        }
        if (wasReversing)
        {
            // A hold begun by DodgeObstacles keeps the time already counted: with 0.2 s on the
            // clock it lasts 0.35 s more.
            reverseTime += Time.DeltaTime;
            if (reverseTime >= maxReverseTime)
            {
                reversing = false;
                reverseTime = 0;
            }
        }
        return false;
    }

    /// <summary>Five rays: three for footballers ahead, two for walls at the sides; they steer the dribbler away.</summary>
    private void DodgeObstacles()
    {
        var t = Transform;
        var forward = t.Forward;
        var right = t.Right;
        var p = t.Position;
        var b = p + Vector3.UnitY + 0.3f * forward;
        var side = b + 0.3f * right;
        bool hitC = Physics.Raycast(b, forward, out var centre, ObstacleRayLength, playerMask);
        // which side of the footballer ahead the ray met, in the dribbler's own frame: read in world z it would
        // steer one side's footballers into the obstacle and the other side's around it
        int sC = hitC ? (Vector3.Dot(centre.Normal, right) > 0 ? 1 : -1) : 0;
        bool hitL = Physics.Raycast(side, Vector3.Transform(FrontLeft, t.Rotation), ObstacleRayLength, playerMask);
        bool hitR = Physics.Raycast(b + right, Vector3.Transform(FrontRight, t.Rotation), ObstacleRayLength, playerMask);
        // Walls alone cause no dodge; they only weigh in on the side once a footballer is met.
        if (!hitC && !hitL && !hitR) return;
        bool wallL = Physics.Raycast(side, -right, WallRayLength, wallMask);
        bool wallR = Physics.Raycast(side, right, WallRayLength, wallMask);
        // Positive means steer right, negative left. A footballer on the left ray (1) and a centre
        // normal pointing right (1) give 2, a sharp sidestep; a wall on the right lowers it to 1,
        // which takes the other branch.
        int s = (hitL ? 1 : 0) + sC - (hitR ? 1 : 0) + (wallL ? 1 : 0) - (wallR ? 1 : 0);
        Vector3 d;
        if (s <= -2 || s >= 2) d = forward + 50f * s * right - p;
        else
        {
            d = -forward + s * right - p;
            // Without the hold, the next frame's UpdateDirection would replace the dodge at once.
            reversing = true;
        }
        direction = ((Vec3)d).Flat.normalized;
    }

    /// <summary>
    /// The cheap sphere test comes first, so the ray is cast only when an aim could be met. The
    /// nearest hit must be an aim's own object; anything else on the goal layers in front blocks
    /// the shot.
    /// </summary>
    private bool RayHitsGoal()
    {
        var from = Transform.Position;
        var forward = Transform.Forward;
        float reach = 2f * tryKickDistance;
        // away from both aims the ray cannot end on either, whatever it meets
        if (OutOfReach(goal1, from, forward, reach) && OutOfReach(goal2, from, forward, reach)) return false;
        if (!Physics.Raycast(from, forward, out var hit, reach, goalMask, hitTriggers: true)) return false;
        var o = hit.GameObject;
        return (goal1 != null && o == goal1.GameObject) || (goal2 != null && o == goal2.GameObject);
    }

    /// <summary>
    /// True when no collider of the object comes near a ray: each lies inside a ball about its centre (with room for
    /// rounding) that the ray's stretch from its origin to its reach passes by.
    /// </summary>
    private static bool OutOfReach(Transform? target, Vector3 from, Vector3 direction, float reach)
    {
        if (target == null) return true;
        var d = Vector3.Normalize(direction);
        var components = target.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Colliders on child objects are not examined, which matches the caller's comparison
            // with the aim's own object.
            if (components[i] is not Collider c) continue;
            var centre = c.WorldCenter;
            // The clamp keeps the nearest point on the ray's stretch. With reach 10, a centre 12
            // ahead and 1 aside is measured from 10, about 2.24 away, so a radius of 2 is out of
            // reach.
            var nearest = from + Math.Clamp(Vector3.Dot(centre - from, d), 0f, reach) * d;
            if (Vector3.Distance(centre, nearest) <= BoundingRadius(c) + 0.1f) return false;
        }
        return true;
    }

    /// <summary>
    /// The radius may be too large but must not be too small: too large costs one needless ray, too
    /// small would lose a shot. A box of size (6, 8, 0) at scale 1 gives 5, and an unknown shape
    /// gives infinity, so the ray is cast.
    /// </summary>
    private static float BoundingRadius(Collider c)
    {
        var s = Vector3.Abs(c.Transform.LossyScale);
        float most = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return c switch
        {
            BoxCollider b => (Vector3.Abs(b.Size) * s).Length() / 2f,
            SphereCollider b => b.Radius * most,
            CapsuleCollider b => (b.Height / 2f + b.Radius) * most,
            _ => float.PositiveInfinity,
        };
    }

    private void Wait()
    {
        SetBodySolid(false);
        if (waitPosition == null) return;
        Vec3 spot = waitPosition.Position;
        if (target != spot) Stop();
        target = spot;
        var holder = ballComponent?.CurrentHolder;
        // Once the ball is free or with an outfield footballer the wait ends, and the body is made
        // solid before the home state moves it.
        if (holder == null || holder.role != Role.Goalkeeper)
        {
            SetBodySolid(true);
            state = defaultState;
        }
        if (CheckDistance(target, 0.8f))
        {
            Stand();
            // Movement only halts within 0.2 of its target. Making the own position the target
            // stops the footballer here, up to 0.8 from the spot.
            target = Transform.Position;
        }
        BallAtGkCheck();
    }

    private void Catch(Character? closest)
    {
        SetBodySolid(true);
        bool twoVsTwo = GameHelper.Is2v2();
        // Outside two versus two only the nearer of the pair chases; the other goes back to its
        // home state.
        if (!twoVsTwo && closest != null && BallDistance(closest) < BallDistance(this))
        {
            state = defaultState;
            return;
        }
        OpponentAttackingCheck(closest);
        BallAtGkCheck();
        TeamAttackingCheck(closest);
        if (ball == null) return;
        target = ball.Position;
        UpdateDirection(target);
        var holder = ballComponent?.CurrentHolder;
        // CheckDistance includes its threshold, so the small subtraction lets a footballer exactly
        // 3 units from the kick area still slide.
        if (holder != null && BallDistance(this) <= 2.5f && (kickArea == null || !CheckDistance(kickArea.Position, 3f - 1e-4f)))
            TrySlide();
        if (holder != null && holder.team == team && !twoVsTwo) state = defaultState;
        // Must stay last: when this footballer is the holder, the line above has just set the home
        // state, and this turns it into ATTACK.
        HasBallCheck();
    }

    private void Advance(Character? closest)
    {
        SetBodySolid(true);
        if (GameHelper.Is2v2())
        {
            state = ForwardState.CATCH;
            BallAtGkCheck();
            return;
        }
        HasBallCheck();
        BallAtGkCheck();
        OpponentAttackingCheck(closest);
        BallCloserCheck(closest);
        BallPassed();
        if (closest == null) return;
        var mate = closest.Transform.Position;
        // The half of the pitch the mate is in, by the sign of z, picks the area to run to.
        var area = mate.Z < 0 ? kickArea2 : kickArea1;
        if (area == null) return;
        Vec3 at = area.Position;
        float reach = MathF.Abs(at.x);
        // The lead over the mate grows with dribbling: skill 12 gives 6 units. With the area at x
        // = 10, a mate at 2 gives 8, while a mate at 5 gives 11, clamped to 10.
        float x = mate.X + (at.x >= 0 ? 1f : -1f) * (skills.dribblingSkill * 0.25f + 3f);
        target = at with { x = Math.Clamp(x, -reach, reach) };
        UpdateDirection(target);
    }

    /// <summary>Stops where it is and tells the animation so.</summary>
    private void Stand()
    {
        Stop();
        animator?.SetFloat("velocity", 0f);
    }

    private void Stop()
    {
        if (mRigidbody != null) mRigidbody.Velocity = Vector3.Zero;
    }
}
