using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Match.Art;

/// <summary>Textures of the arena: mown grass, advertising boards, crowd rows and floodlight lamps.</summary>
public static class ArenaArt
{
    /// <summary>Pixels per world unit of the grass texture.</summary>
    public const int GrassDensity = 24;

    /// <summary>The texts of the advertising boards: the game's own name and modes.</summary>
    /// <summary>The boards' texts in English, each shown by its language key (the name stays as it is).</summary>
    public static readonly string[] BoardTexts = ["POCKET PITCH", "QUICK MATCH", "TOURNAMENT", "PLAY ONLINE", "PRACTICE", "SKILL UP!"];

    public static readonly string?[] BoardKeys = [null, "menu_quickMatch", "menu_tournament", "board_playOnline", "menu_practice", "board_skillUp"];

    /// <summary>A board's text in the language shown, in capitals; English before the table is loaded.</summary>
    public static string BoardText(int i) =>
        BoardKeys[i] is { } key && PocketPitch.Localisation.LanguageManager.Instance != null
            ? PocketPitch.Localisation.LanguageManager.Upper(PocketPitch.Localisation.Texts.Get(key))
            : BoardTexts[i];

    private static readonly (Color Bottom, Color Top, Color Text)[] BoardStyles =
    [
        (Color.FromHex("#0B1F4D"), Color.FromHex("#1E56C8"), Color.FromHex("#FFD23F")),
        (Color.FromHex("#B3140F"), Color.FromHex("#F0452B"), Color.White),
        (Color.FromHex("#0E0E12"), Color.FromHex("#2C2C38"), Color.FromHex("#3CF0A0")),
        (Color.FromHex("#5A118C"), Color.FromHex("#A23BE0"), Color.White),
        (Color.FromHex("#F0A202"), Color.FromHex("#FFD23F"), Color.FromHex("#10204A")),
        (Color.FromHex("#04756F"), Color.FromHex("#19C3B1"), Color.White),
    ];

    private static readonly Color[] SkinTones =
    [
        Color.FromHex("#F2C9A0"), Color.FromHex("#E0AC7E"), Color.FromHex("#C68642"), Color.FromHex("#8D5524"),
        Color.FromHex("#5C3A1E"), Color.FromHex("#F6D7B8"),
    ];

    private static readonly Color[] HairColours =
    [
        Color.FromHex("#1E1510"), Color.FromHex("#3B2414"), Color.FromHex("#6A4526"), Color.FromHex("#D8B25A"),
        Color.FromHex("#2A2A2A"), Color.FromHex("#8E3B1E"),
    ];

    private static readonly Color[] Neutral =
    [
        Color.FromHex("#E8E8E8"), Color.FromHex("#2B2D42"), Color.FromHex("#EF476F"), Color.FromHex("#FFD166"),
        Color.FromHex("#06D6A0"), Color.FromHex("#118AB2"), Color.FromHex("#F78C6B"), Color.FromHex("#8D99AE"),
    ];

    /// <summary>Grass for a pitch of the given size: bands across its length, a fainter check across its width.</summary>
    public static Texture Grass(float length, float width, int bands = 12)
    {
        var (w, h) = GrassSize(length, width);
        return Later(w, h, "grass", () => PaintGrass(length, width, bands));
    }

    private static (int W, int H) GrassSize(float length, float width) =>
        (Math.Max(8, (int)(length * GrassDensity)), Math.Max(8, (int)(width * GrassDensity)));

    // a painting is made on the first read of its pixels: headless hosts draw nothing and never pay for it
    private static Texture Later(int w, int h, string name, Func<Texture> paint) => Texture.Deferred(w, h, () => paint().Pixels, name);

