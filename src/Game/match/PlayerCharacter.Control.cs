using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Match;

public sealed partial class PlayerCharacter
{
    /// <summary>Shots at these difficulties (outside tournaments) bend halfway towards the nearer aiming point.</summary>
    public const int AimHelpMaxDifficulty = 2;

    /// <summary>Harder shots scatter up to this many degrees either side.</summary>
    public const float SpreadDegrees = 6f;

    /// <summary>A light push walks: a displacement with a squared length below this moves at half speed.</summary>
    public const float RunThreshold = 0.5f;

    /// <summary>The joystick's push: a light push walks, a full one runs, a slide goes on forwards whatever it says.</summary>
    protected override void Movement()
    {
        if (mRigidbody == null) return;
        if (!Multiplayer.IsOffline && view != null && !view.IsMine) return;
        var j = joystick != null ? joystick.Direction : Vector2.Zero;
        joystickDisplacement = new Vec3(j.X, 0, j.Y);
        movementDirection = joystickDisplacement.normalized;
        float targetSpeed;
        int s = animState.fullPathHash;
        if (startedSliding || s == HashSlidingTackle)
        {
            movementDirection = Transform.Forward;
            targetSpeed = stats.slidingSpeed;
        }
        else if (s == HashLocomotion || s == HashIdle)
        {
            targetSpeed = stats.runningSpeed;
            if (joystickDisplacement.sqrMagnitude < RunThreshold) targetSpeed *= 0.5f;
        }
        else targetSpeed = 0f;
        var force = (Vector3)(movementDirection * targetSpeed) - mRigidbody.Velocity;
        force.Y = 0;
        mRigidbody.AddForce(force * stats.snappiness, ForceMode.Acceleration);
        if (joystickDisplacement == Vec3.zero || movementDirection.Flat.sqrMagnitude < 1e-8f) return;
        var look = MathUtil.LookRotation(movementDirection.Flat, Vector3.UnitY);
        mRigidbody.MoveRotation(Quaternion.Normalize(Quaternion.Lerp(mRigidbody.Rotation, look, MathUtil.Clamp01(stats.rotationSpeed))));
        mRigidbody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The shot, at the middle of the kick animation: along the stick or the facing, helped or scattered by difficulty.</summary>
    public override void Kick()
    {
        if (!hasBall || ballComponent == null || !kickRequested) return;
        kickRequested = false;
        KickEvent();
        var dir = ShotDirection(movementDirection != Vec3.zero ? movementDirection : (Vec3)Transform.Forward);
        ballComponent.Kicked(dir * stats.kickIntensity);
        KickEnding();
    }

    /// <summary>Aim help at easy levels outside tournaments, a random spread otherwise; always a flat unit vector.</summary>
    public Vec3 ShotDirection(Vec3 wanted)
    {
        var dir = wanted.Flat.normalized;
        int difficulty = Data.Instance.difficulty;
        bool tournament = GameHelper.GetGameMode() == GameModeComponent.GameMode.Tournament;
        if (difficulty <= AimHelpMaxDifficulty && !tournament)
        {
            var aim = NearerAimingPoint();
            if (aim == null) return dir;
            var to = ((Vec3)aim.Position - (Vec3)Transform.Position).Flat.normalized;
            return ((dir + to) / 2f).normalized;
        }
        float angle = Rand.Range(-SpreadDegrees, SpreadDegrees) * MathF.PI / 180f;
        return ((Vec3)Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle))).normalized;
    }

    private Transform? NearerAimingPoint()
    {
        if (goal1 == null || goal2 == null) return goal1 ?? goal2;
        var p = Transform.Position;
        return Vector3.Distance(p, goal1.Position) < Vector3.Distance(p, goal2.Position) ? goal1 : goal2;
    }
}
