using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Platform;

namespace PocketPitch.Scenes;

/// <summary>
/// The look shared by the screens around the match: a dimmed backdrop, raised rounded panels with a title ribbon,
/// framed flags, translated captions in the game's two faces, level bars that grow from the middle.
/// </summary>
public static class ScreenKit
{
    public static readonly Color Backdrop = new(0.03f, 0.05f, 0.11f, 0.72f);
    public static readonly Color PanelTop = Color.FromHex("#1B2A4A");
    public static readonly Color PanelEdge = Color.FromHex("#0B1326");
    public static readonly Color RibbonColour = Color.FromHex("#FFB524");
    public static readonly Color RibbonText = Color.FromHex("#3A2200");
    public static readonly Color Gold = Color.FromHex("#FFD166");
    public static readonly Color Muted = new(0.78f, 0.84f, 0.95f, 0.85f);
    public static readonly Color Track = new(0, 0, 0, 0.38f);
    public static readonly Color Team1Colour = Color.FromHex("#33C3FF");
    public static readonly Color Team2Colour = Color.FromHex("#FF6B5A");

    public static FontAsset Display => GameFonts.Display;

    public static FontAsset Body => GameFonts.Text;

    /// <summary>A canvas of its own, so a screen sits above or below the others by its sort order.</summary>
    public static GameObject Canvas(SceneBuildContext s, string name, int sortOrder, GameObject? parent = null)
    {
        var o = s.Create(name, parent);
        o.AddComponent<UiRect>().Fill();
        o.AddComponent<UiCanvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>A full-screen dim layer that also keeps the pointer away from what lies below.</summary>
    public static Image Dim(GameObject parent, string name = "Dim") => Fill(parent, name, Backdrop);

    public static Image Fill(GameObject parent, string name, Color color)
    {
        var img = Ui.Image(parent, name, color);
        img.Rect.Fill();
        return img;
    }

    /// <summary>A raised rounded panel, centred, with a slightly lighter inner face.</summary>
    public static Image Panel(GameObject parent, string name, Vector2 size, Vector2? offset = null)
    {
        var panel = Ui.Image(parent, name, PanelEdge, 30f);
        panel.Rect.Place(UiAnchor.Centre, offset ?? Vector2.Zero, size);
        panel.ShadowColor = new Color(0, 0, 0, 0.45f);
        panel.ShadowOffset = new Vector2(0, 14);
        panel.Depth = 10f;
        panel.OutlineColor = new Color(1, 1, 1, 0.14f);
        panel.OutlineWidth = 3f;
        var face = Ui.Image(panel.GameObject, "Face", PanelTop, 26f);
        face.Rect.Fill(6, 6, 6, 6);
        face.RaycastTarget = false;
        return panel;
    }

    /// <summary>A golden title ribbon hanging over the top edge of a panel.</summary>
    public static TextLabel Ribbon(GameObject panel, string key, float width = 440f) => RibbonWith(panel, Texts.Get(key), key, width);

    public static TextLabel RibbonWith(GameObject panel, string text, string? key, float width)
    {
        var ribbon = Ui.Image(panel, "Ribbon", RibbonColour, 22f);
        ribbon.Rect.Place(UiAnchor.Top, new Vector2(0, 30), new Vector2(width, 72));
        ribbon.Depth = 8f;
        ribbon.ShadowColor = new Color(0, 0, 0, 0.35f);
        ribbon.ShadowOffset = new Vector2(0, 10);
        var label = Label(ribbon.GameObject, "Title", text, 44, Display, RibbonText);
        label.Rect.Fill(16, 4, 16, 10);
        label.ShadowColor = new Color(1, 1, 1, 0.35f);
        label.ShadowOffset = new Vector2(0, 2);
        label.BestFit = true;
        if (key != null) Translate(label, key, toUpper: true);
        label.Text = LanguageManager.Upper(label.Text);
        return label;
    }

    /// <summary>A label with the game's soft shadow.</summary>
    public static TextLabel Label(GameObject parent, string name, string text, float size, FontAsset font, Color? color = null,
        TextAlign align = TextAlign.Center)
    {
        var l = Ui.Label(parent, name, text, size, font, align);
        l.Color = color ?? Color.White;
        l.Wrap = false;
        return l;
    }

    /// <summary>A label whose text comes from the language table and follows a change of language.</summary>
    public static TextLabel Caption(GameObject parent, string name, string key, float size, FontAsset font, Color? color = null,
        TextAlign align = TextAlign.Center, bool toUpper = false)
    {
        var l = Label(parent, name, toUpper ? LanguageManager.Upper(Texts.Get(key)) : Texts.Get(key), size, font, color, align);
        l.BestFit = true;
        l.MinFontSize = size * 0.55f;
        Translate(l, key, toUpper);
        return l;
    }

    /// <summary>A raised button with a translated caption.</summary>
    public static Button Button(GameObject parent, string name, string key, Color color, Vector2 size, float fontSize = 36f)
    {
        var b = PlainButton(parent, name, LanguageManager.Upper(Texts.Get(key)), color, size, fontSize);
        Translate(CaptionOf(b), key, toUpper: true);
        return b;
    }

    /// <summary>A raised button whose caption code sets.</summary>
    public static Button PlainButton(GameObject parent, string name, string caption, Color color, Vector2 size, float fontSize = 36f)
    {
        var b = Ui.Button(parent, name, caption, Display, color, fontSize);
        b.Rect.SizeDelta = size;
        return b;
    }

    /// <summary>The caption label of a button made here.</summary>
    public static TextLabel CaptionOf(Button b) => b.GameObject.FindChild("Text")!.GetComponent<TextLabel>()!;

    /// <summary>A flag in a white rounded frame; the returned image takes the flag texture.</summary>
    public static Image Flag(GameObject parent, string name, Vector2 size)
    {
        var frame = Ui.Image(parent, name, Color.White, 10f);
        frame.Rect.SizeDelta = size;
        frame.ShadowColor = new Color(0, 0, 0, 0.35f);
        frame.ShadowOffset = new Vector2(0, 6);
        var flag = Ui.Image(frame.GameObject, "Flag", Color.White);
        flag.Rect.Fill(5, 5, 5, 5);
        flag.RaycastTarget = false;
        return flag;
    }

    /// <summary>
    /// A level bar on a dark track; the returned fill grows from the side given (towards the middle of a
    /// comparison, the fill of team 1 grows from the right end).
    /// </summary>
    public static Image Bar(GameObject parent, string name, Color color, bool fromRight, float height = 22f)
    {
        var track = Ui.Image(parent, name, Track, height / 2f);
        track.RaycastTarget = false;
        var fill = Ui.Image(track.GameObject, "Fill", color, (height - 6f) / 2f);
        fill.Rect.Fill(3, 3, 3, 3);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillFromEnd = fromRight;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>Fills the label from the language table at its first frame and at each later enabling.</summary>
    public static void Translate(TextLabel label, string key, bool toUpper)
    {
        var font = label.Font;
        label.GameObject.AddComponent<TranstatedText>(t =>
        {
            t.key = key;
            t.toUpper = toUpper;
            t.overrideFont = font;
        });
    }
}
