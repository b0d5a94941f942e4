/*
 * Checks which text file and font the rating panel's language table picks, and how labels take
 * their text from it. Most tests swap the table's loader for one whose texts name their own path,
 * so looking up the key "file" tells which file was read. The last test uses the real resources
 * instead and compares each translation with the English keys and the glyph set.
 */
using PocketPitch.Engine;
using PocketPitch.Localisation;
using RateTable = Quarnel_Rate.LanguageManager;
using RateText = Quarnel_Rate.TranstatedText;

namespace PocketPitch.Game.Tests.Services;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class RateLanguageTests : ServicesFixture
{
    private const string English = "Quarnel/RatePlugin/values/values";

    private static readonly FontAsset DefaultFont = new("default", []);
    private static readonly FontAsset FrenchFont = new("french", []);

    /// <summary>
    /// The Turkish file lies under another folder and is on offer here, so the Turkish cases show
    /// that it is passed over for English, not that it is missing.
    /// </summary>
    private static readonly string[] AllFiles =
        [English, English + "_fr", English + "_es", English + "_pt", English + "_it", "Languages/values_tr"];

    /// <summary>
    /// Gives null for any path not listed, which stands for a missing file. A listed path yields
    /// two key=value lines that carry the path itself.
    /// </summary>
    private static Func<string, string?> Files(params string[] paths) =>
        path => paths.Contains(path) ? $"file={path}\nlike=like from {path}\n" : null;

    private RateTable table = null!;

    /// <summary>
    /// The configure callback runs last, so a test can override any default set here. French is the
    /// one language with a font of its own.
    /// </summary>
    private RateTable AddTable(SceneBuildContext s, Func<string, string?> files, Action<RateTable>? configure = null) =>
        table = s.Create("RatePlugin").AddComponent<RateTable>(m =>
        {
            m.loadText = files;
            m.defaultFont = DefaultFont;
            m.specialFonts = [new FontCategory { font = FrenchFont, languages = ["French"] }];
            configure?.Invoke(m);
        });

    /// <summary>
    /// With English set and a French device, the French file is read while the language stays
    /// English. With French set and a German device, the English file is read, yet the French font
    /// remains.
    /// </summary>
    [Theory]
    // language set in the scene, device language (none: not used), file read, language kept
    [InlineData("English", null, English)]
    [InlineData("Italian", null, English + "_it")]
    [InlineData("Turkish", null, English)]
    [InlineData("English", "French", English + "_fr")]
    [InlineData("French", "German", English)]
    [InlineData("English", "Turkish", English)]
    public void The_language_picks_one_of_five_files_and_the_device_never_changes_the_language(
        string language, string? device, string expectedFile)
    {
        Load(s => AddTable(s, Files(AllFiles), m =>
        {
            m.language = language;
            m.useDeviceLanguage = device != null;
        }), deviceLanguage: device);

        Assert.Equal(expectedFile, table.Get("file"));
        Assert.Equal(language, table.language);
        // the font follows the language as set, not the device
        Assert.Same(language == "French" ? FrenchFont : DefaultFont, table.GetFont());
    }

    [Fact]
    public void A_missing_file_falls_back_to_the_english_one_and_unknown_keys_and_languages_are_errors()
    {
        Load(s => AddTable(s, Files(English), m => m.language = "Spanish"));

        Assert.Equal(English, table.Get("file"));
        Assert.Throws<KeyNotFoundException>(() => table.Get("nothing"));
        // SetLanguage refuses a language without a file of its own and keeps the old one, whereas
        // the same name set in the scene is accepted and reads English.
        Assert.Throws<KeyNotFoundException>(() => table.SetLanguage("Turkish"));
        Assert.Equal("Spanish", table.language);
    }

    [Fact]
    public void A_label_is_filled_before_the_first_frame_and_logs_each_later_refresh()
    {
        GameObject label = null!;
        using var log = new LogCapture();
        Load(s =>
        {
            AddTable(s, Files(AllFiles), m => m.language = "French");
            label = s.Create("like");
            label.AddComponent<TextLabel>();
            label.AddComponent<RateText>(t => t.key = "like");
        });
        Host.Step();
        var shown = label.GetComponent<TextLabel>()!;
        Assert.Equal(("like from " + English + "_fr", FrenchFont), (shown.Text, shown.Font));
        Assert.False(log.Contains("Enable"));

        table.SetLanguage("Italian");
        // Switching the label off and on enables it a second time, which accounts for the one
        // "Enable" line. The text is checked after that, so the test does not claim that
        // SetLanguage alone refreshes a label.
        label.SetActive(false);
        label.SetActive(true);

        Assert.Equal("like from " + English + "_it", shown.Text);
        Assert.Single(log.Lines, l => l.Message == "Enable");
    }

    public static TheoryData<string> Tags => ["", "_fr", "_es", "_pt", "_it"];

    [Theory]
    [MemberData(nameof(Tags))]
    public void Every_shipped_file_has_the_english_keys_and_glyphs_the_fonts_carry(string tag)
    {
        // Makes the texts embedded in the game's assembly available to LoadText.
        Resources.AddAssembly(typeof(RateTable).Assembly);
        var english = new Dictionary<string, string>();
        var table = new Dictionary<string, string>();
        Assert.Null(LanguageFile.Read(Resources.LoadText(English)!, english));
        // A missing translation is read as empty text, so it fails on an assertion about its
        // content. Read reports success as null.
        Assert.Null(LanguageFile.Read(Resources.LoadText(English + tag) ?? "", table));

        Assert.Equal(["title", "question", "like", "normal", "bad", "close"], table.Keys);
        // Key order counts as well, since the two sequences are compared item by item.
        Assert.Equal(english.Keys, table.Keys);
        // Runes rather than chars, so that a character outside the basic plane is looked up as one
        // code point, not as two surrogates.
        Assert.All(table.Values.SelectMany(t => t.EnumerateRunes()), r => Assert.True(GlyphSet.Contains(r.Value), $"U+{r.Value:X4}"));
    }
}
