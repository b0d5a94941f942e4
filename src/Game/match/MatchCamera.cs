using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// Lets the match camera drift along x with the ball, so the whole pitch reads well on a wide screen; after a goal
/// it pushes in towards the scorer for a moment and eases back.
/// </summary>
public sealed class MatchCamera : Component
{
    /// <summary>Furthest the camera moves from the centre line.</summary>
    public float maxOffset = 2.5f;

    /// <summary>How much of the ball's x the camera follows.</summary>
    public float follow = 0.3f;

    /// <summary>Share of the remaining distance closed per second.</summary>
    public float smoothing = 2.5f;

    /// <summary>How long a push in lasts, there and back, in real seconds.</summary>
    public float pushSeconds = 1.8f;

    /// <summary>Share of the way to the point that a push covers at its deepest.</summary>
    public float pushShare = 0.3f;

    private Vector3 rest, written;
    private bool placed;
    private float pushAge = -1;
    private Vector3 pushPoint;

    /// <summary>Starts a short push in towards a point on the pitch.</summary>
    public void PushTowards(Vector3 point)
    {
        pushPoint = point;
        pushAge = 0;
    }

    public bool Pushing => pushAge >= 0;

    protected override void AfterFrame()
    {
        // the camera's own place without the push; whoever else moves the camera (a kick-off) sets it anew
        if (!placed || Transform.Position != written) rest = Transform.Position;
        placed = true;
        var ball = Ball.Instance;
        if (ball != null)
        {
            float target = Math.Clamp(ball.Transform.Position.X * follow, -maxOffset, maxOffset);
            rest.X += (target - rest.X) * MathUtil.Clamp01(smoothing * Time.DeltaTime);
        }
        var at = rest;
        if (pushAge >= 0)
        {
            pushAge += Time.UnscaledDeltaTime;
            float k = MathF.Sin(MathF.PI * MathUtil.Clamp01(pushAge / pushSeconds));
            at += (pushPoint - rest) * pushShare * k * k;
            if (pushAge >= pushSeconds) pushAge = -1;
        }
        Transform.Position = at;
        written = at;
    }
}
