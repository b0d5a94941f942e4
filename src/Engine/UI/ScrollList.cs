using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>
/// A vertical list that scrolls with the wheel and by dragging, clipped to its rectangle. Its rows are the active
/// children of <see cref="Content"/>, stacked from the top at their own heights (their size's y); hidden rows take
/// no room. A press on a row's button that turns into a drag scrolls instead of clicking.
/// </summary>
public sealed class ScrollList : UiGraphic, IDragHandler, IScrollHandler, ILayoutGroup
{
    private float scroll;
    private float velocity;
    private float contentHeight;
    private bool dragging;

    /// <summary>Parent of the rows; made on creation when not set.</summary>
    public UiRect? Content { get; set; }

    public float Spacing { get; set; } = 10f;

    public float PaddingTop { get; set; } = 10f;

    public float PaddingBottom { get; set; } = 10f;

    public float PaddingSides { get; set; } = 10f;

    /// <summary>Canvas pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 70f;

    public bool ShowScrollbar { get; set; } = true;

    public Color ScrollbarColor { get; set; } = new(1, 1, 1, 0.45f);

    /// <summary>How far the content is scrolled, in pixels from the top; kept within the content.</summary>
    public float ScrollPosition
    {
        get => scroll;
        set => scroll = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, MaxScroll);
    }

    public float MaxScroll => MathF.Max(0, contentHeight - ViewHeight);

    /// <summary>Height of the stacked rows with padding, as of the last layout.</summary>
    public float ContentHeight => contentHeight;

    private float ViewHeight => Rect.Size.Y;

    protected override void OnCreate()
    {
        Rect.ClipChildren = true;
        if (Content == null)
        {
            var c = new GameObject("Content", GameObject);
            Content = c.AddComponent<UiRect>();
        }
        UiSystem.For(GameObject.Runtime).AddLayoutGroup(this);
        Layout();
    }

    protected override void OnDestroy() => UiSystem.For(GameObject.Runtime).RemoveLayoutGroup(this);

    /// <summary>Stacks the rows and places the content at the scroll position.</summary>
    public void Layout()
    {
        if (Content == null) return;
        float y = PaddingTop;
        var rows = Content.Transform.Children;
        int shown = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i].GameObject;
            if (!row.ActiveSelf || row.IsDestroyed) continue;
            var r = row.GetComponent<UiRect>() ?? row.AddComponent<UiRect>();
            if (shown++ > 0) y += Spacing;
            float h = r.SizeDelta.Y;
            r.AnchorMin = UiAnchor.TopLeft;
            r.AnchorMax = UiAnchor.TopRight;
            r.Pivot = UiAnchor.Top;
            r.SizeDelta = new Vector2(-2 * PaddingSides, h);
            r.AnchoredPosition = new Vector2(0, -y);
            y += h;
        }
        contentHeight = y + PaddingBottom;
        scroll = Math.Clamp(scroll, 0f, MaxScroll);
        Content.AnchorMin = UiAnchor.TopLeft;
        Content.AnchorMax = UiAnchor.TopRight;
        Content.Pivot = UiAnchor.Top;
        Content.SizeDelta = new Vector2(0, contentHeight);
        Content.AnchoredPosition = new Vector2(0, MathF.Round(scroll));
    }

    public void OnScroll(float notches)
    {
        velocity = 0;
        ScrollPosition -= notches * WheelStep;
        Layout();
    }

    public void OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = 0;
        // the threshold distance already travelled counts too
        ScrollPosition -= e.Position.Y - e.PressPosition.Y;
        Layout();
    }

    public void OnDrag(PointerEvent e)
    {
        ScrollPosition -= e.Delta.Y;
        float dt = MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        velocity = MathUtil.Lerp(velocity, -e.Delta.Y / dt, 0.5f);
        Layout();
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    protected override void OnFrame()
    {
        if (dragging || velocity == 0) return;
        // a flick keeps gliding and slows down
        ScrollPosition += velocity * Time.UnscaledDeltaTime;
        velocity *= MathF.Exp(-5f * Time.UnscaledDeltaTime);
        if (MathF.Abs(velocity) < 20f || scroll <= 0 || scroll >= MaxScroll) velocity = 0;
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = 0;
    }

    protected internal override void Paint(in UiPaintContext ctx)
    {
    }

    protected internal override void PaintOver(in UiPaintContext ctx)
    {
        if (!ShowScrollbar || MaxScroll <= 0) return;
        var box = ctx.Box;
        float k = box.Height / ViewHeight;
        float barH = MathF.Max(30f, box.Height * ViewHeight / contentHeight);
        float y = box.Y + (box.Height - barH) * (scroll / MaxScroll);
        float w = 6f * k;
        ctx.Painter.FillRect(new Vector2(box.Right - w - 4f * k, y), new Vector2(w, barH), ctx.Apply(ScrollbarColor), 1f);
    }
}
