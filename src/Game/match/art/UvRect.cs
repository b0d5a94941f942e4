using System.Numerics;

namespace PocketPitch.Match.Art;

/// <summary>A rectangle of texture space (0..1, v down from the top row) that a mesh part is mapped into.</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    /// <summary>A pixel rectangle of a texture, inset by half a pixel so filtering does not bleed from neighbours.</summary>
    public static UvRect FromPixels(int x0, int y0, int x1, int y1, int width, int height) =>
        new((x0 + 0.5f) / width, (y0 + 0.5f) / height, (x1 - 0.5f) / width, (y1 - 0.5f) / height);

    /// <summary>The point at fractions (u, v) of the rectangle.</summary>
    public Vector2 At(float u, float v) => new(U0 + (U1 - U0) * u, V0 + (V1 - V0) * v);
}
