using PocketPitch.Engine;

namespace PocketPitch.Platform;

/// <summary>
/// A big round action button beside the stick ("Shoot", "Pass"). It acts on the press, not on release, so a tap
/// is never late: <see cref="onPressed"/> is called with <see cref="buttonName"/> the moment a finger, the mouse,
/// one of <see cref="keys"/> or one of <see cref="padButtons"/> goes down. <see cref="Held"/> stays true while
/// held. Put it on an object with a raycast graphic (its round image).
/// </summary>
public sealed class JoystickButton : Component, IPointerHandler, IUiLook
{
    private bool pointerHeld;
    private long pressFrame = -1;
    private bool unconsumed;
    private float shownScale = 1f;

    public string buttonName = "";

    /// <summary>Called with <see cref="buttonName"/> on each press.</summary>
    public UiEvent<string> onPressed = new();

    public Key[] keys = [];

    public PadButton[] padButtons = [];

    public float pressedScale = 0.9f;

    /// <summary>A press happened in this frame (for code that polls after the widgets' pass).</summary>
    public bool Pressed => pressFrame == Time.FrameCount;

    public bool Held => pointerHeld || AnyKeyHeld();

    /// <summary>True once for each press, whenever it is asked.</summary>
    public bool ConsumePress()
    {
        bool was = unconsumed;
        unconsumed = false;
        return was;
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        pointerHeld = true;
        Press();
    }

    void IPointerHandler.OnPointerUp(PointerEvent e) => pointerHeld = false;

    void IPointerHandler.OnPointerCancel() => pointerHeld = false;

    protected override void OnCreate()
    {
        onPressed = onPressed.OwnedBy(this);
    }

    protected override void OnDisable()
    {
        pointerHeld = false;
        unconsumed = false;
    }

    protected override void OnFrame()
    {
        if (UiInput.KeyboardCaptured) return;
        foreach (var k in keys)
            if (Input.GetKeyDown(k))
            {
                Press();
                return;
            }
        foreach (var b in padButtons)
            if (Input.ButtonPressed(b))
            {
                Press();
                return;
            }
    }

    public void ApplyLook(ref Color tint, ref float scale)
    {
        float target = Held ? pressedScale : 1f;
        shownScale += (target - shownScale) * MathUtil.Clamp01(Time.UnscaledDeltaTime * 25f);
        scale *= shownScale;
        if (Held) tint = new Color(tint.R * 0.85f, tint.G * 0.85f, tint.B * 0.85f, tint.A);
    }

    private void Press()
    {
        if (pressFrame == Time.FrameCount) return;
        pressFrame = Time.FrameCount;
        unconsumed = true;
        onPressed.Invoke(buttonName);
    }

    private bool AnyKeyHeld()
    {
        if (UiInput.KeyboardCaptured) return false;
        foreach (var k in keys)
            if (Input.GetKey(k)) return true;
        foreach (var b in padButtons)
            if (Input.Button(b)) return true;
        return false;
    }
}
