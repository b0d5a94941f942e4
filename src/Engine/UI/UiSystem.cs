using System.Numerics;
using System.Runtime.CompilerServices;

namespace PocketPitch.Engine;

/// <summary>
/// Routes the pointer to widgets once per frame (in the first canvas's frame step): the topmost raycast target under
/// the pointer takes it, handled by its nearest ancestor that handles pointers; nothing below sees that press.
/// Holds the keyboard focus of input fields.
/// </summary>
internal sealed class UiSystem
{
    /// <summary>How far (canvas pixels) a press moves before a scroll list takes it over as a drag.</summary>
    public const float DragThreshold = 10f;

    private static readonly EngineLocal<UiSystem?> Systems = new();
    private readonly EngineContext runtime;
    private long updatedFrame = -1;
    private Component? pressed;
    private Component? dragging;
    private bool pressCancelled;
    private Vector2 pressPosition;
    private Vector2 lastPointer;
    private readonly List<Component> layoutGroups = [];

    private UiSystem(EngineContext runtime) => this.runtime = runtime;

    public static UiSystem For(EngineContext runtime)
    {
        if (Systems.In(runtime) is { } s) return s;
        s = new UiSystem(runtime);
        Systems.Set(runtime, s);
        return s;
    }

    public static UiSystem? Current => EngineContext.Current is { } rt ? For(rt) : null;

    public List<UiCanvas> Canvases { get; } = [];

    /// <summary>The pointer-handling widget under the pointer as of this frame's pass.</summary>
    public Component? Hovered { get; private set; }

    /// <summary>The graphic under the pointer as of this frame's pass.</summary>
    public UiGraphic? HoveredGraphic { get; private set; }

    public Component? Pressed => pressed;

    public InputField? Focused { get; private set; }

    public void Update()
    {
        long frame = runtime.Clock.FrameCount;
        if (frame == updatedFrame) return;
        updatedFrame = frame;
        var input = runtime.Input;
        if (!input.PointerPresent)
        {
            // a headless script that never used the pointer: nothing is under it, nothing was pressed; the walk
            // would only have laid out the scroll lists, so lay them out alone
            Hovered = null;
            HoveredGraphic = null;
            for (int i = 0; i < layoutGroups.Count; i++)
                if (layoutGroups[i] is ILayoutGroup g && layoutGroups[i].IsActiveAndEnabled) g.Layout();
            return;
        }
        var point = input.Pointer;
        var delta = point - lastPointer;
        lastPointer = point;

        HoveredGraphic = HitTop(point);
        var handler = HandlerOf(HoveredGraphic);
        Hovered = handler;

        if (pressed != null && !IsLive(pressed))
        {
            if (!pressCancelled) (pressed as IPointerHandler)?.OnPointerCancel();
            EndDrag(point, delta);
            pressed = null;
        }

        if (input.PointerPressed) Press(handler, point, delta);
        else if (pressed != null && input.PointerDown) Hold(point, delta);

        if (input.PointerReleased || (input.PointerPressed && !input.PointerDown)) Release(handler, point, delta);

        if (input.Wheel != 0 && FindUp<IScrollHandler>(HoveredGraphic) is { } scroll) scroll.OnScroll(input.Wheel);
    }

    private void Press(Component? handler, Vector2 point, Vector2 delta)
    {
        if (Focused != null && handler != Focused) Blur();
        pressed = handler;
        pressCancelled = false;
        pressPosition = point;
        dragging = null;
        if (handler is IPointerHandler h) h.OnPointerDown(new PointerEvent(point, delta, point));
    }

    private void Hold(Vector2 point, Vector2 delta)
    {
        var e = new PointerEvent(point, delta, pressPosition);
        if (dragging is IDragHandler d)
        {
            d.OnDrag(e);
            return;
        }
        if (pressed is IPointerHandler h && !pressCancelled) h.OnPointerHeld(e);
        if (Vector2.Distance(point, pressPosition) < DragThreshold) return;
        // a press on a row of a scroll list becomes a scroll once the finger moves
        if (FindUpFrom<IDragHandler>(pressed?.GameObject) is { } drag && drag is Component dc)
        {
            if (!pressCancelled && drag != pressed) (pressed as IPointerHandler)?.OnPointerCancel();
            pressCancelled = true;
            dragging = dc;
            drag.OnBeginDrag(e);
        }
    }

    private void Release(Component? handler, Vector2 point, Vector2 delta)
    {
        var p = pressed;
        if (p == null) return;
        var e = new PointerEvent(point, delta, pressPosition);
        bool wasDragging = dragging != null;
        EndDrag(point, delta);
        pressed = null;
        if (pressCancelled || p is not IPointerHandler h) return;
        h.OnPointerUp(e);
        if (!wasDragging && handler == p && IsLive(p)) h.OnClick(e);
    }

    private void EndDrag(Vector2 point, Vector2 delta)
    {
        if (dragging is IDragHandler d && IsLive(dragging)) d.OnEndDrag(new PointerEvent(point, delta, pressPosition));
        dragging = null;
    }

    internal void AddLayoutGroup(Component group) => layoutGroups.Add(group);

    internal void RemoveLayoutGroup(Component group) => layoutGroups.Remove(group);

    internal void Focus(InputField field)
    {
        if (Focused == field) return;
        Blur();
        Focused = field;
    }

    /// <summary>Ends the focused field's editing.</summary>
    internal void Blur()
    {
        var f = Focused;
        Focused = null;
        f?.EndEdit();
    }

    internal void Forget(InputField field)
    {
        if (Focused == field) Focused = null;
    }

    /// <summary>The topmost graphic under the point over every live canvas.</summary>
    public UiGraphic? HitTop(Vector2 point)
    {
        // the renderer draws the canvas list by sort order, keeping list order among equals; search it top-down
        var list = runtime.Render.Canvas;
        UiGraphic? best = null;
        int bestOrder = int.MinValue;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not UiCanvas c || !c.IsActiveAndEnabled) continue;
            if (best != null && c.SortOrder <= bestOrder) continue;
            var hit = UiTree.Hit(c, point);
            if (hit == null) continue;
            best = hit;
            bestOrder = c.SortOrder;
        }
        return best;
    }

    private static Component? HandlerOf(UiGraphic? g)
    {
        for (var o = g?.GameObject; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerHandler or IDragHandler && comps[i].IsActiveAndEnabled) return comps[i];
        }
        return null;
    }

    private static T? FindUp<T>(UiGraphic? g) where T : class => g == null ? null : FindUpFrom<T>(g.GameObject);

    private static T? FindUpFrom<T>(GameObject? o) where T : class
    {
        for (; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].IsActiveAndEnabled) return t;
        }
        return null;
    }

    private static bool IsLive(Component c) => c.IsActiveAndEnabled && !c.IsDestroyed;
}
