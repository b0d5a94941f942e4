using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Menus;
using PocketPitch.Platform;

namespace PocketPitch.Scenes;

/// <summary>Widgets of the menu and selection screens: translated labels and buttons, panels, sparkles.</summary>
internal static class MenuKit
{
    public static readonly Color Ink = Color.FromHex("#0B1630");
    public static readonly Color Gold = Color.FromHex("#FFD166");
    public static readonly Color Purple = Color.FromHex("#8E5BE8");
    public static readonly Color CardFill = Color.FromHex("#0E1A33D9");
    public static readonly Color Muted = new(0.8f, 0.86f, 0.96f, 0.9f);

    /// <summary>A label filled from the language table, in the given face.</summary>
    public static TextLabel Label(GameObject parent, string name, string key, float size, FontAsset font, bool upper = false,
        TextAlign align = TextAlign.Center)
    {
        var label = Ui.Label(parent, name, Texts.Get(key), size, font, align);
        Translate(label, key, upper);
        return label;
    }

    /// <summary>Makes a label follow the language table (refilled when a language is chosen).</summary>
    public static void Translate(TextLabel label, string key, bool upper)
    {
        var font = label.Font;
        label.GameObject.AddComponent<TranstatedText>(t =>
        {
            t.key = key;
            t.toUpper = upper;
            t.overrideFont = font;
        });
    }

    /// <summary>A raised button with a translated, upper-cased caption in the display face.</summary>
    public static Button Button(GameObject parent, string name, string key, Color color, Vector2 size, float fontSize = 36f)
    {
        var b = Ui.Button(parent, name, Texts.Get(key), GameFonts.Display, color, fontSize);
        b.Rect.SizeDelta = size;
        Translate(Caption(b), key, upper: true);
        return b;
    }

    /// <summary>A raised button with a fixed caption (arrows, signs).</summary>
    public static Button Plain(GameObject parent, string name, string caption, Color color, Vector2 size, float fontSize = 40f)
    {
        var b = Ui.Button(parent, name, caption, GameFonts.Display, color, fontSize);
        b.Rect.SizeDelta = size;
        return b;
    }

    public static TextLabel Caption(Button b) => b.GameObject.FindChild("Text")!.GetComponent<TextLabel>()!;

    /// <summary>A rounded card that lets the 3D scene show through a little.</summary>
    public static Image Card(GameObject parent, string name, Color? color = null, float radius = 26f)
    {
        var card = Ui.Image(parent, name, color ?? CardFill, radius);
        card.ShadowColor = Ui.Shadow;
        card.ShadowOffset = new Vector2(0, 8);
        card.OutlineColor = new Color(1, 1, 1, 0.12f);
        card.OutlineWidth = 2f;
        return card;
    }

    /// <summary>A soft fade from one edge: a sprite of a colour whose opacity runs from <paramref name="from"/> to 0.</summary>
    public static Texture Fade(Color color, float from, bool horizontal, string name)
    {
        const int n = 256;
        // sampled by nearest texel: a smoothed sprite would bleed the opaque end into the clear one at the edge
        var tex = new Texture(horizontal ? n : 1, horizontal ? 1 : n, null, name) { Smooth = false };
        for (int i = 0; i < n; i++)
        {
            float t = i / (n - 1f);
            // eased, so the fade has no visible edge where it ends
            var c = color.WithAlpha(from * (1 - t * t * (3 - 2 * t)));
            if (horizontal) tex.SetPixel(i, 0, c);
            else tex.SetPixel(0, i, c);
        }
        return tex;
    }

    /// <summary>A four-pointed sparkle, white on clear.</summary>
    public static Texture Sparkle()
    {
        const int n = 48;
        var tex = new Texture(n, n, null, "sparkle");
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = MathF.Abs(x - c) / c, dy = MathF.Abs(y - c) / c;
                // a star: thin where both offsets are large
                float star = 1 - MathF.Sqrt(dx) - MathF.Sqrt(dy);
                float glow = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) * 2.2f);
                float a = Math.Clamp(star * 2.2f, 0, 1) + glow * 0.5f;
                tex.SetPixel(x, y, new Color(1, 0.97f, 0.85f, Math.Clamp(a, 0, 1)));
            }
        return tex;
    }

    /// <summary>A hidden sparkle template that flashes and goes (for <see cref="Blitz"/>).</summary>
    public static GameObject SparkleTemplate(GameObject parent)
    {
        var img = Ui.Image(parent, "Sparkle", Color.White, 0, Sparkle());
        img.Rect.SizeDelta = new Vector2(26, 26);
        img.RaycastTarget = false;
        img.GameObject.AddComponent<HideAfter>();
        img.GameObject.SetActive(false);
        return img.GameObject;
    }
}
