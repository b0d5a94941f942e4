using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>Horizontal placement of text in its box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>2D drawing on the 1280x720 canvas; the desktop renderer implements it on raylib, tests record calls.</summary>
public interface ICanvasPainter
{
    void FillRect(Vector2 position, Vector2 size, Color color, float roundness = 0f);

    void OutlineRect(Vector2 position, Vector2 size, Color color, float thickness, float roundness = 0f);

    void FillCircle(Vector2 centre, float radius, Color color);

    void DrawTexture(Texture texture, Vector2 position, Vector2 size, Color tint);

    /// <summary>Draws text at the top-left of its line box.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, FontAsset? font);

    Vector2 MeasureText(string text, float size, FontAsset? font);
}
