using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Online;

/// <summary>
/// The ball's position stream: the ball's owner writes it; on the other device a fast ball is pulled toward
/// the owner's position each frame (a slow one is left to its own physics and the body stream).
/// </summary>
public sealed class BallSynchronizer : Component, IStateStreamHandler
{
    /// <summary>Fraction of the way per second toward the network position.</summary>
    public float lerpSpeed = 1f;

    /// <summary>Speed in the device's own physics from which the ball is corrected.</summary>
    public float lerpThreshold = 10f;

    public NetView? view;

    private Rigidbody? body;
    private Vector3 networkPosition;
    private bool received;

    /// <summary>The owner's last streamed position.</summary>
    public Vector3 NetworkPosition => networkPosition;

    public void OnStreamSerialize(StateStream stream, NetPlayer sender)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(Transform.Position);
            return;
        }
        var p = stream.ReceiveVector3();
        if (!StreamChecks.Plausible(p)) return;
        networkPosition = p;
        received = true;
    }

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        view ??= GetComponent<NetView>();
    }

    protected override void OnFrame()
    {
        var service = Multiplayer.Service;
        if (!received || service.OfflineMode || !service.IsConnected || view == null || view.IsMine || body == null) return;
        if (body.Velocity.Length() < lerpThreshold) return;
        float t = MathF.Min(1f, Time.DeltaTime * lerpSpeed);
        Transform.Position = Vector3.Lerp(Transform.Position, networkPosition, t);
    }
}
