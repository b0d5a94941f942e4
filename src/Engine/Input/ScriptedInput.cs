using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>An input source driven by code, for headless runs and tests.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> taps = [];
    private readonly List<int> typed = [];
    private readonly float[] axes = new float[6];
    private readonly bool[] buttons = new bool[12];
    private bool pointerDown;
    private bool pointerWasDown;
    private bool pointerTap;
    private Vector2 pointer;
    private float wheel;
    private bool pointerUsed;

    public bool GamepadAvailable { get; set; }

    /// <summary>Presses a key for the next polled frame only.</summary>
    public void Tap(Key k) => taps.Add(k);

    public void Hold(Key k) => held.Add(k);

    public void Release(Key k) => held.Remove(k);

    public void ReleaseAll()
    {
        held.Clear();
        pointerDown = false;
        Array.Clear(axes);
        Array.Clear(buttons);
    }

    /// <summary>Moves the pointer, in canvas pixels (the headless window is the 1280x720 canvas).</summary>
    public void MovePointer(Vector2 canvasPosition)
    {
        pointer = canvasPosition;
        pointerUsed = true;
    }

    public void PointerDown(Vector2 canvasPosition)
    {
        pointer = canvasPosition;
        pointerDown = true;
        pointerUsed = true;
    }

    public void PointerUp() => pointerDown = false;

    /// <summary>A click: down on the next frame, up on the one after.</summary>
    public void Click(Vector2 canvasPosition)
    {
        pointer = canvasPosition;
        pointerTap = true;
        pointerUsed = true;
    }

    /// <summary>Turns the mouse wheel for the next polled frame (positive away from the user).</summary>
    public void Scroll(float notches)
    {
        wheel += notches;
        pointerUsed = true;
    }

    public void Type(string text)
    {
        foreach (var r in text.EnumerateRunes()) typed.Add(r.Value);
    }

    public void SetAxis(PadAxis a, float v) => axes[(int)a] = v;

    public void SetButton(PadButton b, bool down) => buttons[(int)b] = down;

    public void Poll(InputFrame frame)
    {
        foreach (var k in held) frame.KeysDown[(int)k] = true;
        foreach (var k in taps)
        {
            frame.KeysDown[(int)k] = true;
            frame.KeysPressed[(int)k] = true;
        }
        taps.Clear();
        bool down = pointerDown || pointerTap;
        frame.Pointer = pointer;
        frame.PointerPresent = pointerUsed;
        frame.WindowSize = new Vector2(CanvasSpace.Width, CanvasSpace.Height);
        frame.PointerDown = down;
        frame.PointerPressed = down && !pointerWasDown;
        frame.PointerReleased = !down && pointerWasDown;
        pointerWasDown = down;
        pointerTap = false;
        frame.Wheel = wheel;
        wheel = 0;
        frame.TypedCharacters.AddRange(typed);
        typed.Clear();
        frame.GamepadAvailable = GamepadAvailable;
        Array.Copy(axes, frame.Axes, axes.Length);
        Array.Copy(buttons, frame.Buttons, buttons.Length);
    }
}
