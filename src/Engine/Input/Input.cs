/*
 * Forwards each read to the InputState of the required engine context, whose values change only
 * when it polls its source, so reads between two polls agree.
 */
using System.Numerics;

namespace PocketPitch.Engine;

/// <summary>Static access to the running engine's input.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each access, so no input state is kept here between calls.
    /// </summary>
    private static InputState State => EngineContext.Require().Input;

    public static bool GetKey(Key k) => State.GetKey(k);

    /// <summary>Some key is down or was pressed this frame.</summary>
    public static bool AnyKeyDown => State.AnyKeyDown;

    public static bool GetKeyDown(Key k) => State.GetKeyDown(k);

    /// <summary>
    /// Needs an earlier poll that saw the key down: a key pressed and let go between two polls
    /// gives GetKeyDown but not this.
    /// </summary>
    public static bool GetKeyUp(Key k) => State.GetKeyUp(k);

    public static bool BackPressed => State.BackPressed;

    public static bool SpacePressed => State.SpacePressed;

    /// <summary>Pointer (mouse or touch) on the logical canvas.</summary>
    public static Vector2 Pointer => State.Pointer;

    public static bool PointerDown => State.PointerDown;

    public static bool PointerPressed => State.PointerPressed;

    public static bool PointerReleased => State.PointerReleased;

    public static float Wheel => State.Wheel;

    /// <summary>
    /// The live list, emptied at the next poll; copy what must last longer.
    /// </summary>
    public static IReadOnlyList<int> TypedCharacters => State.TypedCharacters;

    public static bool GamepadAvailable => State.GamepadAvailable;

    public static float Axis(PadAxis a) => State.Axis(a);

    public static bool Button(PadButton b) => State.Button(b);

    public static bool ButtonPressed(PadButton b) => State.ButtonPressed(b);
}
