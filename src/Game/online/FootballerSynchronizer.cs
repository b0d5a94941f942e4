using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Online;

/// <summary>
/// A footballer's movement on the other device: the owner streams position, rotation, velocity and the
/// animation's switches; the copy is steered toward where the owner has it now (last position plus velocity
/// since), through its own body so it still meets the ball and the others, and its animation follows.
/// </summary>
public sealed class FootballerSynchronizer : Component, IStateStreamHandler
{
    /// <summary>Per second, how much of the gap to the owner's position is closed.</summary>
    public float correction = 8f;

    /// <summary>Gap past which the copy jumps (a reset, a lost update).</summary>
    public float teleportDistance = 3f;

    /// <summary>Longest the last update is carried forward by its velocity.</summary>
    public float maxExtrapolation = 0.25f;

    /// <summary>Per second, how fast the copy turns to the owner's facing.</summary>
    public float turnSpeed = 14f;

    public NetView? view;

    private Rigidbody? body;
    private Animator? animator;
    private Vector3 targetPosition, targetVelocity;
    private Quaternion targetRotation = Quaternion.Identity;
    private float receivedAt;
    private int lastSwitches;
    private bool received;

    public void OnStreamSerialize(StateStream stream, NetPlayer sender)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(Transform.Position);
            stream.SendNext(Transform.EulerAngles);
            stream.SendNext(body?.Velocity ?? Vector3.Zero);
            stream.SendNext(Switches());
            return;
        }
        var p = stream.ReceiveVector3();
        var e = stream.ReceiveVector3();
        var v = stream.ReceiveVector3();
        int switches = stream.ReceiveInt();
        if (!StreamChecks.Plausible(p) || !StreamChecks.Plausible(v) || !float.IsFinite(e.Y)) return;
        targetPosition = p;
        targetVelocity = v;
        targetRotation = MathUtil.Yaw(e.Y);
        receivedAt = Time.TimeSinceStart;
        received = true;
        ApplySwitches(switches);
    }

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        animator = GetComponentInChildren<Animator>(true);
        view ??= GetComponent<NetView>();
    }

    protected override void OnPhysicsStep()
    {
        if (!Following() || body == null || body.IsKinematic) return;
        float ahead = MathF.Min(Time.TimeSinceStart - receivedAt, maxExtrapolation);
        var predicted = targetPosition + targetVelocity * ahead;
        var gap = predicted - body.Position;
        if (gap.Length() > teleportDistance)
        {
            body.Position = targetPosition;
            body.Velocity = targetVelocity;
            return;
        }
        body.Velocity = targetVelocity + gap * correction;
    }

    protected override void AfterFrame()
    {
        if (!Following()) return;
        float k = 1f - MathF.Exp(-turnSpeed * Time.DeltaTime);
        var r = Quaternion.Slerp(Transform.Rotation, targetRotation, k);
        if (body != null) body.Rotation = r;
        else Transform.Rotation = r;
    }

    private bool Following() => received && view != null && !Multiplayer.IsOffline && !view.IsMine;

    /// <summary>The animation's bool switches as bits, in the controller's order.</summary>
    private int Switches()
    {
        var controller = animator?.Controller;
        if (controller == null) return 0;
        int bits = 0, bit = 0;
        foreach (var p in controller.Parameters)
        {
            if (p.Type != AnimatorParameterType.Bool) continue;
            if (bit >= 31) break;
            if (animator!.GetBool(p.Name)) bits |= 1 << bit;
            bit++;
        }
        return bits;
    }

    // a switch the owner just turned on starts the same action here; this copy's own play turns it off again
    private void ApplySwitches(int switches)
    {
        var controller = animator?.Controller;
        int rising = switches & ~lastSwitches;
        lastSwitches = switches;
        if (controller == null || rising == 0) return;
        int bit = 0;
        foreach (var p in controller.Parameters)
        {
            if (p.Type != AnimatorParameterType.Bool) continue;
            if (bit >= 31) break;
            if ((rising & (1 << bit)) != 0) animator!.SetBool(p.Name, true);
            bit++;
        }
    }
}
