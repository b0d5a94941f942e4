using System.Numerics;

namespace PocketPitch.Match.Art;

/// <summary>
/// Where each part of a kit sits in a kit texture; the painter draws into these regions and the footballer
/// models map their shirt, sleeves, shorts, socks and back numbers onto them. The wrapped regions span the full
/// width and run once around the body or limb: u 0 at the left side, 0.25 at the front, 0.5 at the right side,
/// 0.75 at the back (textures repeat, so u may run past 1); v runs from the top of the region down.
/// </summary>
public static class KitLayout
{
    public const int Size = 256;

    /// <summary>Pixel rows of the regions (top, bottom).</summary>
    public const int ShirtTop = 0, ShirtBottom = 96;
    public const int SleeveTop = 96, SleeveBottom = 128;
    public const int ShortsTop = 128, ShortsBottom = 168;
    public const int SocksTop = 168, SocksBottom = 200;
    public const int TrimTop = 200, TrimBottom = 208;
    public const int DigitTop = 208, DigitBottom = 256;
    public const int DigitWidth = 28;
    public const int DigitLeft = 2;

    /// <summary>A point of a wrapped region: u round the part (any value), v 0..1 down the region's rows.</summary>
    public static Vector2 Wrapped(int top, int bottom, float u, float v) =>
        new(u, (top + 0.5f + Math.Clamp(v, 0, 1) * (bottom - top - 1)) / Size);

    public static Vector2 Shirt(float u, float v) => Wrapped(ShirtTop, ShirtBottom, u, v);

    /// <summary>Both sleeves; long sleeves put the elbow at the middle.</summary>
    public static Vector2 Sleeve(float u, float v) => Wrapped(SleeveTop, SleeveBottom, u, v);

    public static Vector2 Shorts(float u, float v) => Wrapped(ShortsTop, ShortsBottom, u, v);

    public static Vector2 Socks(float u, float v) => Wrapped(SocksTop, SocksBottom, u, v);

    /// <summary>A solid strip of the trim colour (collars, cuffs, small parts).</summary>
    public static readonly UvRect Trim = Px(0, TrimTop, Size, TrimBottom);

    /// <summary>The cell of a back number 1..9 (transparent around the digit); other numbers fall back into 1..9.</summary>
    public static UvRect Digit(int number)
    {
        int n = ((Math.Abs(number) - 1) % 9 + 9) % 9 + 1;
        int x = DigitLeft + (n - 1) * DigitWidth;
        return Px(x, DigitTop, x + DigitWidth, DigitBottom);
    }

    private static UvRect Px(int x0, int y0, int x1, int y1) => UvRect.FromPixels(x0, y0, x1, y1, Size, Size);
}
