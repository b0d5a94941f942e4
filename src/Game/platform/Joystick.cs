using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Platform;

/// <summary>
/// The on-screen stick. Dragging it with the mouse or a finger, the keyboard (WASD or the arrows, Shift for half
/// way) and the first gamepad's left stick feed one displacement; the strongest source wins. Each component is in
/// -1..1 (y up is forward) and exactly zero once nothing pushes. Sits on the touch zone's object (which needs a
/// raycast graphic); <see cref="stickBase"/> is the ring and <see cref="knob"/>, a child of it, follows the
/// displacement.
/// </summary>
public sealed class Joystick : Component, IPointerHandler
{
    private Vector2 touch;
    private bool dragging;
    private Vector2 restPosition;

    /// <summary>The ring; its centre is the stick's rest point.</summary>
    public UiRect? stickBase;

    /// <summary>The knob, a child of <see cref="stickBase"/>, moved to show the displacement.</summary>
    public UiRect? knob;

    /// <summary>How far (canvas pixels) the knob travels for a full push; 0 takes half the ring's width.</summary>
    public float radius;

    /// <summary>The ring jumps to where the finger lands in the zone, and returns on release.</summary>
    public bool floating;

    public bool useKeyboard = true;

    public bool useGamepad = true;

    /// <summary>Stick travel ignored around the gamepad's centre, 0..1.</summary>
    public float deadZone = 0.2f;

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>The displacement now, from the strongest source.</summary>
    public Vector2 Direction
    {
        get
        {
            var best = dragging ? touch : Vector2.Zero;
            if (useKeyboard && !UiInput.KeyboardCaptured) best = Stronger(best, KeyboardDirection());
            if (useGamepad && Input.GamepadAvailable) best = Stronger(best, GamepadDirection(Input.Axis(PadAxis.LeftX), -Input.Axis(PadAxis.LeftY), deadZone));
            return best;
        }
    }

    /// <summary>A finger or the mouse is on the stick.</summary>
    public bool IsDragging => dragging;

    /// <summary>The keyboard's push: unit length in any of eight directions, half with Shift.</summary>
    public static Vector2 KeyboardDirection()
    {
        float x = (Input.GetKey(Key.D) || Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.A) || Input.GetKey(Key.Left) ? 1 : 0);
        float y = (Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1 : 0) - (Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 1 : 0);
        var v = new Vector2(x, y);
        if (v == Vector2.Zero) return v;
        v = Vector2.Normalize(v);
        return Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? v * 0.5f : v;
    }

    /// <summary>A stick reading with the dead zone cut out and the rest stretched back to 0..1.</summary>
    public static Vector2 GamepadDirection(float x, float y, float deadZone)
    {
        var v = new Vector2(Finite(x), Finite(y));
        float length = v.Length();
        deadZone = Math.Clamp(deadZone, 0f, 0.95f);
        if (length <= deadZone) return Vector2.Zero;
        float k = MathF.Min(1f, (length - deadZone) / (1f - deadZone)) / length;
        return Clamp(v * k);
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (floating && stickBase != null) MoveBaseTo(e.Position);
        dragging = true;
        Follow(e.Position);
    }

    void IPointerHandler.OnPointerHeld(PointerEvent e) => Follow(e.Position);

    void IPointerHandler.OnPointerUp(PointerEvent e) => Release();

    void IPointerHandler.OnPointerCancel() => Release();

    protected override void OnFirstFrame()
    {
        if (stickBase != null) restPosition = stickBase.AnchoredPosition;
    }

    protected override void OnDisable() => Release();

    protected override void OnAppPause(bool paused)
    {
        if (paused) Release();
    }

    protected override void OnFrame()
    {
        // the knob shows the keyboard and the gamepad too, so a player sees what steers
        if (knob != null) knob.AnchoredPosition = Direction * Reach();
    }

    private void Follow(Vector2 canvasPoint)
    {
        if (stickBase == null)
        {
            touch = Vector2.Zero;
            return;
        }
        var centre = stickBase.WorldBox.Centre;
        var d = (canvasPoint - centre) / MathF.Max(1f, Reach());
        // the canvas grows downwards, the stick's y grows forwards
        var v = new Vector2(d.X, -d.Y);
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        touch = Clamp(v);
    }

    private void Release()
    {
        dragging = false;
        touch = Vector2.Zero;
        if (floating && stickBase != null) stickBase.AnchoredPosition = restPosition;
        if (knob != null) knob.AnchoredPosition = Vector2.Zero;
    }

    private void MoveBaseTo(Vector2 canvasPoint)
    {
        var zone = GetComponent<UiRect>();
        if (zone == null || stickBase!.GameObject.Parent != GameObject) return;
        // keep the whole ring inside the zone
        var box = zone.WorldBox;
        float r = stickBase.WorldBox.Width / 2f;
        var p = new Vector2(Math.Clamp(canvasPoint.X, box.X + r, MathF.Max(box.X + r, box.Right - r)),
            Math.Clamp(canvasPoint.Y, box.Y + r, MathF.Max(box.Y + r, box.Bottom - r)));
        var at = stickBase.WorldBox.Centre;
        stickBase.AnchoredPosition += new Vector2(p.X - at.X, at.Y - p.Y);
    }

    private float Reach() => radius > 0 ? radius : stickBase != null ? stickBase.WorldBox.Width / 2f : 100f;

    private static Vector2 Stronger(Vector2 a, Vector2 b) => b.LengthSquared() > a.LengthSquared() ? b : a;

    private static Vector2 Clamp(Vector2 v) => new(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
