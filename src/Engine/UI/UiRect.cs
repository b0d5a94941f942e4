using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>
/// Where a widget sits inside its parent widget (or the whole canvas): anchors as fractions of the parent, a pivot
/// as a fraction of itself, the pivot's offset from the anchors and a size, all with x right and y up, as in a
/// layout editor. A panel's children move, scale and hide with it.
/// </summary>
public sealed class UiRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 scale = Vector2.One;
    private float alpha = 1f;

    /// <summary>Lower-left anchor, a fraction of the parent (0,0 bottom-left .. 1,1 top-right).</summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = Finite(value, Half); }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = Finite(value, Half); }

    /// <summary>The point of this rectangle that the anchored position places and that scaling keeps still.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = Finite(value, Half); }

    /// <summary>Offset of the pivot from the anchor point, in canvas pixels, y up.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span: the plain size when both anchors are one point.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Scale about the pivot; applies to the children too.</summary>
    public Vector2 Scale { get => scale; set => scale = Finite(value, Vector2.One); }

    /// <summary>Opacity of this widget and everything under it.</summary>
    public float Alpha { get => alpha; set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    /// <summary>Children are drawn and hit only inside this rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The rectangle on the canvas (pixels, y down), as of now.</summary>
    public UiBox WorldBox => FrameOf(GameObject, false).WorldBox;

    /// <summary>The size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var f = FrameOf(GameObject, false);
            return new Vector2(f.Width, f.Height);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * pivot;
        }
    }

    /// <summary>Anchors and pivot at one point of the parent, the pivot offset by <paramref name="position"/> (y up).</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = Finite(anchor, Half);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>A box measured from the parent's top-left corner with y down, like canvas pixels.</summary>
    public UiRect SetBox(float x, float y, float width, float height) => Place(UiAnchor.TopLeft, new Vector2(x, -y), new Vector2(width, height));

    /// <summary>Stretches over the parent, less the given margins (canvas pixels).</summary>
    public UiRect Fill(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = Half;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>This rectangle placed in a parent frame.</summary>
    internal UiFrame Resolve(in UiFrame parent, float extraScale = 1f)
    {
        float ax0 = parent.X + anchorMin.X * parent.Width, ax1 = parent.X + anchorMax.X * parent.Width;
        float ay0 = parent.Y + anchorMin.Y * parent.Height, ay1 = parent.Y + anchorMax.Y * parent.Height;
        float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
        var pivotPoint = new Vector2(ax0 + (ax1 - ax0) * pivot.X, ay0 + (ay1 - ay0) * pivot.Y) + AnchoredPosition;
        var s = scale * extraScale;
        var offset = parent.Offset + parent.Scale * (pivotPoint * (Vector2.One - s));
        return new UiFrame(offset, parent.Scale * s, pivotPoint.X - pivot.X * w, pivotPoint.Y - pivot.Y * h, w, h);
    }

    /// <summary>The frame of an object: its own rectangle's, or its parent's when it has none.</summary>
    internal static UiFrame FrameOf(GameObject? o, bool visual)
    {
        if (o == null) return UiFrame.Root;
        var parent = FrameOf(o.Parent, visual);
        var rect = o.GetComponent<UiRect>();
        return rect == null ? parent : rect.Resolve(parent, visual ? rect.VisualScale : 1f);
    }

    /// <summary>Scale that only drawing applies (a pressed button shrinks without moving its hit area).</summary>
    internal float VisualScale { get; set; } = 1f;

    private static Vector2 Finite(Vector2 v, Vector2 fallback) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : fallback;
}
