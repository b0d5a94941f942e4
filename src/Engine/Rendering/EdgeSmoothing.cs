namespace PocketPitch.Engine;

/// <summary>How the window smooths the edges of the 3D scene.</summary>
public enum EdgeSmoothing
{
    /// <summary>No smoothing.</summary>
    Off,

    /// <summary>The window's multisampling where the driver gives it, else a full FXAA pass.</summary>
    On,

    /// <summary>The cheapest pass that looks right here: multisampling where the driver gives it, else a light edge blend.</summary>
    Automatic,
}

/// <summary>The player's edge smoothing choice in the settings store ("edgeSmoothing": off, on, automatic).</summary>
public static class EdgeSmoothingSetting
{
    public const string Key = "edgeSmoothing";

    /// <summary>The stored choice; anything unknown is automatic.</summary>
    public static EdgeSmoothing Read(ISettingsStore store) => Parse(store.GetString(Key, "automatic")) ?? EdgeSmoothing.Automatic;

    public static void Write(ISettingsStore store, EdgeSmoothing value) => store.SetString(Key, Name(value));

    public static EdgeSmoothing? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "off" => EdgeSmoothing.Off,
        "on" => EdgeSmoothing.On,
        "automatic" or "auto" => EdgeSmoothing.Automatic,
        _ => null,
    };

    public static string Name(EdgeSmoothing value) => value switch
    {
        EdgeSmoothing.Off => "off",
        EdgeSmoothing.On => "on",
        _ => "automatic",
    };
}
