using System.Numerics;
using Jitter2.LinearMath;

namespace PocketPitch.Engine;

public sealed partial class Rigidbody
{
    // gathered between physics steps and applied at the start of the next one (so an impulse is exact, with no lag)
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularImpulse;
    private Vector3 pendingAngularVelocity;
    private bool drivingPosition;
    private bool drivingRotation;
    private JVector savedVelocity;
    private JVector savedAngularVelocity;
    private int dampedSteps;
    private float dampedDrag = -1;
    private float dampedAngular = -1;

    /// <summary>Adds a force, acceleration, impulse or velocity change; ignored while kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        float dt = Clock.FixedStep;
        pendingVelocity += mode switch
        {
            ForceMode.Force => force * (dt / mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
    }

    /// <summary>Adds a torque (world axes) like <see cref="AddForce"/>; ignored while rotation is frozen or kinematic.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        float dt = Clock.FixedStep;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingAngularVelocity += torque * dt; break;
            default: pendingAngularVelocity += torque; break;
        }
    }

    /// <summary>
    /// Moves the body to a world position during the next physics step: a kinematic body sweeps there (pushing what
    /// it meets), a dynamic one is placed there keeping its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (link == null)
        {
            Transform.Position = position;
            return;
        }
        movePosition = position;
    }

    /// <summary>
    /// Turns the body to a world rotation during the next physics step. A kinematic body or one with frozen rotation
    /// turns there over the step (contacts are kept, so a body standing on the ground stays settled); others are set.
    /// The body's angular velocity afterwards is what it was, so code may set it to zero right after this call.
    /// </summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (link == null)
        {
            Transform.Rotation = rotation;
            return;
        }
        moveRotation = rotation;
    }

    private void ClearPending()
    {
        pendingVelocity = pendingAngularImpulse = pendingAngularVelocity = Vector3.Zero;
        movePosition = null;
        moveRotation = null;
        drivingPosition = drivingRotation = false;
        dampedSteps = 0;
    }

    /// <summary>Applies what code asked for since the last step: moves, turns, forces and torques.</summary>
    internal void BeforeStep(float dt)
    {
        var body = link!.Body;
        if (movePosition is { } target)
        {
            movePosition = null;
            if (isKinematic)
            {
                savedVelocity = body.Velocity;
                drivingPosition = true;
                body.Velocity = ((target - body.Position.ToN()) / dt).ToJ();
            }
            else
            {
                Position = target;
            }
        }
        if (moveRotation is { } turn)
        {
            moveRotation = null;
            if (isKinematic || freezeRotation)
            {
                savedAngularVelocity = body.AngularVelocity;
                drivingRotation = true;
                body.AngularVelocity = TurnRate(body.Orientation.ToN(), turn, dt).ToJ();
            }
            else
            {
                Rotation = turn;
            }
        }
        if (drivingPosition || drivingRotation) link.Wake();
        if (isKinematic)
        {
            pendingVelocity = pendingAngularImpulse = pendingAngularVelocity = Vector3.Zero;
            return;
        }
        if (pendingVelocity != Vector3.Zero)
        {
            body.Velocity += pendingVelocity.ToJ();
            pendingVelocity = Vector3.Zero;
            link.Wake();
        }
        if (pendingAngularImpulse != Vector3.Zero || pendingAngularVelocity != Vector3.Zero)
        {
            if (!freezeRotation)
            {
                var dw = JVector.Transform(pendingAngularImpulse.ToJ(), body.Data.InverseInertiaWorld) + pendingAngularVelocity.ToJ();
                body.AngularVelocity += dw;
                link.Wake();
            }
            pendingAngularImpulse = pendingAngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Drag goes through Jitter's damping, which acts once per world step: the factor is split over the step's world
    /// steps so drag per second does not depend on them. (Writing velocities instead would keep bodies from sleeping.)
    /// </summary>
    internal void ApplyDamping(int worldSteps, float dt)
    {
        float angular = drivingRotation ? 0f : angularDrag;
        if (worldSteps == dampedSteps && drag == dampedDrag && angular == dampedAngular) return;
        dampedSteps = worldSteps;
        dampedDrag = drag;
        dampedAngular = angular;
        link!.Body.Damping = (PerWorldStep(drag), PerWorldStep(angular));

        float PerWorldStep(float perSecond)
        {
            float keep = Math.Max(0f, 1f - perSecond * dt);
            return Math.Clamp(1f - MathF.Pow(keep, 1f / worldSteps), 0f, 1f);
        }
    }

    /// <summary>Ends a step's scripted sweep: the velocities go back to what they were before it.</summary>
    internal void AfterStep()
    {
        if (drivingPosition)
        {
            link!.Body.Velocity = savedVelocity;
            drivingPosition = false;
        }
        if (drivingRotation)
        {
            link!.Body.AngularVelocity = savedAngularVelocity;
            drivingRotation = false;
        }
    }

    /// <summary>The world-axis angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in dt.</summary>
    internal static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to) * Quaternion.Inverse(Quaternion.Normalize(from));
        if (delta.W < 0) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, delta.W);
        return axis / s * (angle / dt);
    }

    /// <summary>Speed of a dynamic body that asks for careful stepping, or 0.</summary>
    internal float FastSpeed => ContinuousCollision && !isKinematic && link != null && link.Body.IsActive ? link.Body.Velocity.Length() : 0f;
}
