using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>Lets the match camera drift along x with the ball, so the whole pitch reads well on a wide screen.</summary>
public sealed class MatchCamera : Component
{
    /// <summary>Furthest the camera moves from the centre line.</summary>
    public float maxOffset = 2.5f;

    /// <summary>How much of the ball's x the camera follows.</summary>
    public float follow = 0.3f;

    /// <summary>Share of the remaining distance closed per second.</summary>
    public float smoothing = 2.5f;

    protected override void AfterFrame()
    {
        var ball = Ball.Instance;
        if (ball == null) return;
        float target = Math.Clamp(ball.Transform.Position.X * follow, -maxOffset, maxOffset);
        var p = Transform.Position;
        float x = p.X + (target - p.X) * MathUtil.Clamp01(smoothing * Time.DeltaTime);
        Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
