namespace PocketPitch.Engine;

/// <summary>How the window smooths the edges of the 3D scene.</summary>
public enum EdgeSmoothing
{
    /// <summary>No smoothing.</summary>
    Off,

    /// <summary>The window's multisampling on a graphics card, else a full FXAA pass.</summary>
    On,

    /// <summary>The cheapest pass that looks right here: multisampling on a graphics card, else a light edge blend.</summary>
    Automatic,
}

/// <summary>The player's edge smoothing choice in the settings store ("edgeSmoothing": off, on, automatic).</summary>
public static class EdgeSmoothingSetting
{
    public const string Key = "edgeSmoothing";

    /// <summary>The GL renderer the window had at the last start (the window must be multisampled or not before it opens).</summary>
    public const string RendererKey = "windowRenderer";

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

    /// <summary>
    /// Whether to ask for a multisampled window. A software renderer multisamples every pixel of the window at
    /// several times the cost of a pass over the scene, so only a renderer known from an earlier start to be a
    /// graphics card gets one; a first start smooths with the pass and the next one multisamples.
    /// </summary>
    public static bool WantsMultisampledWindow(EdgeSmoothing smoothing, string? lastRenderer) =>
        smoothing != EdgeSmoothing.Off && !string.IsNullOrWhiteSpace(lastRenderer) && !IsSoftwareRenderer(lastRenderer);

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "basic render", "gdi generic"];

    /// <summary>A GL renderer name that draws on the processor (Mesa's llvmpipe and softpipe, Windows' and Apple's fallbacks).</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));
}
