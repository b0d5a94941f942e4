using PocketPitch.Engine;
using PocketPitch.Localisation;

namespace PocketPitch.Match.Art;

/// <summary>
/// Keeps the advertising boards in the language shown: a scene built before the table was loaded paints them
/// in English, and the settings can change the language under a live backdrop.
/// </summary>
public sealed class BoardLanguage : Component
{
    public Texture[] textures = [];

    /// <summary>The text each board shows now.</summary>
    public string[] shown = [];

    private string? tag;

    protected override void OnFirstFrame() => OnFrame();

    protected override void OnFrame()
    {
        var m = LanguageManager.Instance;
        if (m == null || ReferenceEquals(tag, m.languageTag) || m.fields.Count == 0) return;
        tag = m.languageTag;
        ArenaArt.RepaintBoards(textures, shown);
    }
}
