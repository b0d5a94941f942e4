using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Common;

namespace Quarnel_Rate;

/// <summary>
/// The rating panel's own text table, built like the game's: five languages, its own files. With the device
/// language on, the device picks the file while <see cref="language"/> (and so the font) stays as set.
/// </summary>
public sealed class LanguageManager : Component
{
    /// <summary>A file's resource path is this followed directly by the tag; it is also the fallback file.</summary>
    public const string FilePrefix = "Quarnel/RatePlugin/values/values";

    public const string FallbackPath = FilePrefix;

    private static readonly InstanceSlot<LanguageManager> slot = new();

    public string language = "English";

    public string languageTag = "";

    public bool useDeviceLanguage;

    public bool debugging;

    public string debuggingTag = "_ro";

    public Dictionary<string, string> fields = [];

    public Dictionary<string, string> languageTags = [];

    public FontAsset? defaultFont;

    public List<FontCategory> specialFonts = [];

    /// <summary>Where the files come from; tests swap in their own.</summary>
    internal Func<string, string?> loadText = Resources.LoadText;

    public static LanguageManager? Instance => slot.Get();

    protected override void OnCreate()
    {
        if (!slot.Claim(this)) return;

        fields = [];
        languageTags = new Dictionary<string, string>
        {
            ["English"] = "",
            ["French"] = "_fr",
            ["Spanish"] = "_es",
            ["Portuguese"] = "_pt",
            ["Italian"] = "_it",
        };
        var chooser = useDeviceLanguage ? Device.SystemLanguage : language;
        languageTag = languageTags.TryGetValue(chooser, out var tag) ? tag : "";
        if (debugging) languageTag = debuggingTag;
        LoadLanguage(language);
    }

    protected override void OnDestroy() => slot.Clear(this);

    /// <exception cref="KeyNotFoundException">The table has no such key.</exception>
    public string Get(string key) =>
        fields.TryGetValue(key, out var text)
            ? text
            : throw new KeyNotFoundException($"no rate panel text for the key '{key}' ({FilePrefix}{languageTag})");

    public FontAsset? GetFont() => FontCategory.Pick(specialFonts, language, defaultFont);

    /// <exception cref="KeyNotFoundException">The name is not one of the five languages; the loaded table stays.</exception>
    public void SetLanguage(string name)
    {
        if (debugging) return;
        if (!languageTags.TryGetValue(name, out var tag))
            throw new KeyNotFoundException($"no rate panel language file for '{name}'");
        language = name;
        languageTag = tag;
        LoadLanguage(name);
    }

    /// <summary>Loads the file of the current tag; the argument is not used.</summary>
    internal void LoadLanguage(string _) => LanguageFile.LoadTable(fields, FilePrefix, languageTag, FallbackPath, loadText, "rate panel language");
}
