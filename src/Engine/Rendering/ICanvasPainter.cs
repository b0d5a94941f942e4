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

    /// <summary>Draws a part of a texture: <paramref name="source"/> is x, y, width, height as fractions of it.</summary>
    void DrawTexture(Texture texture, Vector2 position, Vector2 size, Color tint, Vector4 source) => DrawTexture(texture, position, size, tint);

    /// <summary>A pie slice; angles in degrees, 0 pointing right, growing clockwise on the screen.</summary>
    void FillCircleSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color)
    {
        if (endDegrees - startDegrees >= 360f) FillCircle(centre, radius, color);
    }

    void OutlineCircle(Vector2 centre, float radius, float thickness, Color color)
    {
    }

    /// <summary>Limits drawing to a rectangle (within any rectangle already set) until the matching PopClip.</summary>
    void PushClip(Vector2 position, Vector2 size)
    {
    }

    void PopClip()
    {
    }
}

/// <summary>Vertical placement of text in its box.</summary>
public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
