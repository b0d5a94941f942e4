/*
 * Gives the slots of the input arrays names: a member cast to int is the index InputState reads
 * and ScriptedInput writes, so each value must stay below its array's length.
 */
namespace PocketPitch.Engine;

/// <summary>Keyboard keys (values follow the window library's key codes).</summary>
public enum Key
{
    /// <summary>
    /// InputState maps 0 to index -1, so its key queries return false for this.
    /// </summary>
    None = 0,
    Back = 4,
    Space = 32,
    Apostrophe = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    Zero = 48, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Escape = 256,
    Enter = 257,
    Tab = 258,
    Backspace = 259,
    Insert = 260,
    Delete = 261,
    Right = 262,
    Left = 263,
    Down = 264,
    Up = 265,
    PageUp = 266,
    PageDown = 267,
    Home = 268,
    End = 269,
    /// <summary>
    /// Counts on from 290, so F12 is 301.
    /// </summary>
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 340,
    LeftControl = 341,
    LeftAlt = 342,
    RightShift = 344,
    RightControl = 345,
    RightAlt = 346,
}

/// <summary>Gamepad axes.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>Gamepad buttons by position (south = A on most pads).</summary>
public enum PadButton
{
    /// <summary>
    /// Counts from 0, so DpadRight is 11, the last of 12 button slots.
    /// </summary>
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