    private static Texture PaintGrass(float length, float width, int bands)
    {
        var (w, h) = GrassSize(length, width);
        var light = Color.FromHex("#58B33E");
        var dark = Color.FromHex("#469E31");
        var r = new Raster(w, h, light);
        float band = w / (float)bands;
        float cross = h / 7f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool darkBand = (int)(x / band) % 2 == 1;
                bool crossBand = (int)(y / cross) % 2 == 1;
                var c = darkBand ? dark : light;
                if (crossBand) c = c.Scaled(0.965f);
                // long blades: grain stretched along the mowing direction
                float blade = Raster.Hash(x / 3, y, 5) * 0.05f - 0.025f + Raster.Hash(x, y, 6) * 0.03f - 0.015f;
                r[x, y] = new Color(Math.Clamp(c.R + blade, 0, 1), Math.Clamp(c.G + blade * 1.3f, 0, 1), Math.Clamp(c.B + blade, 0, 1));
            }
        var tex = r.ToTexture("grass");
        return tex;
    }

    /// <summary>One advertising board per text, in a rotating set of styles.</summary>
    public static Texture[] Boards() => Boards(new string[BoardTexts.Length]);

    /// <summary>The boards, with the text each shows written into <paramref name="shown"/>.</summary>
    public static Texture[] Boards(string[] shown)
    {
        var list = new Texture[BoardTexts.Length];
        for (int i = 0; i < BoardTexts.Length; i++) list[i] = Board(shown[i] = BoardText(i), i);
        return list;
    }

    /// <summary>Paints the boards again in place when the language's texts differ from what they show.</summary>
    public static void RepaintBoards(IReadOnlyList<Texture> boards, string[] shown)
    {
        for (int i = 0; i < boards.Count && i < BoardTexts.Length; i++)
        {
            var text = BoardText(i);
            if (shown[i] == text) continue;
            shown[i] = text;
            var fresh = Board(text, i);
            Array.Copy(fresh.Pixels, boards[i].Pixels, Math.Min(fresh.Pixels.Length, boards[i].Pixels.Length));
            boards[i].Touch();
        }
    }

    public static Texture Board(string text, int style) => Later(BoardWidth, BoardHeight, "board " + text, () => PaintBoard(text, style));

    private const int BoardWidth = 384, BoardHeight = 64;

    private static Texture PaintBoard(string text, int style)
    {
        const int w = BoardWidth, h = BoardHeight;
        var (bottom, top, ink) = BoardStyles[((style % BoardStyles.Length) + BoardStyles.Length) % BoardStyles.Length];
        var r = new Raster(w, h, bottom);
        r.VerticalGradient(0, h, top, bottom);
        // LED sheen and a ball mark at each end
        r.FillRect(0, 0, w, 4, Color.White.WithAlpha(0.25f));
        r.FillRect(0, h - 4, w, h, Color.Black.WithAlpha(0.3f));
        foreach (float x in new[] { 28f, w - 28f })
        {
            r.FillCircle(new Vector2(x, h / 2f), 17, ink);
            r.FillCircle(new Vector2(x, h / 2f), 13, top);
            r.FillStar(new Vector2(x, h / 2f), 9, ink, 0.45f);
        }
        float height = 30;
        float stroke = 6.5f;
        float max = w - 110;
        if (StrokeFont.Measure(text, height) > max)
        {
            height *= max / StrokeFont.Measure(text, height);
            stroke *= MathF.Sqrt(max / StrokeFont.Measure(text, 30));
        }
        r.DrawText(text, new Vector2(w / 2f + 2, h / 2f + 2), height, stroke, Color.Black.WithAlpha(0.35f), centred: true);
        r.DrawText(text, new Vector2(w / 2f, h / 2f), height, stroke, ink, centred: true);
        return r.ToTexture("board " + text);
    }

    /// <summary>
    /// A row of seated fans (repeats along its width). Fans wear the given colours (the two sides) among
    /// neutral ones; some stand with arms up or hold scarves.
    /// </summary>
    public static Texture Crowd(uint seed, IReadOnlyList<Color> colours, float teamShare = 0.6f, bool fromBehind = false)
    {
        Color[] kept = [.. colours];
        return Later(CrowdWidth, CrowdHeight, fromBehind ? "crowd backs" : "crowd", () => PaintCrowd(seed, kept, teamShare, fromBehind));
    }

    private const int CrowdWidth = 512, CrowdHeight = 96;

    private static Texture PaintCrowd(uint seed, IReadOnlyList<Color> colours, float teamShare, bool fromBehind)
    {
        const int w = CrowdWidth, h = CrowdHeight, fans = 12;
        var seats = Color.FromHex("#23324F");
        var r = new Raster(w, h, seats);
        r.VerticalGradient(0, h, Color.FromHex("#1A2440"), Color.FromHex("#2E4068"));
        float slot = w / (float)fans;
        // two staggered ranks: the back one smaller and darker
        for (int rank = 0; rank < 2; rank++)
            for (int i = 0; i < fans; i++)
            {
                uint s = seed * 977u + (uint)(rank * 131 + i * 7);
                float jitter = (Raster.Hash(i, rank, s) - 0.5f) * slot * 0.35f;
                float cx = (i + 0.5f + rank * 0.5f) * slot + jitter;
                float scale = rank == 0 ? 0.78f : 1f;
                float baseY = rank == 0 ? h * 0.62f : h * 1.02f;
                bool team = Raster.Hash(i, rank + 2, s) < teamShare && colours.Count > 0;
                var shirt = team ? colours[(int)(Raster.Hash(i, rank + 3, s) * colours.Count) % colours.Count] : Neutral[(int)(Raster.Hash(i, rank + 4, s) * Neutral.Length) % Neutral.Length];
                var skin = SkinTones[(int)(Raster.Hash(i, rank + 5, s) * SkinTones.Length) % SkinTones.Length];
                var hair = HairColours[(int)(Raster.Hash(i, rank + 6, s) * HairColours.Length) % HairColours.Length];
                float pose = Raster.Hash(i, rank + 7, s);
                float tone = rank == 0 ? 0.8f : 1f;
                // seen from behind a fan shows the back of his head: hair all over (or skin when bald)
                var head = fromBehind ? (Raster.Hash(i, rank + 8, s) < 0.15f ? skin : hair) : skin;
                for (int copy = -1; copy <= 1; copy++)
                    Fan(r, new Vector2(cx + copy * w, baseY), scale * 30, shirt.Scaled(tone), head.Scaled(tone), hair.Scaled(tone), pose, skin.Scaled(tone));
            }
        return r.ToTexture(fromBehind ? "crowd backs" : "crowd");
    }

    private static void Fan(Raster r, Vector2 feet, float size, Color shirt, Color skin, Color hair, float pose, Color hands)
    {
        float bodyW = size * 0.62f, bodyH = size * 1.15f;
        var shoulders = feet - new Vector2(0, bodyH);
        bool armsUp = pose > 0.8f;
        bool scarf = pose is > 0.62f and <= 0.8f;
        if (armsUp)
        {
            r.StrokeLine(shoulders + new Vector2(-bodyW * 0.45f, size * 0.15f), shoulders + new Vector2(-bodyW * 0.8f, -size * 0.75f), size * 0.2f, shirt);
            r.StrokeLine(shoulders + new Vector2(bodyW * 0.45f, size * 0.15f), shoulders + new Vector2(bodyW * 0.8f, -size * 0.75f), size * 0.2f, shirt);
            r.FillCircle(shoulders + new Vector2(-bodyW * 0.82f, -size * 0.8f), size * 0.12f, hands);
            r.FillCircle(shoulders + new Vector2(bodyW * 0.82f, -size * 0.8f), size * 0.12f, hands);
        }
        r.FillRoundRect(feet.X - bodyW / 2, shoulders.Y, feet.X + bodyW / 2, feet.Y, size * 0.22f, shirt);
        var head = shoulders - new Vector2(0, size * 0.3f);
        r.FillCircle(head, size * 0.25f, skin);
        r.FillShape(head.X - size * 0.27f, head.Y - size * 0.3f, head.X + size * 0.27f, head.Y,
            p => MathF.Max(Vector2.Distance(p, head) - size * 0.27f, p.Y - (head.Y - size * 0.06f)), hair);
        if (scarf)
        {
            var a = shoulders + new Vector2(-bodyW * 0.9f, -size * 0.35f);
            var b = shoulders + new Vector2(bodyW * 0.9f, -size * 0.35f);
            r.StrokeLine(a, b, size * 0.2f, shirt.Scaled(1.15f));
            r.StrokeLine(a, shoulders + new Vector2(-bodyW * 0.5f, size * 0.1f), size * 0.16f, Color.White.WithAlpha(0.9f));
            r.StrokeLine(b, shoulders + new Vector2(bodyW * 0.5f, size * 0.1f), size * 0.16f, Color.White.WithAlpha(0.9f));
        }
    }

    /// <summary>A shade that fades from dark at the top row to clear at the bottom one.</summary>
    public static Texture Fade(float strength = 0.3f) => Later(4, 32, "fade", () => PaintFade(strength));

    private static Texture PaintFade(float strength)
    {
        const int h = 32;
        var r = new Raster(4, h, Color.Clear);
        for (int y = 0; y < h; y++)
        {
            float t = 1 - y / (float)(h - 1);
            for (int x = 0; x < 4; x++) r[x, y] = new Color(1, 1, 1, strength * t * t);
        }
        return r.ToTexture("fade");
    }

    /// <summary>A floodlight's lamp bank: a grid of glowing lamps in a dark frame.</summary>
    public static Texture Floodlight() => Later(128, 64, "floodlight", PaintFloodlight);

    private static Texture PaintFloodlight()
    {
        const int w = 128, h = 64;
        var r = new Raster(w, h, Color.FromHex("#2A2F3A"));
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 6; x++)
            {
                var c = new Vector2(12 + x * 20.8f, 12 + y * 20f);
                r.FillCircle(c, 9.5f, Color.FromHex("#FFF6D5"));
                r.FillCircle(c, 5f, Color.White);
            }
        return r.ToTexture("floodlight");
    }

    /// <summary>Seat rows of an empty stand section: stripes of seats with steps between.</summary>
    public static Texture Seats(Color seat) => Later(64, 64, "seats", () => PaintSeats(seat));

    private static Texture PaintSeats(Color seat)
    {
        const int w = 64, h = 64;
        var r = new Raster(w, h, seat.Scaled(0.6f));
        for (int x = 0; x < w; x += 8) r.FillRoundRect(x + 1, 8, x + 7, 40, 2, seat);
        r.FillRect(0, 44, w, h, Color.FromHex("#9AA3B0"));
        return r.ToTexture("seats");
    }
}
