using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>
/// Builders for common widgets with the game's look (rounded, raised buttons; text with a shadow). Each returns the
/// main component; place it with its <see cref="UiRect"/> (<c>Rect.Place</c>, <c>SetBox</c>, <c>Fill</c>).
/// </summary>
public static class Ui
{
    public static readonly Color Green = Color.FromHex("#2DBE60");
    public static readonly Color Blue = Color.FromHex("#2F80ED");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color Red = Color.FromHex("#E5484D");
    public static readonly Color Navy = Color.FromHex("#14213D");
    public static readonly Color PanelColor = Color.FromHex("#101A30E8");
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);

    /// <summary>A canvas root covering the whole canvas.</summary>
    public static UiCanvas Canvas(string name = "Canvas", int sortOrder = 0, GameObject? parent = null)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<UiRect>().Fill();
        return o.AddComponent<UiCanvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty placed object (a group that moves and hides its children together).</summary>
    public static UiRect Group(GameObject parent, string name) => new GameObject(name, parent).AddComponent<UiRect>().Fill();

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image Panel(GameObject parent, string name, Color? color = null, float cornerRadius = 24f)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<UiRect>().Fill();
        return o.AddComponent<Image>(i =>
        {
            i.Color = color ?? PanelColor;
            i.CornerRadius = cornerRadius;
            i.ShadowColor = Shadow;
            i.ShadowOffset = new Vector2(0, 8);
        });
    }

    public static Image Image(GameObject parent, string name, Color color, float cornerRadius = 0f, Texture? sprite = null)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<UiRect>();
        return o.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
            i.Sprite = sprite;
        });
    }

    /// <summary>A label with a soft shadow.</summary>
    public static TextLabel Label(GameObject parent, string name, string text, float size, FontAsset? font, TextAlign align = TextAlign.Center)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<UiRect>().Fill();
        return o.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Font = font;
            t.Align = align;
            t.ShadowColor = new Color(0, 0, 0, 0.45f);
            t.ShadowOffset = new Vector2(0, MathF.Max(2f, size / 14f));
        });
    }

    /// <summary>A raised rounded button with a caption (the child "Text"); its colour is the Image on the same object.</summary>
    public static Button Button(GameObject parent, string name, string caption, FontAsset? font, Color? color = null, float fontSize = 34f)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<UiRect>().SizeDelta = new Vector2(280, 84);
        o.AddComponent<Image>(i =>
        {
            i.Color = color ?? Green;
            i.CornerRadius = 22f;
            i.Depth = 7f;
            i.ShadowColor = new Color(0, 0, 0, 0.28f);
            i.ShadowOffset = new Vector2(0, 12);
        });
        var b = o.AddComponent<Button>();
        var label = Label(o, "Text", caption, fontSize, font);
        label.BestFit = true;
        label.MinFontSize = fontSize * 0.5f;
        label.Rect.Fill(14, 6, 14, 10);
        return b;
    }

    /// <summary>A text field on a dark rounded background.</summary>
    public static InputField InputField(GameObject parent, string name, string placeholder, FontAsset? font, int characterLimit = 0)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<UiRect>().SizeDelta = new Vector2(420, 72);
        o.AddComponent<Image>(i =>
        {
            i.Color = new Color(0, 0, 0, 0.4f);
            i.CornerRadius = 14f;
            i.OutlineColor = new Color(1, 1, 1, 0.25f);
            i.OutlineWidth = 2f;
        });
        return o.AddComponent<InputField>(f =>
        {
            f.Placeholder = placeholder;
            f.Font = font;
            f.CharacterLimit = characterLimit;
            f.FocusCornerRadius = 14f;
        });
    }

    /// <summary>A scrolling list on a faint rounded background; add rows under its Content.</summary>
    public static ScrollList ScrollList(GameObject parent, string name)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<UiRect>().SizeDelta = new Vector2(520, 360);
        o.AddComponent<Image>(i =>
        {
            i.Color = new Color(0, 0, 0, 0.25f);
            i.CornerRadius = 18f;
        });
        // the content exists at once so a builder can add rows before the list's creation hook
        var content = new GameObject("Content", o).AddComponent<UiRect>();
        return o.AddComponent<ScrollList>(l => l.Content = content);
    }

    /// <summary>A level bar: a dark track with a coloured fill (the returned image) whose fill amount shows the level.</summary>
    public static Image Bar(GameObject parent, string name, Color color, float fill = 1f)
    {
        var track = Image(parent, name, new Color(0, 0, 0, 0.45f), 10f);
        track.Rect.SizeDelta = new Vector2(300, 22);
        var bar = Image(track.GameObject, "Fill", color, 10f);
        bar.Rect.Fill(3, 3, 3, 3);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = fill;
        return bar;
    }
}
