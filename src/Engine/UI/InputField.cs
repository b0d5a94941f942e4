using System.Globalization;
using System.Numerics;
using System.Text;

namespace PocketPitch.Engine;

/// <summary>
/// A one-line text field: a click focuses it, typed characters go in at the end (only those the fonts can show,
/// up to <see cref="CharacterLimit"/>), backspace removes the last one (repeating while held), and Enter, Escape or
/// a press elsewhere ends the editing and calls <see cref="onEndEdit"/>. Put an <see cref="Image"/> before it on
/// the same object for a background.
/// </summary>
public sealed class InputField : UiGraphic, IPointerHandler
{
    private const float RepeatDelay = 0.45f, RepeatInterval = 0.045f;
    private string text = "";
    private int characterLimit;
    private float backspaceHeld;
    private float repeatAt;

    /// <summary>Called with the text when editing ends.</summary>
    public UiEvent<string> onEndEdit = new();

    /// <summary>Called with the text after each change by typing.</summary>
    public UiEvent<string> onValueChanged = new();

    public bool interactable { get; set; } = true;

    /// <summary>The text; setting it from code cuts it to the limit and calls no listener.</summary>
    public string Text
    {
        get => text;
        set => text = Cut(value ?? "", characterLimit);
    }

    /// <summary>Most characters (text elements) the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            text = Cut(text, characterLimit);
        }
    }

    /// <summary>Shown greyed while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    public FontAsset? Font { get; set; }

    public float FontSize { get; set; } = 30f;

    public Color TextColor { get; set; } = Color.White;

    public Color PlaceholderColor { get; set; } = new(1, 1, 1, 0.45f);

    public Color CaretColor { get; set; } = Color.White;

    /// <summary>Colour of an outline drawn while focused; clear for none.</summary>
    public Color FocusOutlineColor { get; set; } = new(1f, 0.78f, 0.2f);

    public float FocusCornerRadius { get; set; } = 12f;

    /// <summary>Space between the rectangle's left and right edges and the text.</summary>
    public float Padding { get; set; } = 16f;

    public bool IsFocused => UiSystem.Current?.Focused == this;

    /// <summary>Focuses the field from code.</summary>
    public void Focus()
    {
        if (interactable && IsActiveAndEnabled) UiSystem.For(GameObject.Runtime).Focus(this);
    }

    /// <summary>Ends the editing if the field has the focus.</summary>
    public void Blur()
    {
        if (IsFocused) UiSystem.For(GameObject.Runtime).Blur();
    }

    void IPointerHandler.OnPointerDown(PointerEvent e) => Focus();

    internal void EndEdit() => onEndEdit.Invoke(text);

    protected override void OnCreate()
    {
        onEndEdit = onEndEdit.OwnedBy(this);
        onValueChanged = onValueChanged.OwnedBy(this);
    }

    protected override void OnDisable()
    {
        // a hidden field gives its focus up, ending its editing as a press elsewhere would
        Blur();
    }

    protected override void OnDestroy() => UiSystem.For(GameObject.Runtime).Forget(this);

    protected override void OnFrame()
    {
        if (!IsFocused) return;
        if (!interactable)
        {
            Blur();
            return;
        }
        string before = text;
        var sb = new StringBuilder(text);
        foreach (int cp in Input.TypedCharacters)
        {
            if (cp < 32 || cp == 127 || !GlyphSet.Contains(cp)) continue;
            if (characterLimit > 0 && Length(sb.ToString()) >= characterLimit) break;
            sb.Append(char.ConvertFromUtf32(cp));
        }
        text = sb.ToString();
        if (BackspaceDue()) text = RemoveLast(text);
        if (text != before) onValueChanged.Invoke(text);
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) Blur();
    }

    private bool BackspaceDue()
    {
        if (Input.GetKeyDown(Key.Backspace))
        {
            backspaceHeld = 0;
            repeatAt = RepeatDelay;
            return true;
        }
        if (!Input.GetKey(Key.Backspace)) return false;
        backspaceHeld += Time.UnscaledDeltaTime;
        if (backspaceHeld < repeatAt) return false;
        repeatAt += RepeatInterval;
        return true;
    }

    protected internal override void Paint(in UiPaintContext ctx)
    {
        var p = ctx.Painter;
        var box = ctx.Box;
        bool focused = IsFocused;
        float size = FontSize * ctx.PixelScale;
        float pad = Padding * ctx.PixelScale;
        if (focused && FocusOutlineColor.A > 0)
            p.OutlineRect(box.Position, box.Size, ctx.Apply(FocusOutlineColor), 3f * ctx.PixelScale, Image.Roundness(FocusCornerRadius * ctx.PixelScale, box));
        var inner = new UiBox(box.X + pad, box.Y, MathF.Max(0, box.Width - 2 * pad), box.Height);
        float y = MathF.Round(box.Y + (box.Height - size) / 2f);
        p.PushClip(inner.Position, inner.Size);
        if (text.Length == 0)
        {
            if (Placeholder.Length > 0) p.DrawText(Placeholder, new Vector2(inner.X, y), size, ctx.Apply(PlaceholderColor), Font);
            if (focused) DrawCaret(p, ctx, inner.X, y, size);
        }
        else
        {
            float w = p.MeasureText(text, size, Font).X;
            // keep the end (where typing happens) in view
            float x = MathF.Min(inner.X, inner.Right - w - 4f * ctx.PixelScale);
            p.DrawText(text, new Vector2(MathF.Round(x), y), size, ctx.Apply(TextColor), Font);
            if (focused) DrawCaret(p, ctx, x + w + 2f * ctx.PixelScale, y, size);
        }
        p.PopClip();
    }

    private void DrawCaret(ICanvasPainter p, in UiPaintContext ctx, float x, float y, float size)
    {
        if (Time.RealTimeSinceStart % 1.06f > 0.53f) return;
        p.FillRect(new Vector2(x, y + size * 0.1f), new Vector2(MathF.Max(2f, 2.5f * ctx.PixelScale), size * 0.8f), ctx.Apply(CaretColor));
    }

    private static int Length(string s) => new StringInfo(s).LengthInTextElements;

    private static string Cut(string s, int limit)
    {
        if (limit <= 0) return s;
        var info = new StringInfo(s);
        return info.LengthInTextElements <= limit ? s : info.SubstringByTextElements(0, limit);
    }

    private static string RemoveLast(string s)
    {
        var info = new StringInfo(s);
        if (info.LengthInTextElements <= 1) return "";
        return info.SubstringByTextElements(0, info.LengthInTextElements - 1);
    }
}
