using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>Input as the game reads it: held keys, keys pressed this frame, pointer, gamepad.</summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();
    private readonly bool[] previous = new bool[InputFrame.KeyCount];
    private readonly bool[] pressed = new bool[InputFrame.KeyCount];
    private readonly bool[] released = new bool[InputFrame.KeyCount];
    private readonly bool[] padPrevious = new bool[12];
    private readonly bool[] padPressed = new bool[12];
    private bool keysBefore;
    private bool previousClear = true;
    private bool edgesSet;

    public void Poll(IInputSource source)
    {
        // no key down or pressed at the last poll: both key arrays are still clear, and so is the copy of the last
        // frame's keys once it has been taken from clear keys
        if (keysBefore || !previousClear) Array.Copy(frame.KeysDown, previous, previous.Length);
        previousClear = !keysBefore;
        Array.Copy(frame.Buttons, padPrevious, padPrevious.Length);
        frame.Clear(keys: keysBefore);
        source.Poll(frame);
        // most frames no key is down now or was before: the edges are then all clear, no need to walk every key
        bool anyNow = frame.KeysDown.AsSpan().Contains(true) || frame.KeysPressed.AsSpan().Contains(true);
        if (anyNow || keysBefore || edgesSet)
        {
            for (int i = 0; i < pressed.Length; i++)
            {
                pressed[i] = frame.KeysPressed[i] || (frame.KeysDown[i] && !previous[i]);
                released[i] = !frame.KeysDown[i] && previous[i];
            }
            edgesSet = anyNow || keysBefore;
        }
        keysBefore = anyNow;
        for (int i = 0; i < padPressed.Length; i++) padPressed[i] = frame.Buttons[i] && !padPrevious[i];
    }

    /// <summary>Some key is down or was pressed this frame.</summary>
    public bool AnyKeyDown => keysBefore;

    public bool GetKey(Key k) => Index(k) is var i && i >= 0 && frame.KeysDown[i];

    public bool GetKeyDown(Key k) => Index(k) is var i && i >= 0 && pressed[i];

    public bool GetKeyUp(Key k) => Index(k) is var i && i >= 0 && released[i];

    /// <summary>The back key (Escape, a device back button, or a gamepad's Start) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetKeyDown(Key.Back) || ButtonPressed(PadButton.Start);

    public bool SpacePressed => GetKeyDown(Key.Space);

    public Vector2 PointerWindow => frame.Pointer;

    /// <summary>The pointer on the 1280x720 logical canvas.</summary>
    public Vector2 Pointer => CanvasSpace.FromWindow(frame.Pointer, frame.WindowSize);

    /// <summary>A pointer exists (a headless script has not used one yet: nothing can be under it).</summary>
    public bool PointerPresent => frame.PointerPresent;

    public bool PointerDown => frame.PointerDown;

    public bool PointerPressed => frame.PointerPressed;

    public bool PointerReleased => frame.PointerReleased;

    public float Wheel => frame.Wheel;

    public IReadOnlyList<int> TypedCharacters => frame.TypedCharacters;

    public bool GamepadAvailable => frame.GamepadAvailable;

    public float Axis(PadAxis a) => frame.Axes[(int)a];

    public bool Button(PadButton b) => frame.Buttons[(int)b];

    public bool ButtonPressed(PadButton b) => padPressed[(int)b];

    public Vector2 WindowSize => frame.WindowSize;

    private static int Index(Key k) => (int)k is var i && i > 0 && i < InputFrame.KeyCount ? i : -1;
}
