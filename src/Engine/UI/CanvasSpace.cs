using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>The 1280x720 logical canvas, scaled and letterboxed into the window.</summary>
public static class CanvasSpace
{
    public const float Width = 1280f;
    public const float Height = 720f;

    /// <summary>Uniform scale of the canvas in a window of the given size.</summary>
    public static float Scale(Vector2 window) => MathF.Min(window.X / Width, window.Y / Height) is var s && s > 0 ? s : 1f;

    /// <summary>Top-left corner of the letterboxed canvas in window pixels.</summary>
    public static Vector2 Offset(Vector2 window)
    {
        float s = Scale(window);
        return new Vector2((window.X - Width * s) / 2f, (window.Y - Height * s) / 2f);
    }

    public static Vector2 FromWindow(Vector2 p, Vector2 window) => (p - Offset(window)) / Scale(window);

    public static Vector2 ToWindow(Vector2 p, Vector2 window) => p * Scale(window) + Offset(window);
}
