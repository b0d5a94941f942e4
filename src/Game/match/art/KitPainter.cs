/*
 * Turns a kit's colours and pattern into one square texture, working on a CPU raster that starts
 * fully clear. The regions are painted in a fixed order: shirt, sleeves, shorts, socks, a plain
 * trim strip, then the nine back numbers. Within a region later strokes cover earlier ones, so the
 * base colour goes first and the grain last. The only state is the raster, which the private
 * painters share, and the row and column limits come from the layout class. A separate method
 * reads a finished texture back to find a shirt's average colour.
 */
using System.Numerics;
using PocketPitch.Engine;
using static PocketPitch.Match.Art.KitLayout;

namespace PocketPitch.Match.Art;

/// <summary>Paints a kit design into a texture laid out as <see cref="KitLayout"/> says.</summary>
public static class KitPainter
{
    // x of the front centre and the back centre of the shirt wrap
    private const float Front = Size * 0.25f;
    private const float Back = Size * 0.75f;

    public static Texture Paint(KitDesign kit, string name)
    {
        // Starting from clear leaves the digit cells transparent around each number, as no base
        // colour is painted there.
        var r = new Raster(Size, Size, Color.Clear);
        // The shirt must come before the sleeves: the last hoop and the lower ends of the sash run
        // past ShirtBottom, and the sleeves' base fill then covers those rows.
        PaintShirt(r, kit);
        PaintSleeves(r, kit);
        PaintShorts(r, kit);
        PaintSocks(r, kit);
        r.FillRect(0, TrimTop, Size, TrimBottom, kit.Trim);
        PaintDigits(r, kit);
        return r.ToTexture(name);
    }

    /// <summary>The average colour of the shirt region: what a player sees of a shirt from the stand.</summary>
    public static Color ShirtColour(Texture kit)
    {
        // Sums every second pixel of every second row, a quarter of the region, which is 128 by 48
        // samples for a 256 pixel wide kit. Alpha is ignored, and the row limit stops at the
        // texture's height if it is shorter than the shirt region.
        float rr = 0, gg = 0, bb = 0;
        int n = 0;
        for (int y = ShirtTop; y < Math.Min(ShirtBottom, kit.Height); y += 2)
            for (int x = 0; x < kit.Width; x += 2)
            {
                var c = kit.GetPixel(x, y);
                rr += c.R;
                gg += c.G;
                bb += c.B;
                n++;
            }
        return new Color(rr / n, gg / n, bb / n);
    }

