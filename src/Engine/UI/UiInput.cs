namespace PocketPitch.Engine;

/// <summary>What the widgets did with this frame's input, for game code that reads input directly.</summary>
public static class UiInput
{
    private static UiSystem? System => UiSystem.Current;

    /// <summary>A widget that takes the pointer is under it (so a tap there is not meant for the 3D scene).</summary>
    public static bool PointerOverUi => System?.HoveredGraphic != null;

    /// <summary>A text field has the keyboard; game keys should be ignored.</summary>
    public static bool KeyboardCaptured => System?.Focused != null;

    public static InputField? FocusedField => System?.Focused;

    /// <summary>Ends any text editing.</summary>
    public static void ClearFocus() => System?.Blur();
}
