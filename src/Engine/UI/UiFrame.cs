using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>
/// A placed rectangle in its parent's local space (x right, y up) and the map from that space to the canvas
/// (canvas = Offset + Scale * local). The canvas root flips y, so its scale is (1, -1).
/// </summary>
internal readonly record struct UiFrame(Vector2 Offset, Vector2 Scale, float X, float Y, float Width, float Height)
{
    public static readonly UiFrame Root = new(new Vector2(0, CanvasSpace.Height), new Vector2(1, -1), 0, 0, CanvasSpace.Width, CanvasSpace.Height);

    public UiBox WorldBox => UiBox.FromCorners(ToCanvas(new Vector2(X, Y)), ToCanvas(new Vector2(X + Width, Y + Height)));

    /// <summary>How many canvas pixels one local unit spans (for text sizes and outlines).</summary>
    public float PixelScale => MathF.Sqrt(MathF.Abs(Scale.X * Scale.Y));

    public Vector2 ToCanvas(Vector2 local) => Offset + Scale * local;

    public Vector2 ToLocal(Vector2 canvas) => new(
        Scale.X == 0 ? 0 : (canvas.X - Offset.X) / Scale.X,
        Scale.Y == 0 ? 0 : (canvas.Y - Offset.Y) / Scale.Y);
}