    /// <summary>
    /// Layers run from back to front: base, pattern, piping, side panels, neck, crest, hem, grain.
    /// Moving the pattern later would hide the neck and crest.
    /// </summary>
    private static void PaintShirt(Raster r, KitDesign kit)
    {
        const int h = ShirtBottom - ShirtTop;
        r.FillRect(0, ShirtTop, Size, ShirtBottom, kit.Shirt);
        var a = kit.Accent;
        switch (kit.Pattern)
        {
            case ShirtPattern.Stripes:
                // eight pairs around the body, one accent stripe down the middle of the front
                for (int i = 0; i < 8; i++)
                {
                    // The first stripe runs from x 56 to 72, so its middle lies on Front at 64.
                    float x = Front - 8 + i * 32;
                    r.FillRect(x, ShirtTop, x + 16, ShirtBottom, a);
                }
                break;
            case ShirtPattern.Hoops:
                // Hoops start at rows 14, 38, 62 and 86, each 12 rows deep with 12 rows of base
                // between them.
                for (int y = ShirtTop + 14; y < ShirtBottom; y += 24) r.FillRect(0, y, Size, y + 12, a);
                break;
            case ShirtPattern.Sash:
                // from the right shoulder down to the left hip, front and back
                r.StrokeLine(new Vector2(118, ShirtTop - 6), new Vector2(10, ShirtBottom + 6), 24, a);
                // Both lines pass through the middle of their side, (64, 48) and (192, 48). They
                // start and end outside the shirt rows so that their round caps don't show on the
                // shirt.
                r.StrokeLine(new Vector2(138, ShirtTop - 6), new Vector2(246, ShirtBottom + 6), 24, a);
                break;
            case ShirtPattern.Halves:
                // This span holds x 128, the wearer's right side, so the accent takes the right
                // half and the edges fall on the two centre lines.
                r.FillRect(Front, ShirtTop, Back, ShirtBottom, a);
                break;
            case ShirtPattern.Checks:
                // The 96 rows give 8 rows of checks and the width gives 16 columns. The even
                // column count keeps the checks alternating where the texture wraps.
                for (int cy = 0; cy < h / 12; cy++)
                    for (int cx = 0; cx < Size / 16; cx++)
                        if ((cx + cy) % 2 == 0) r.FillRect(cx * 16, ShirtTop + cy * 12, cx * 16 + 16, ShirtTop + cy * 12 + 12, a);
                break;
            case ShirtPattern.Chevron:
                r.StrokeLine(new Vector2(Front - 50, ShirtTop + 8), new Vector2(Front, ShirtTop + 42), 14, a);
                r.StrokeLine(new Vector2(Front, ShirtTop + 42), new Vector2(Front + 50, ShirtTop + 8), 14, a);
                r.StrokeLine(new Vector2(Back - 50, ShirtTop + 8), new Vector2(Back, ShirtTop + 30), 10, a);
                r.StrokeLine(new Vector2(Back, ShirtTop + 30), new Vector2(Back + 50, ShirtTop + 8), 10, a);
                break;
            case ShirtPattern.Band:
                r.FillRect(0, ShirtTop + 26, Size, ShirtTop + 46, a);
                break;
        }
        // shoulder piping and side panels in the trim colour
        r.FillRect(0, ShirtTop, Size, ShirtTop + 3, kit.Trim);
        if (kit.Pattern is ShirtPattern.Plain or ShirtPattern.Band)
        {
            r.FillRect(Size / 2 - 3, ShirtTop, Size / 2 + 3, ShirtBottom, kit.Trim.WithAlpha(0.85f));
            // The left side lies on the wrap seam, so its panel is split into 3 pixels at each
            // edge, which meet as 6, the width of the right panel.
            r.FillRect(0, ShirtTop, 3, ShirtBottom, kit.Trim.WithAlpha(0.85f));
            r.FillRect(Size - 3, ShirtTop, Size, ShirtBottom, kit.Trim.WithAlpha(0.85f));
        }
        // V neck at the front, round neck at the back
        r.FillPolygon([new(Front - 13, ShirtTop), new(Front + 13, ShirtTop), new(Front, ShirtTop + 14)], kit.Trim);
        // The smaller, darker triangle reads as the neck opening and leaves the larger one visible
        // around it as a collar.
        r.FillPolygon([new(Front - 8, ShirtTop), new(Front + 8, ShirtTop), new(Front, ShirtTop + 8)], kit.Shirt.Scaled(0.55f));
        // crest over the heart (the wearer's left), a small mark on the other side
        var crest = new Vector2(Front - 22, ShirtTop + 24);
        r.FillPolygon(Shield(crest, 7), kit.Trim);
        // When accent and shirt are the same colour, the number colour is used so the crest's
        // centre doesn't match the shirt.
        r.FillPolygon(Shield(crest, 4.5f), kit.Accent == kit.Shirt ? kit.Number : kit.Accent);
        r.StrokeLine(new Vector2(Front + 17, ShirtTop + 22), new Vector2(Front + 27, ShirtTop + 19), 3, kit.Trim);
        r.FillRect(0, ShirtBottom - 3, Size, ShirtBottom, kit.Shirt.Scaled(0.85f));
        r.Grain(0.018f, 11, 0, ShirtTop, Size, ShirtBottom);
    }

    /// <summary>
    /// Lists the outline clockwise from the top left around c. With s = 7 it is 14 wide, its top
    /// edge is 7 above c and its tip 8.75 below.
    /// </summary>
    private static Vector2[] Shield(Vector2 c, float s) =>
    [
        c + new Vector2(-s, -s), c + new Vector2(s, -s), c + new Vector2(s, s * 0.3f), c + new Vector2(0, s * 1.25f),
        c + new Vector2(-s, s * 0.3f),
    ];

