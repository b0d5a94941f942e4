using PocketPitch.Engine;

namespace PocketPitch.Platform;

/// <summary>
/// Hides the on-screen stick and buttons while a keyboard or a pad plays, so they do not sit over the pitch's
/// corners, and brings them back when a touch or a mouse press lands in their area (which they then take at once).
/// </summary>
public sealed class OnScreenControls : Component
{
    private const float PadDeadZone = 0.35f;
    private const float FadeSeconds = 0.2f;

    public UiRect[] controls = [];

    /// <summary>Whether the controls are hidden (or fading out).</summary>
    public bool Hidden { get; private set; }

    protected override void OnFrame()
    {
        if (Input.PointerPressed && OverControls(Input.Pointer)) Hidden = false;
        else if (!UiInput.KeyboardCaptured && (Input.AnyKeyDown || PadInUse())) Hidden = true;
        float target = Hidden ? 0f : 1f;
        float step = Time.UnscaledDeltaTime / FadeSeconds;
        foreach (var c in controls)
            if (c != null) c.Alpha = c.Alpha < target ? MathF.Min(target, c.Alpha + step) : MathF.Max(target, c.Alpha - step);
    }

    private bool OverControls(System.Numerics.Vector2 p)
    {
        foreach (var c in controls)
            if (c != null && c.WorldBox.Contains(p)) return true;
        return false;
    }

    private static bool PadInUse()
    {
        if (!Input.GamepadAvailable) return false;
        if (MathF.Abs(Input.Axis(PadAxis.LeftX)) > PadDeadZone || MathF.Abs(Input.Axis(PadAxis.LeftY)) > PadDeadZone) return true;
        for (int b = 0; b <= (int)PadButton.DpadRight; b++)
            if (Input.Button((PadButton)b)) return true;
        return false;
    }
}
