using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>
/// Text in the widget's rectangle: a font, a size, a colour, horizontal and vertical alignment, wrapping, shrinking
/// to fit, and an outline or a shadow that keeps it readable over the 3D scene.
/// </summary>
public sealed class TextLabel : UiGraphic
{
    private string text = "";
    // room for a short text's lines and the measuring delegate made with the label: a label first shown in play (a
    // banner) lays out allocating nothing
    private readonly List<string> lines = new(2);
    private string laidText = "";
    private FontAsset? laidFont;
    private float laidSize = -1, laidWidth = -1;
    private bool laidWrap;
    // the last shrink-to-fit result and what it was found for, so a steady label lays out nothing per frame
    private (string Text, FontAsset? Font, float Start, float Min, UiBox Box, bool Wrap, float Spacing, float Size) fitted;

    public TextLabel()
    {
        RaycastTarget = false;
        measure = MeasureLine;
    }

    public string Text { get => text; set => text = value ?? ""; }

    /// <summary>The font; none draws with the renderer's built-in face (ASCII only).</summary>
    public FontAsset? Font { get; set; }

    /// <summary>Height of a line in canvas pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Left;

    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Breaks lines that are wider than the rectangle.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the text, down to <see cref="MinFontSize"/>, until it fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 12f;

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.05f;

    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; } = 2f;

    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0, 3);

    /// <summary>The lines as last drawn (empty before the first draw).</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>The font size as last drawn, after shrinking to fit.</summary>
    public float DrawnFontSize { get; private set; }

    protected internal override void Paint(in UiPaintContext ctx)
    {
        if (text.Length == 0 || Color.A <= 0) return;
        var p = ctx.Painter;
        var box = ctx.Box;
        float size = FitSize(p, box, ctx.PixelScale);
        DrawnFontSize = size;
        float lineHeight = size * LineSpacing;
        float blockHeight = lines.Count * lineHeight - (lineHeight - size);
        float y = VerticalAlign switch
        {
            TextVerticalAlign.Top => box.Y,
            TextVerticalAlign.Bottom => box.Bottom - blockHeight,
            _ => box.Y + (box.Height - blockHeight) / 2f,
        };
        var colour = ctx.Apply(Color);
        var shadow = ctx.Apply(ShadowColor);
        var outline = ctx.Apply(OutlineColor);
        float ow = OutlineWidth * ctx.PixelScale;
        var so = ShadowOffset * ctx.PixelScale;
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                float w = p.MeasureText(line, size, Font).X;
                float x = Align switch
                {
                    TextAlign.Center => box.X + (box.Width - w) / 2f,
                    TextAlign.Right => box.Right - w,
                    _ => box.X,
                };
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                if (shadow.A > 0) p.DrawText(line, pos + so, size, shadow, Font);
                if (outline.A > 0 && ow > 0) DrawOutline(p, line, pos, size, outline, ow);
                p.DrawText(line, pos, size, colour, Font);
            }
            y += lineHeight;
        }
    }

    private void DrawOutline(ICanvasPainter p, string line, Vector2 pos, float size, Color c, float w)
    {
        float d = w * 0.7071f;
        Span<Vector2> offsets = [new(-w, 0), new(w, 0), new(0, -w), new(0, w), new(-d, -d), new(d, -d), new(-d, d), new(d, d)];
        foreach (var o in offsets) p.DrawText(line, pos + o, size, c, Font);
    }

    private float FitSize(ICanvasPainter p, UiBox box, float pixelScale)
    {
        float size = MathF.Max(1f, FontSize * pixelScale);
        if (!BestFit)
        {
            Layout(p, size, box.Width);
            return size;
        }
        float min = MathF.Max(1f, MinFontSize * pixelScale);
        var f = fitted;
        if (f.Size > 0 && f.Text == text && f.Font == Font && f.Start == size && f.Min == min && f.Box == box && f.Wrap == Wrap && f.Spacing == LineSpacing)
        {
            Layout(p, f.Size, box.Width);
            return f.Size;
        }
        float start = size;
        Layout(p, size, box.Width);
        while (size > min && !Fits(p, size, box))
        {
            size = MathF.Max(min, size - MathF.Max(1f, size * 0.06f));
            Layout(p, size, box.Width);
        }
        fitted = (text, Font, start, min, box, Wrap, LineSpacing, size);
        return size;
    }

    private bool Fits(ICanvasPainter p, float size, UiBox box)
    {
        if (lines.Count * size * LineSpacing - size * (LineSpacing - 1f) > box.Height + 0.5f) return false;
        foreach (var l in lines)
            if (p.MeasureText(l, size, Font).X > box.Width + 0.5f) return false;
        return true;
    }

    private void Layout(ICanvasPainter p, float size, float width)
    {
        if (laidText == text && laidFont == Font && laidSize == size && laidWidth == width && laidWrap == Wrap) return;
        // the list is refilled, not replaced: a label whose text changes (a clock) lays out without allocating
        lines.Clear();
        if (Wrap)
        {
            measurePainter = p;
            measureSize = size;
            TextLayout.Wrap(text, width, measure, lines);
            measurePainter = null;
        }
        else
        {
            TextLayout.SplitLines(text, lines);
        }
        laidText = text;
        laidFont = Font;
        laidSize = size;
        laidWidth = width;
        laidWrap = Wrap;
    }

    // one delegate for the label's life, reading the painter and size of the layout under way
    private readonly Func<string, float> measure;
    private ICanvasPainter? measurePainter;
    private float measureSize;

    private float MeasureLine(string s) => measurePainter!.MeasureText(s, measureSize, Font).X;
}