    private static void PaintSleeves(Raster r, KitDesign kit)
    {
        r.FillRect(0, SleeveTop, Size, SleeveBottom, kit.Sleeves);
        if (kit.Pattern == ShirtPattern.Hoops) r.FillRect(0, SleeveTop + 8, Size, SleeveTop + 16, kit.Accent);
        if (kit.Pattern == ShirtPattern.Checks)
            for (int cx = 0; cx < Size / 16; cx++)
                for (int cy = 0; cy < 2; cy++)
                    if ((cx + cy) % 2 == 0) r.FillRect(cx * 16, SleeveTop + cy * 12, cx * 16 + 16, SleeveTop + cy * 12 + 12, kit.Accent);
        if (kit.Goalkeeper)
        {
            // long sleeves: the elbow sits at the middle of the region, the pad on its outside
            r.FillRoundRect(Size / 2 - 34, SleeveTop + 12, Size / 2 + 34, SleeveTop + 20, 3, kit.Trim.WithAlpha(0.8f));
            r.FillRect(0, SleeveBottom - 4, Size, SleeveBottom, kit.Trim);
        }
        else
        {
            r.FillRect(0, SleeveBottom - 6, Size, SleeveBottom, kit.Trim);
        }
        // Each region's grain has its own seed and is held to its own rows, so no region is
        // grained twice and a design gives the same texture on each run.
        r.Grain(0.018f, 12, 0, SleeveTop, Size, SleeveBottom);
    }

    private static void PaintShorts(Raster r, KitDesign kit)
    {
        var detail = kit.Detail ?? kit.Trim;
        r.FillRect(0, ShortsTop, Size, ShortsBottom, kit.Shorts);
        r.FillRect(0, ShortsTop, Size, ShortsTop + 5, kit.Shorts.Scaled(0.78f));
        // side stripes down both hips (and down the outside of each leg)
        foreach (float x in new[] { 0f, Size / 2f, Size })
            r.FillRect(x - 5, ShortsTop + 5, x + 5, ShortsBottom, detail);
        r.FillRect(0, ShortsBottom - 4, Size, ShortsBottom, detail.WithAlpha(0.7f));
        r.Grain(0.015f, 13, 0, ShortsTop, Size, ShortsBottom);
    }

    private static void PaintSocks(Raster r, KitDesign kit)
    {
        var detail = kit.Detail ?? kit.Trim;
        r.FillRect(0, SocksTop, Size, SocksBottom, kit.Socks);
        r.FillRect(0, SocksTop, Size, SocksTop + 6, kit.Socks.Scaled(0.82f));
        // Two detail rings of 3 rows, with 2 rows of sock colour between them, sit below the 6
        // darker rows of the turnover.
        r.FillRect(0, SocksTop + 8, Size, SocksTop + 11, detail);
        r.FillRect(0, SocksTop + 13, Size, SocksTop + 16, detail);
        r.Grain(0.015f, 14, 0, SocksTop, Size, SocksBottom);
    }

    private static void PaintDigits(Raster r, KitDesign kit)
    {
        // Weighted brightness picks a contrasting outline: white gives 1.0 and gets the dark one,
        // pure red gives 0.3 and gets the light one.
        float lum = kit.Number.R * 0.3f + kit.Number.G * 0.59f + kit.Number.B * 0.11f;
        var outline = lum > 0.5f ? new Color(0, 0, 0, 0.45f) : new Color(1, 1, 1, 0.5f);
        for (int n = 1; n <= 9; n++)
        {
            float cx = DigitLeft + (n - 1) * DigitWidth + DigitWidth / 2f;
            float cy = (DigitTop + DigitBottom) / 2f;
            string s = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The outline must be drawn first; the number's thinner stroke then covers its middle
            // and leaves a rim of 1.5 pixels on each side.
            r.DrawText(s, new Vector2(cx, cy), 34, 9.5f, outline, centred: true);
            r.DrawText(s, new Vector2(cx, cy), 34, 6.5f, kit.Number, centred: true);
        }
    }
}
