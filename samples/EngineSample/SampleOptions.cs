using System.Numerics;

namespace PocketPitch.Engine.Samples;

/// <summary>What a host may add to the engine sample: fonts, and an on-screen stick that steers the ball.</summary>
public sealed class SampleOptions
{
    public FontAsset? DisplayFont { get; init; }

    public FontAsset? TextFont { get; init; }

    /// <summary>
    /// Puts a stick on the sample's canvas and returns its reading (each component -1..1). None: the arrow keys and
    /// WASD steer the ball.
    /// </summary>
    public Func<GameObject, Func<Vector2>>? AddStick { get; init; }
}
