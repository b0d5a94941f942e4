using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>A widget that draws into its rectangle and can be hit by the pointer.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>Whether the pointer can hit this graphic; a hit one hides the widgets below it from the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The placement of this widget (added when missing).</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>The rectangle on the canvas, as of now.</summary>
    public UiBox WorldBox => UiRect.FrameOf(GameObject, false).WorldBox;

    /// <summary>Draws the graphic, before the object's children.</summary>
    protected internal abstract void Paint(in UiPaintContext ctx);

    /// <summary>Draws on top of the object's children (a scroll bar).</summary>
    protected internal virtual void PaintOver(in UiPaintContext ctx)
    {
    }

    /// <summary>Whether a canvas point hits the graphic placed at the box.</summary>
    protected internal virtual bool HitTest(UiBox box, Vector2 point) => box.Contains(point);
}

/// <summary>What a graphic needs to draw itself: the painter, its box on the canvas, the tint of its ancestors.</summary>
public readonly struct UiPaintContext(ICanvasPainter painter, UiBox box, Color tint, float pixelScale)
{
    public ICanvasPainter Painter { get; } = painter;

    public UiBox Box { get; } = box;

    /// <summary>Multiplies every colour drawn: group opacity and pressed or disabled looks of the ancestors.</summary>
    public Color Tint { get; } = tint;

    /// <summary>Canvas pixels per local unit, for sizes of text and outlines under a scaled parent.</summary>
    public float PixelScale { get; } = pixelScale;

    public Color Apply(Color c) => new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A);
}

/// <summary>A component that changes how its object and its children look (hover, pressed, disabled).</summary>
public interface IUiLook
{
    /// <summary>Multiplies the tint and the drawing scale of the subtree; called once per drawn frame.</summary>
    void ApplyLook(ref Color tint, ref float scale);
}
