using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>The raw input of one frame as a source reports it.</summary>
public sealed class InputFrame
{
    public const int KeyCount = 512;

    public bool[] KeysDown { get; } = new bool[KeyCount];

    /// <summary>Keys that went down during the frame, even if already up again at the poll.</summary>
    public bool[] KeysPressed { get; } = new bool[KeyCount];

    /// <summary>Pointer in window pixels.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>There is a pointer at all: a window always has one, a headless script only once it uses it.</summary>
    public bool PointerPresent { get; set; } = true;

    public bool PointerDown { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    public float Wheel { get; set; }

    public List<int> TypedCharacters { get; } = [];

    public bool GamepadAvailable { get; set; }

    public float[] Axes { get; } = new float[6];

    public bool[] Buttons { get; } = new bool[12];

    /// <summary>Window size in pixels, for mapping the pointer onto the logical canvas.</summary>
    public Vector2 WindowSize { get; set; } = new(1280, 720);

    public void Clear() => Clear(keys: true);

    /// <summary>Clears the frame; the key arrays may be left when they are known to be clear already.</summary>
    internal void Clear(bool keys)
    {
        if (keys)
        {
            Array.Clear(KeysDown);
            Array.Clear(KeysPressed);
        }
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        TypedCharacters.Clear();
    }
}

/// <summary>Where input comes from: the window, or a script in headless runs.</summary>
public interface IInputSource
{
    /// <summary>Fills the frame with the state at this poll.</summary>
    void Poll(InputFrame frame);
}
