/*
 * Copies the current raylib keyboard, pointer and gamepad state into an InputFrame on each Poll.
 * Key flags are only ever set here and typed characters only added, so the caller has to clear
 * them between polls. Pointer values are overwritten each time.
 */
using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PocketPitch.Engine;

/// <summary>Keyboard, mouse, touch and the first gamepad from the raylib window.</summary>
internal sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// These numbers are cast straight to raylib key codes and also index the frame's key arrays,
    /// so Key values must match raylib's. Values of 0 or below are left out, and names sharing a
    /// value are polled once.
    /// </summary>
    private static readonly int[] Keys = Enum.GetValues<Key>().Select(k => (int)k).Where(k => k > 0).Distinct().ToArray();

    public void Poll(InputFrame frame)
    {
        foreach (int k in Keys)
        {
            var key = (RL.KeyboardKey)k;
            if (IsKeyDown(key)) frame.KeysDown[k] = true;
            if (IsKeyPressed(key)) frame.KeysPressed[k] = true;
        }
        // Several characters can queue up in one frame; raylib returns 0 once the queue is empty.
        for (int ch = GetCharPressed(); ch > 0; ch = GetCharPressed()) frame.TypedCharacters.Add(ch);
        frame.WindowSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        // The first touch point takes precedence over the mouse while a finger is down.
        frame.Pointer = GetTouchPointCount() > 0 ? GetTouchPosition(0) : GetMousePosition();
        frame.PointerDown = IsMouseButtonDown(RL.MouseButton.Left) || GetTouchPointCount() > 0;
        frame.PointerPressed = IsMouseButtonPressed(RL.MouseButton.Left);
        frame.PointerReleased = IsMouseButtonReleased(RL.MouseButton.Left);
        frame.Wheel = GetMouseWheelMove();
        frame.GamepadAvailable = IsGamepadAvailable(0);
        // Without a pad, the axes and buttons keep whatever the frame already held, so readers
        // should check GamepadAvailable.
        if (!frame.GamepadAvailable) return;
        // Axis values pass through as raylib reports them, with no dead zone or rescaling.
        frame.Axes[(int)PadAxis.LeftX] = GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX);
        frame.Axes[(int)PadAxis.LeftY] = GetGamepadAxisMovement(0, RL.GamepadAxis.LeftY);
        frame.Axes[(int)PadAxis.RightX] = GetGamepadAxisMovement(0, RL.GamepadAxis.RightX);
        frame.Axes[(int)PadAxis.RightY] = GetGamepadAxisMovement(0, RL.GamepadAxis.RightY);
        frame.Axes[(int)PadAxis.LeftTrigger] = GetGamepadAxisMovement(0, RL.GamepadAxis.LeftTrigger);
        frame.Axes[(int)PadAxis.RightTrigger] = GetGamepadAxisMovement(0, RL.GamepadAxis.RightTrigger);
        Set(PadButton.South, RL.GamepadButton.RightFaceDown);
        Set(PadButton.East, RL.GamepadButton.RightFaceRight);
        Set(PadButton.West, RL.GamepadButton.RightFaceLeft);
        Set(PadButton.North, RL.GamepadButton.RightFaceUp);
        Set(PadButton.LeftShoulder, RL.GamepadButton.LeftTrigger1);
        Set(PadButton.RightShoulder, RL.GamepadButton.RightTrigger1);
        Set(PadButton.Select, RL.GamepadButton.MiddleLeft);
        Set(PadButton.Start, RL.GamepadButton.MiddleRight);
        Set(PadButton.DpadUp, RL.GamepadButton.LeftFaceUp);
        Set(PadButton.DpadDown, RL.GamepadButton.LeftFaceDown);
        Set(PadButton.DpadLeft, RL.GamepadButton.LeftFaceLeft);
        Set(PadButton.DpadRight, RL.GamepadButton.LeftFaceRight);

        // Assigns either way, so a released button clears its flag, unlike the keys above.
        void Set(PadButton b, RL.GamepadButton rb) => frame.Buttons[(int)b] = IsGamepadButtonDown(0, rb);
    }
}
