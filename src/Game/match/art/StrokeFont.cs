using System.Globalization;
using System.Numerics;

namespace PocketPitch.Match.Art;

/// <summary>
/// A chunky stroke font for text painted into textures (boards, shirt numbers): capitals, digits and a few signs,
/// drawn as round-capped lines on a 4 by 6 grid. Lower case is drawn as upper case; an accented letter as its
/// plain capital with the accent's strokes above or below it; unknown characters as spaces.
/// </summary>
public static class StrokeFont
{
    private const float GridWidth = 4f;
    private const float GridHeight = 6f;
    private const float Advance = 5.4f;

    private static readonly Dictionary<char, Vector2[][]> Glyphs = Build();

    // Combining marks of the languages the game ships, above the capital (negative y) or below it.
    private static readonly Dictionary<char, Vector2[][]> Marks = Parse(new Dictionary<char, string>
    {
        ['\u0300'] = "1.2,-1.9 2.4,-0.7",
        ['\u0301'] = "1.6,-0.7 2.8,-1.9",
        ['\u0302'] = "0.9,-0.7 2,-1.8 3.1,-0.7",
        ['\u0303'] = "0.6,-0.8 1.4,-1.6 2.6,-0.9 3.4,-1.7",
        ['\u0306'] = "0.9,-1.9 1.4,-0.8 2.6,-0.8 3.1,-1.9",
        ['\u0307'] = "2,-1.2",
        ['\u0308'] = "1.1,-1.2|2.9,-1.2",
        ['\u030A'] = "1.4,-0.6 2.6,-0.6 2.6,-1.8 1.4,-1.8 1.4,-0.6",
        ['\u030C'] = "0.9,-1.8 2,-0.7 3.1,-1.8",
        ['\u0326'] = "2.2,6.9 1.6,7.9",
        ['\u0327'] = "2,6 2.4,6.9 1.5,7.7",
    });

    public static bool Has(char c) => Glyphs.ContainsKey(Split(c).Base);

    // an accented letter is its plain capital and its marks (Ç is C and a cedilla, İ is I and a dot, ı is I)
    private static (char Base, string Marks) Split(char c)
    {
        char u = char.ToUpperInvariant(c);
        if (u < 128 || Glyphs.ContainsKey(u)) return (u, "");
        if (c == 'ı') return ('I', "");
        var parts = u.ToString().Normalize(System.Text.NormalizationForm.FormD);
        return parts.Length > 0 && parts[0] < 128 ? (char.ToUpperInvariant(parts[0]), parts[1..]) : (u, "");
    }

    /// <summary>Width of a text drawn at a height.</summary>
    public static float Measure(string text, float height)
    {
        if (text.Length == 0) return 0;
        float unit = height / GridHeight;
        return ((text.Length - 1) * Advance + GridWidth) * unit;
    }

    /// <summary>Draws a text with the top-left of its box at the origin; stroke is the line width in pixels.</summary>
    public static void Draw(Raster r, string text, Vector2 origin, float height, float stroke, Engine.Color c)
    {
        float unit = height / GridHeight;
        float half = stroke / 2;
        for (int i = 0; i < text.Length; i++)
        {
            var (letter, marks) = Split(text[i]);
            if (!Glyphs.TryGetValue(letter, out var lines) || lines.Length == 0) continue;
            var at = origin + new Vector2(i * Advance * unit, 0);
            var segs = new List<(Vector2 A, Vector2 B)>();
            Add(segs, lines, at, unit);
            foreach (char m in marks)
            {
                if (Marks.TryGetValue(m, out var mark)) Add(segs, mark, at, unit);
            }
            float top = marks.Length > 0 ? -2 * unit : 0, bottom = marks.Length > 0 ? 2 * unit : 0;
            // one union per glyph so joints are not blended twice
            r.FillShape(at.X - half, at.Y + top - half, at.X + GridWidth * unit + half, at.Y + height + bottom + half, p =>
            {
                float d = float.MaxValue;
                foreach (var (a, b) in segs) d = MathF.Min(d, Raster.SegmentDistance(p, a, b));
                return d - half;
            }, c);
        }
    }

