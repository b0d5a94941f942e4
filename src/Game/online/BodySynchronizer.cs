using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Online;

/// <summary>
/// Streams a free body's velocity and spin from its owner, so the other device's physics flies the same ball;
/// a copy that strayed too far is put back where the owner has it.
/// </summary>
public sealed class BodySynchronizer : Component, IStateStreamHandler
{
    /// <summary>Distance from the owner's position past which the copy jumps there.</summary>
    public float teleportDistance = 2.5f;

    public NetView? view;

    private Rigidbody? body;
    private BallSynchronizer? position;

    public void OnStreamSerialize(StateStream stream, NetPlayer sender)
    {
        if (body == null) return;
        if (stream.IsWriting)
        {
            stream.SendNext(body.Velocity);
            stream.SendNext(body.AngularVelocity);
            return;
        }
        var v = stream.ReceiveVector3();
        var w = stream.ReceiveVector3();
        if (body.IsKinematic || !StreamChecks.Plausible(v) || !StreamChecks.Plausible(w)) return;
        body.Velocity = v;
        body.AngularVelocity = w;
        if (position != null && Vector3.Distance(body.Position, position.NetworkPosition) > teleportDistance)
            body.Position = position.NetworkPosition;
    }

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        position = GetComponent<BallSynchronizer>();
        view ??= GetComponent<NetView>();
    }
}
