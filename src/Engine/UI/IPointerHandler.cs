using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>Pointer (mouse or touch) events of the topmost widget under the pointer, or of its nearest handling ancestor.</summary>
public interface IPointerHandler
{
    /// <summary>The pointer went down on this widget.</summary>
    void OnPointerDown(PointerEvent e)
    {
    }

    /// <summary>Each frame while the pointer that went down here stays down, wherever it is.</summary>
    void OnPointerHeld(PointerEvent e)
    {
    }

    /// <summary>The pointer that went down here came up (anywhere).</summary>
    void OnPointerUp(PointerEvent e)
    {
    }

    /// <summary>The pointer went down and up on this widget.</summary>
    void OnClick(PointerEvent e)
    {
    }

    /// <summary>The press was taken over (a scroll list started dragging) or the widget went away; no click follows.</summary>
    void OnPointerCancel()
    {
    }
}

/// <summary>A widget that can be dragged (a scroll list); it takes a press over once the pointer moves far enough.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}

/// <summary>A widget that the mouse wheel scrolls.</summary>
public interface IScrollHandler
{
    /// <summary>Wheel notches, positive away from the user.</summary>
    void OnScroll(float notches);
}

/// <summary>A pointer event on the canvas.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition);