    private static void Add(List<(Vector2 A, Vector2 B)> segs, Vector2[][] lines, Vector2 at, float unit)
    {
        foreach (var line in lines)
        {
            if (line.Length == 1) segs.Add((at + line[0] * unit, at + line[0] * unit));
            for (int k = 1; k < line.Length; k++) segs.Add((at + line[k - 1] * unit, at + line[k] * unit));
        }
    }

    private static Dictionary<char, Vector2[][]> Build()
    {
        var src = new Dictionary<char, string>
        {
            ['A'] = "0,6 0,1.2 1.2,0 2.8,0 4,1.2 4,6|0,3.5 4,3.5",
            ['B'] = "0,0 3,0 4,0.9 4,2.1 3,3 0,3|3,3 4,3.9 4,5.1 3,6 0,6 0,0",
            ['C'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5",
            ['D'] = "0,0 2.8,0 4,1.2 4,4.8 2.8,6 0,6 0,0",
            ['E'] = "4,0 0,0 0,6 4,6|0,3 3,3",
            ['F'] = "4,0 0,0 0,6|0,3 3,3",
            ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3.4 2.2,3.4",
            ['H'] = "0,0 0,6|4,0 4,6|0,3 4,3",
            ['I'] = "1,0 3,0|2,0 2,6|1,6 3,6",
            ['J'] = "4,0 4,5 3,6 1,6 0,5",
            ['K'] = "0,0 0,6|4,0 0,3.6|1.4,2.6 4,6",
            ['L'] = "0,0 0,6 4,6",
            ['M'] = "0,6 0,0 2,2.6 4,0 4,6",
            ['N'] = "0,6 0,0 4,6 4,0",
            ['O'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
            ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
            ['Q'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|2.4,4.4 4,6",
            ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3|2,3 4,6",
            ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
            ['T'] = "0,0 4,0|2,0 2,6",
            ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
            ['V'] = "0,0 2,6 4,0",
            ['W'] = "0,0 0.9,6 2,2.6 3.1,6 4,0",
            ['X'] = "0,0 4,6|4,0 0,6",
            ['Y'] = "0,0 2,3 4,0|2,3 2,6",
            ['Z'] = "0,0 4,0 0,6 4,6",
            ['0'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
            ['1'] = "0.6,1.4 2.2,0 2.2,6|0.8,6 3.6,6",
            ['2'] = "0,1 1,0 3,0 4,1 4,2.2 0,6 4,6",
            ['3'] = "0,0 4,0 2,2.5 3,2.5 4,3.5 4,5 3,6 1,6 0,5",
            ['4'] = "3,6 3,0 0,4.2 4,4.2",
            ['5'] = "4,0 0,0 0,2.6 3,2.6 4,3.6 4,5 3,6 0,6",
            ['6'] = "3.5,0 1.5,0 0,1.5 0,5 1,6 3,6 4,5 4,4 3,3 0,3",
            ['7'] = "0,0 4,0 1.4,6",
            ['8'] = "1,0 3,0 4,1 4,2 3,3 1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3|1,3 0,2 0,1 1,0",
            ['9'] = "4,3 1,3 0,2 0,1 1,0 3,0 4,1 4,4.5 2.5,6 0.5,6",
            ['-'] = "1,3 3,3",
            ['+'] = "2,1.5 2,4.5|0.5,3 3.5,3",
            ['.'] = "2,5.8",
            [':'] = "2,1.6|2,4.6",
            ['!'] = "2,0 2,4|2,5.8",
            ['\''] = "2,0 2,1.5",
            ['/'] = "0.5,6 3.5,0",
            [' '] = "",
        };
        return Parse(src);
    }

    private static Dictionary<char, Vector2[][]> Parse(Dictionary<char, string> src)
    {
        var map = new Dictionary<char, Vector2[][]>();
        foreach (var (ch, def) in src)
        {
            map[ch] = def.Length == 0
                ? []
                : [.. def.Split('|').Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Point).ToArray())];
        }
        return map;
    }

    private static Vector2 Point(string s)
    {
        var xy = s.Split(',');
        return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }
}
