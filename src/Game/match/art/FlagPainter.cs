/*
 * Turns a team's name key into a finished flag texture. Paint looks the key up in a static table,
 * lets the painter found there draw on a white raster, then lays a sheen over the result and
 * converts it. Painters only draw on the raster they are handed and keep no state. They work in
 * pixels with y growing downwards, from the background to the front, so the order of their calls
 * decides what stays visible.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Match.Art;

/// <summary>Paints the national flags of the teams, simplified to bands, crosses, discs and stars.</summary>
public static class FlagPainter
{
    /// <summary>
    /// Painters mix fractions of this size with fixed pixel measures (Croatia's cells stay 8
    /// pixels, Brazil's globe 30), so a new size means going through their numbers too.
    /// </summary>
    public const int Width = 192;
    public const int Height = 128;

    /// <summary>
    /// Keys match exactly, case included. A painter may leave ground bare and rely on the white
    /// that Paint lays first, as England, Japan and Usa do. Known and Paint both read this table,
    /// so one entry here is enough to add a flag.
    /// </summary>
    private static readonly Dictionary<string, Action<Raster>> Flags = new()
    {
        ["germany"] = r => Bands(r, false, Hex("#000000"), Hex("#DD0000"), Hex("#FFCE00")),
        ["england"] = England,
        ["france"] = r => Bands(r, true, Hex("#0055A4"), Color.White, Hex("#EF4135")),
        ["spain"] = Spain,
        ["italy"] = r => Bands(r, true, Hex("#009246"), Color.White, Hex("#CE2B37")),
        ["brazil"] = Brazil,
        ["argentina"] = Argentina,
        ["portugal"] = Portugal,
        ["netherlands"] = r => Bands(r, false, Hex("#AE1C28"), Color.White, Hex("#21468B")),
        ["turkey"] = Turkey,
        ["romania"] = r => Bands(r, true, Hex("#002B7F"), Hex("#FCD116"), Hex("#CE1126")),
        ["belgium"] = r => Bands(r, true, Hex("#000000"), Hex("#FDDA24"), Hex("#EF3340")),
        ["croatia"] = Croatia,
        ["mexico"] = Mexico,
        ["japan"] = Japan,
        ["usa"] = Usa,
    };

    /// <summary>Names of the teams with a flag of their own.</summary>
    public static IEnumerable<string> Known => Flags.Keys;

    /// <summary>The flag of a team's name key; an unknown key gets a plain grey flag with a ball, never an error.</summary>
    public static Texture Paint(string teamKey)
    {
        var r = new Raster(Width, Height, Color.White);
        // TryGetValue throws on a null key, so null is replaced before the lookup.
        if (Flags.TryGetValue(teamKey ?? "", out var paint))
        {
            paint(r);
        }
        else
        {
            r.Fill(Hex("#8A93A0"));
            r.FillCircle(new Vector2(Width / 2f, Height / 2f), 30, Color.White);
        }
        // a faint cloth sheen so the flags do not look like paint chips
        r.VerticalGradient(0, Height, new Color(1, 1, 1, 0.08f), new Color(0, 0, 0, 0.08f));
        return r.ToTexture("flag " + teamKey);
    }

    private static Color Hex(string h) => Color.FromHex(h);

    /// <summary>
    /// Splits the flag into equal bands, left to right or top to bottom. Multiplying before the
    /// float division gives neighbours the very same edge and ends the last band on the border:
    /// three horizontal bands meet at 42.67 and 85.33 and end at 128.
    /// </summary>
    private static void Bands(Raster r, bool vertical, params Color[] colours)
    {
        int n = colours.Length;
        for (int i = 0; i < n; i++)
        {
            if (vertical) r.FillRect(Width * i / (float)n, 0, Width * (i + 1) / (float)n, Height, colours[i]);
            else r.FillRect(0, Height * i / (float)n, Width, Height * (i + 1) / (float)n, colours[i]);
        }
    }

    private static void England(Raster r)
    {
        var red = Hex("#CE1124");
        r.FillRect(Width / 2f - 13, 0, Width / 2f + 13, Height, red);
        r.FillRect(0, Height / 2f - 13, Width, Height / 2f + 13, red);
    }

    private static void Spain(Raster r)
    {
        var red = Hex("#AA151B");
        r.Fill(red);
        // From 32 to 96 the gold takes the middle half, leaving a red quarter above and below.
        r.FillRect(0, Height / 4f, Width, Height * 3 / 4f, Hex("#F1BF00"));
        // the shield, reduced to its outline and halves
        var c = new Vector2(Width * 0.33f, Height / 2f);
        r.FillRoundRect(c.X - 13, c.Y - 16, c.X + 13, c.Y + 18, 8, red);
        r.FillRect(c.X - 9, c.Y - 12, c.X, c.Y + 2, Hex("#F1BF00"));
        r.FillRect(c.X, c.Y + 2, c.X + 9, c.Y + 14, Hex("#F1BF00"));
        r.FillRect(c.X - 21, c.Y - 14, c.X - 16, c.Y + 18, Color.White);
        r.FillRect(c.X + 16, c.Y - 14, c.X + 21, c.Y + 18, Color.White);
    }

    private static void Brazil(Raster r)
    {
        r.Fill(Hex("#009C3B"));
        r.FillPolygon([new(16, Height / 2f), new(Width / 2f, 12), new(Width - 16, Height / 2f), new(Width / 2f, Height - 12)], Hex("#FFDF00"));
        var c = new Vector2(Width / 2f, Height / 2f);
        r.FillCircle(c, 30, Hex("#002776"));
        // the band across the globe
        var bandCentre = c + new Vector2(12, 48);
        // The function is negative inside the shape, and the larger of two distances keeps only
        // what lies in both: the globe, and a ring 8 pixels thick at radius 52 around a point
        // below it. At the globe's centre that point is about 49.5 away, giving 2.5 - 4 = -1.5, so
        // the band crosses there.
        r.FillShape(c.X - 30, c.Y - 30, c.X + 30, c.Y + 30, p =>
        {
            float inDisc = Vector2.Distance(p, c) - 30;
            float band = MathF.Abs(Vector2.Distance(p, bandCentre) - 52) - 4;
            return MathF.Max(inDisc, band);
        }, Color.White);
        foreach (var s in new[] { new Vector2(-10, 10), new Vector2(8, 14), new Vector2(-2, 20), new Vector2(14, 4), new Vector2(-16, 2) })
            r.FillStar(c + s, 2.6f, Color.White);
    }

    private static void Argentina(Raster r)
    {
        var blue = Hex("#74ACDF");
        Bands(r, false, blue, Color.White, blue);
        var c = new Vector2(Width / 2f, Height / 2f);
        var gold = Hex("#F6B40E");
        // Sixteen rays 22.5 degrees apart, alternately reaching 19 and 16 pixels. They start at 8,
        // inside the disc of radius 10 drawn afterwards, so no gap shows at its rim.
        for (int i = 0; i < 16; i++)
        {
            float ang = i * MathF.PI / 8;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            r.StrokeLine(c + dir * 8, c + dir * (i % 2 == 0 ? 19 : 16), 3, gold);
        }
        r.FillCircle(c, 10, gold);
        r.FillCircle(c, 7, Hex("#E8A20A"));
    }

    private static void Portugal(Raster r)
    {
        float split = Width * 0.4f;
        r.Fill(Hex("#FF0000"));
        r.FillRect(0, 0, split, Height, Hex("#006600"));
        var c = new Vector2(split, Height / 2f);
        r.FillRing(c, 20, 27, Hex("#FFE900"));
        r.StrokeLine(c + new Vector2(-24, 0), c + new Vector2(24, 0), 3, Hex("#FFE900"));
        r.FillRoundRect(c.X - 12, c.Y - 14, c.X + 12, c.Y + 16, 9, Color.White);
        r.FillRoundRect(c.X - 9, c.Y - 11, c.X + 9, c.Y + 13, 7, Hex("#FF0000"));
        r.FillRoundRect(c.X - 5, c.Y - 7, c.X + 5, c.Y + 8, 4, Color.White);
        r.FillRect(c.X - 2, c.Y - 5, c.X + 2, c.Y + 6, Hex("#003399"));
    }

    private static void Turkey(Raster r)
    {
        r.Fill(Hex("#E30A17"));
        var outer = new Vector2(Width * 0.36f, Height / 2f);
        var inner = outer + new Vector2(8, 0);
        // Negating the inner distance cuts that disc out of the outer one. Its right edge lies at
        // 8 + 26 = 34, past the outer 32, so the crescent opens to the right.
        r.FillShape(outer.X - 32, outer.Y - 32, outer.X + 32, outer.Y + 32,
            p => MathF.Max(Vector2.Distance(p, outer) - 32, -(Vector2.Distance(p, inner) - 26)), Color.White);
        r.FillStar(new Vector2(Width * 0.58f, Height / 2f), 16, Color.White, 0.38f, -18);
    }

    private static void Croatia(Raster r)
    {
        Bands(r, false, Hex("#FF0000"), Color.White, Hex("#171796"));
        const int cells = 5, cell = 8;
        // The 40-pixel board is centred across the flag, from x 76 to 116, and starts at y 42.
        float x0 = Width / 2f - cells * cell / 2f, y0 = Height / 2f - 22;
        r.FillRoundRect(x0 - 3, y0 - 3, x0 + cells * cell + 3, y0 + cells * cell + 6, 6, Color.White);
        // Only even cells are painted, which makes all four corners red; the white plate beneath
        // supplies the others.
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
                if ((x + y) % 2 == 0) r.FillRect(x0 + x * cell, y0 + y * cell, x0 + (x + 1) * cell, y0 + (y + 1) * cell, Hex("#FF0000"));
        for (int i = 0; i < 5; i++) r.FillRoundRect(x0 - 2 + i * 8.6f, y0 - 13, x0 + 5 + i * 8.6f, y0 - 4, 2, Hex("#0093DD"));
    }

    private static void Mexico(Raster r)
    {
        Bands(r, true, Hex("#006847"), Color.White, Hex("#CE1126"));
        var c = new Vector2(Width / 2f, Height / 2f);
        r.FillRing(c, 14, 19, Hex("#3C8D3F"));
        r.FillCircle(c + new Vector2(0, -2), 11, Hex("#8C5A2B"));
        r.FillCircle(c + new Vector2(5, -9), 4, Hex("#8C5A2B"));
        r.StrokeLine(c + new Vector2(-10, 11), c + new Vector2(10, 11), 3, Hex("#2F7FC1"));
    }

    private static void Japan(Raster r) => r.FillCircle(new Vector2(Width / 2f, Height / 2f), Height * 0.3f, Hex("#BC002D"));

    private static void Usa(Raster r)
    {
        var red = Hex("#B22234");
        float stripe = Height / 13f;
        // Every second stripe is red, seven in all, and the white ground shows as the six between.
        for (int i = 0; i < 13; i += 2) r.FillRect(0, i * stripe, Width, (i + 1) * stripe, red);
        // Seven stripes high, the canton ends exactly on a stripe edge. It must follow the stripes
        // to cover them.
        float cw = Width * 0.4f, ch = stripe * 7;
        r.FillRect(0, 0, cw, ch, Hex("#3C3B6E"));
        for (int row = 0; row < 9; row++)
        {
            // Five rows of six and four of five make 50 stars. Odd rows shift by a twelfth of the
            // canton's width, so their stars fall midway between those of the rows beside them.
            int count = row % 2 == 0 ? 6 : 5;
            float y = ch * (row + 1) / 10f;
            for (int k = 0; k < count; k++)
            {
                float x = row % 2 == 0 ? cw * (k * 2 + 1) / 12f : cw * (k * 2 + 2) / 12f;
                r.FillStar(new Vector2(x, y), 3.2f, Color.White);
            }
        }
    }
}
