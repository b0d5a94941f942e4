using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>How an image shows only part of itself (level bars, timers).</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    /// <summary>A pie from twelve o'clock, clockwise; drawn in the image's colour over the inscribed circle.</summary>
    Radial,
}

/// <summary>
/// A coloured rectangle or a sprite in the widget's rectangle: rounded corners, an outline, a drop shadow, a darker
/// bottom edge for a raised look, and a fill amount for bars.
/// </summary>
public sealed class Image : UiGraphic
{
    private float fillAmount = 1f;

    public Texture? Sprite { get; set; }

    /// <summary>Colour, or the sprite's tint; alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in canvas pixels; half the shorter side makes a pill or a circle. Plain colour only.</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; } = 3f;

    /// <summary>A soft copy behind the image, offset by <see cref="ShadowOffset"/>; clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0, 5);

    /// <summary>Height of a darker edge under the image that makes it look raised (canvas pixels).</summary>
    public float Depth { get; set; }

    /// <summary>Sprites keep their proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>The shown part, 0..1; values outside are clamped, and a non-number shows nothing.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the right (horizontal) or from the top (vertical) instead.</summary>
    public bool FillFromEnd { get; set; }

    protected internal override void Paint(in UiPaintContext ctx)
    {
        var p = ctx.Painter;
        var box = ctx.Box;
        if (box.Width <= 0 || box.Height <= 0) return;
        if (FillMethod == FillMethod.Radial)
        {
            PaintRadial(ctx);
            return;
        }
        var shown = FilledPart(box);
        if (shown.Width <= 0.01f || shown.Height <= 0.01f) return;
        float radius = CornerRadius * ctx.PixelScale;
        float round = Roundness(radius, shown);
        if (ShadowColor.A > 0)
            p.FillRect(shown.Position + ShadowOffset * ctx.PixelScale, shown.Size, ctx.Apply(ShadowColor), round);
        if (Depth > 0)
            p.FillRect(shown.Position + new Vector2(0, Depth * ctx.PixelScale), shown.Size, ctx.Apply(Color.Scaled(0.62f)), round);
        if (Sprite != null) PaintSprite(ctx, box, shown);
        else if (Color.A > 0) p.FillRect(shown.Position, shown.Size, ctx.Apply(Color), round);
        if (OutlineColor.A > 0 && OutlineWidth > 0)
            p.OutlineRect(shown.Position, shown.Size, ctx.Apply(OutlineColor), OutlineWidth * ctx.PixelScale, round);
    }

    /// <summary>The part of the box that the fill amount shows.</summary>
    internal UiBox FilledPart(UiBox box)
    {
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                float w = box.Width * fillAmount;
                return FillFromEnd ? box with { X = box.Right - w, Width = w } : box with { Width = w };
            case FillMethod.Vertical:
                float h = box.Height * fillAmount;
                return FillFromEnd ? box with { Height = h } : box with { Y = box.Bottom - h, Height = h };
            default:
                return box;
        }
    }

    private void PaintSprite(in UiPaintContext ctx, UiBox box, UiBox shown)
    {
        var tex = Sprite!;
        var dest = shown;
        var full = box;
        if (PreserveAspect)
        {
            float k = MathF.Min(box.Width / tex.Width, box.Height / tex.Height);
            var size = new Vector2(tex.Width * k, tex.Height * k);
            full = new UiBox(box.Centre.X - size.X / 2, box.Centre.Y - size.Y / 2, size.X, size.Y);
            dest = FilledPart(full);
        }
        // the source is the same fraction of the texture as the shown part is of the full box
        var uv = new Vector4(
            (dest.X - full.X) / full.Width, (dest.Y - full.Y) / full.Height,
            dest.Width / full.Width, dest.Height / full.Height);
        ctx.Painter.DrawTexture(tex, dest.Position, dest.Size, ctx.Apply(Color), uv);
    }

    private void PaintRadial(in UiPaintContext ctx)
    {
        if (fillAmount <= 0) return;
        var box = ctx.Box;
        float r = MathF.Min(box.Width, box.Height) / 2f;
        if (ShadowColor.A > 0)
            ctx.Painter.FillCircleSector(box.Centre + ShadowOffset * ctx.PixelScale, r, -90, -90 + 360 * fillAmount, ctx.Apply(ShadowColor));
        ctx.Painter.FillCircleSector(box.Centre, r, -90, -90 + 360 * fillAmount, ctx.Apply(Color));
    }

    /// <summary>Raylib's roundness: the corner radius as a fraction of half the shorter side.</summary>
    internal static float Roundness(float radius, UiBox box)
    {
        float half = MathF.Min(box.Width, box.Height) / 2f;
        return radius <= 0 || half <= 0 ? 0f : MathF.Min(1f, radius / half);
    }
}
