using System.Globalization;
using PocketPitch.Engine;
using PocketPitch.Common;

namespace PocketPitch.Localisation;

/// <summary>
/// Holds the text table of the current language for the whole run: picks the language on creation, loads its
/// file from the embedded resources and answers lookups by key.
/// </summary>
public sealed class LanguageManager : Component
{
    /// <summary>A language file's resource path is this followed directly by the language's tag.</summary>
    public const string FilePrefix = "Languages/values";

    /// <summary>Read when the current tag has no file of its own.</summary>
    public const string FallbackPath = "Languages/values/values";

    public string language = "English";

    public string languageTag = "";

    public bool useDeviceLanguage;

    /// <summary>Forces the file of <see cref="debuggingTag"/> and ignores every language choice.</summary>
    public bool debugging;

    public string debuggingTag = "_ro";

    public Dictionary<string, string> fields = [];

    /// <summary>Language name, as the device names it, to the tag of its file.</summary>
    public Dictionary<string, string> languageTags = [];

    public FontAsset? defaultFont;

    /// <summary>Font overrides, searched in order.</summary>
    public List<FontCategory> specialFonts = [];

    /// <summary>Where the files come from; tests swap in their own.</summary>
    internal Func<string, string?> loadText = Resources.LoadText;

    private static readonly PocketPitch.Common.InstanceSlot<LanguageManager> slot = new();

    /// <summary>The running engine's table holder, or none before one was created.</summary>
    public static LanguageManager? Instance => slot.Get();

    protected override void OnCreate()
    {
        if (prepared && ReferenceEquals(Instance, this)) return;
        Prepare();
    }

    private bool prepared;

    /// <summary>
    /// Takes the run-wide place and loads the table at once, so the scene being built finds its texts and no
    /// label is ever drawn with its key; creation then keeps what was loaded. A second copy removes itself.
    /// </summary>
    public void Prepare()
    {
        // a scene loaded again brings a second copy; the first keeps serving
        if (prepared || !slot.Claim(this)) return;
        prepared = true;

        fields = [];
        languageTags = new Dictionary<string, string>
        {
            ["English"] = "",
            ["French"] = "_fr",
            ["Spanish"] = "_es",
            ["Portuguese"] = "_pt",
            ["Turkish"] = "_tr",
            ["Italian"] = "_it",
            ["Romanian"] = "_ro",
        };
        if (useDeviceLanguage) language = Device.SystemLanguage;
        // a language without a file reads English but keeps its name, which still picks its font
        languageTag = languageTags.TryGetValue(language, out var tag) ? tag : "";
        if (debugging) languageTag = debuggingTag;
        LoadLanguage(language);
    }

    protected override void OnDestroy()
    {
        slot.Clear(this);
    }

    /// <summary>The text of a key in the current language.</summary>
    /// <exception cref="KeyNotFoundException">The table has no such key; no text is substituted.</exception>
    public string Get(string key) =>
        fields.TryGetValue(key, out var text)
            ? text
            : throw new KeyNotFoundException($"no text for the key '{key}' in {language} ({FilePrefix}{languageTag})");

    /// <summary>
    /// The text of a key, or the key itself when the table lacks it, logged once per key: the rule
    /// <see cref="Texts.Get"/> gives every screen, so a wrong key shows where it is instead of breaking the screen.
    /// </summary>
    public string TextOrKey(string key)
    {
        if (fields.TryGetValue(key, out var text)) return text;
        if (reportedMissing.Add(key))
            Log.Error($"no text for the key '{key}' in {language} ({FilePrefix}{languageTag}); the key is shown");
        return key;
    }

    private readonly HashSet<string> reportedMissing = [];

    /// <summary>The culture whose casing rules the current texts follow (a language without a file reads English).</summary>
    public CultureInfo Culture => CultureOf(languageTag);

    /// <summary>Upper case by the rules of the language shown (Turkish i and ı); outside a run, the invariant rules.</summary>
    public static string Upper(string text) => (text ?? "").ToUpper(Instance?.Culture ?? CultureInfo.InvariantCulture);

    private static readonly Dictionary<string, CultureInfo> Cultures = [];

    private static CultureInfo CultureOf(string tag)
    {
        lock (Cultures)
        {
            if (Cultures.TryGetValue(tag, out var known)) return known;
            string name = tag switch { "_fr" => "fr-FR", "_es" => "es-ES", "_pt" => "pt-BR", "_tr" => "tr-TR", "_it" => "it-IT", "_ro" => "ro-RO", _ => "en-GB" };
            CultureInfo culture;
            try
            {
                culture = CultureInfo.GetCultureInfo(name);
            }
            catch (CultureNotFoundException)
            {
                culture = CultureInfo.InvariantCulture;
            }
            Cultures[tag] = culture;
            return culture;
        }
    }

    /// <summary>The font of the first category that lists the current language, else the default font.</summary>
    public FontAsset? GetFont() => FontCategory.Pick(specialFonts, language, defaultFont);

    /// <summary>
    /// Switches to one of the languages of the tag table and reloads the table. Labels on screen show the new
    /// language the next time they are enabled. Does nothing while debugging.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The name is not in the tag table; the loaded table stays.</exception>
    public void SetLanguage(string name)
    {
        if (debugging) return;
        if (!languageTags.TryGetValue(name, out var tag))
            throw new KeyNotFoundException($"no language file for '{name}'");
        language = name;
        languageTag = tag;
        LoadLanguage(name);
    }

    /// <summary>Loads the file of the current tag; the argument is not used, the tag decides.</summary>
    internal void LoadLanguage(string _) => LanguageFile.LoadTable(fields, FilePrefix, languageTag, FallbackPath, loadText, "language");
}
