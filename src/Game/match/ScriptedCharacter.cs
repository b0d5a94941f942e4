using System.Numerics;
using PocketPitch.Common;

namespace PocketPitch.Match;

/// <summary>
/// A footballer moved by a script instead of a person or the match AI: it runs to a point, and shoots or passes
/// when told, through the kick animation like every other kind. Test fixtures and the demo drive it.
/// </summary>
public sealed class ScriptedCharacter : Character
{
    /// <summary>Where the footballer runs; none stands still.</summary>
    public Vec3? runTo;

    /// <summary>Direction of the next shot.</summary>
    public Vec3 shotDirection = Vec3.right;

    /// <summary>Share of the working kick strength a shot uses.</summary>
    public float shotPower = 1f;

    public override void OnGamePlayStart()
    {
    }

    /// <summary>Starts the kick animation towards a direction; the shot leaves at its middle.</summary>
    public void Shoot(Vec3 direction, float power = 1f)
    {
        if (!hasBall) return;
        shotDirection = direction;
        shotPower = power;
        StartKick(KickType.Shoot);
    }

    /// <summary>Starts the kick animation for a pass to the closest team mate.</summary>
    public void RequestPass()
    {
        if (!hasBall) return;
        StartKick(KickType.Pass);
    }

    public override void Kick()
    {
        if (!hasBall || ballComponent == null) return;
        KickEvent();
        ballComponent.Kicked(shotDirection.normalized * (stats.kickIntensity * shotPower));
        KickEnding();
    }

    protected override void OnPhysicsStep() => Movement();

    protected override void OnFrame() => FrameStep();

    protected override void Movement()
    {
        if (mRigidbody == null || mRigidbody.IsKinematic) return;
        var v = mRigidbody.Velocity;
        if (runTo is not { } target || gameEnded)
        {
            movementDirection = Vec3.zero;
            mRigidbody.Velocity = new Vector3(0, v.Y, 0);
            return;
        }
        var d = (target - (Vec3)Transform.Position).Flat;
        if (d.magnitude < 0.15f)
        {
            runTo = null;
            mRigidbody.Velocity = new Vector3(0, v.Y, 0);
            return;
        }
        movementDirection = d.normalized;
        var run = movementDirection * stats.runningSpeed;
        mRigidbody.Velocity = new Vector3(run.x, v.Y, run.z);
        Rotation(movementDirection);
    }

    private void StartKick(KickType kind)
    {
        nextKick = kind;
        if (animator != null)
        {
            animator.SetBool("kick", true);
            return;
        }
        // a footballer without an animation kicks at once
        if (kind == KickType.Pass) Pass();
        else Kick();
    }
}
