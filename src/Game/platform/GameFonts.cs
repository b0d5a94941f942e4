using PocketPitch.Engine;

namespace PocketPitch.Platform;

/// <summary>
/// The game's two faces, embedded in the game assembly: a bold rounded display face for titles, scores and buttons
/// (Baloo 2 ExtraBold) and a clean text face for everything else (Nunito Bold). Both are under the SIL Open Font
/// License; the licence files sit beside them in assets/fonts.
/// </summary>
public static class GameFonts
{
    public const string DisplayResource = "fonts/Baloo2-ExtraBold.ttf";
    public const string TextResource = "fonts/Nunito-Bold.ttf";

    private static readonly Lazy<FontAsset> DisplayFont = new(() => Load("Baloo 2 ExtraBold", DisplayResource));
    private static readonly Lazy<FontAsset> TextFont = new(() => Load("Nunito Bold", TextResource));

    public static FontAsset Display => DisplayFont.Value;

    public static FontAsset Text => TextFont.Value;

    /// <summary>The bytes of an embedded font file.</summary>
    public static byte[] LoadBytes(string resource)
    {
        using var s = typeof(GameFonts).Assembly.GetManifestResourceStream(resource)
                      ?? throw new InvalidOperationException($"the font '{resource}' is not embedded in the game");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    private static FontAsset Load(string name, string resource) => new(name, LoadBytes(resource));
}
