/*
 * Drives LanguageManager in a headless scene over fake files: choosing a language at start,
 * switching it, looking up texts, picking a font and outliving a scene reload. Each fake file
 * stores its own path under "file", so Get("file") tells which one was read. Tests catch the
 * manager inside the scene builder given to Load and set its fields in the configure callback, so
 * that its start-up already sees them.
 */
using PocketPitch.Engine;
using PocketPitch.Localisation;

namespace PocketPitch.Game.Tests.Localisation;

public sealed class LanguageManagerTests : LocalisationFixture
{
    /// <summary>
    /// Written out as literals, so a changed path in LanguageManager makes these tests fail.
    /// </summary>
    private const string EnglishFile = "Languages/values";
    private const string Fallback = "Languages/values/values";

    /// <summary>
    /// A language with no file of its own keeps its name but reads English, as German and Klingon
    /// do. Debugging reads the Romanian file whatever the language, again without changing the
    /// name. When a known language's file is absent, the manager goes straight to the fallback: the
    /// Spanish row has Languages/values present and still expects Languages/values/values.
    /// </summary>
    [Theory]
    // language set in the scene, device language (none: not used), debugging, files present, file read, language kept
    [InlineData("English", null, false, "all", EnglishFile, "English")]
    [InlineData("Italian", null, false, "all", "Languages/values_it", "Italian")]
    [InlineData("English", "French", false, "all", "Languages/values_fr", "French")]
    [InlineData("English", "German", false, "all", EnglishFile, "German")]
    [InlineData("Klingon", null, false, "all", EnglishFile, "Klingon")]
    [InlineData("French", null, true, "all", "Languages/values_ro", "French")]
    [InlineData("English", "Turkish", true, "all", "Languages/values_ro", "Turkish")]
    [InlineData("Spanish", null, false, "Languages/values,Languages/values/values", Fallback, "Spanish")]
    [InlineData("English", null, false, "Languages/values/values", Fallback, "English")]
    public void Start_picks_the_language_and_reads_its_file(
        string language, string? device, bool debugging, string present, string expectedFile, string expectedLanguage)
    {
        var files = present == "all" ? AllFiles : present.Split(',');
        LanguageManager? m = null;
        Load(s => m = AddManager(s, Files(files), x =>
        {
            x.language = language;
            // Without a device language the scene's own setting has to stand, so the switch
            // follows whether one was given.
            x.useDeviceLanguage = device != null;
            x.debugging = debugging;
        }), device);

        Assert.Same(m, LanguageManager.Instance);
        Assert.Equal(expectedFile, m!.Get("file"));
        Assert.Equal(expectedLanguage, m.language);
    }

    [Fact]
    public void No_file_and_no_fallback_leaves_an_empty_table_and_logs()
    {
        // Opened before Load, because the error is logged while the scene starts.
        using var log = new LogCapture();
        LanguageManager? m = null;
        // Files() without paths answers null for every path, the fallback included.
        Load(s => m = AddManager(s, Files()));

        Assert.Empty(m!.fields);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_duplicate_key_is_logged_and_keeps_the_entries_before_it()
    {
        using var log = new LogCapture();
        LanguageManager? m = null;
        // The same text is served for every path, so the repeated key is met whichever file the
        // manager asks for.
        Load(s => m = AddManager(s, _ => "a=1\nb=2\na=3\nc=4"));

        Assert.Equal(["a", "b"], m!.fields.Keys);
        Assert.Contains(log.Errors, e => e.Contains("'a'", StringComparison.Ordinal));
    }

    [Fact]
    public void Get_of_a_missing_key_raises_and_substitutes_nothing()
    {
        LanguageManager? m = null;
        Load(s => m = AddManager(s, Files(AllFiles)));

        var e = Assert.Throws<KeyNotFoundException>(() => m!.Get("nope"));
        Assert.Contains("nope", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_screens_lookup_shows_a_missing_key_as_itself_and_logs_it_once()
    {
        // No scene is loaded yet, so there is no manager to ask and the key itself comes back.
        Assert.Equal("file", Texts.Get("file"));
        using var log = new LogCapture();
        LanguageManager? m = null;
        Load(s => m = AddManager(s, Files(AllFiles)));

        Assert.Equal("Languages/values", Texts.Get("file"));
        Assert.Equal(["nope", "nope"], new[] { Texts.Get("nope"), Texts.Get("nope") });
        // Two lookups of the same missing key leave a single error, so a screen that asks every
        // frame does not flood the log.
        Assert.Single(log.Errors, e => e.Contains("'nope'", StringComparison.Ordinal));
    }

    [Fact]
    public void SetLanguage_reloads_the_table_and_refuses_names_without_a_file()
    {
        LanguageManager? m = null;
        Load(s => m = AddManager(s, Files(AllFiles)));

        m!.SetLanguage("Portuguese");
        Assert.Equal(("Portuguese", "_pt", "Languages/values_pt"), (m.language, m.languageTag, m.Get("file")));

        // The refusal must come before anything is changed: the language and table stay
        // Portuguese, and a later valid call still works.
        Assert.Throws<KeyNotFoundException>(() => m.SetLanguage("Klingon"));
        Assert.Equal(("Portuguese", "Languages/values_pt"), (m.language, m.Get("file")));
        m.SetLanguage("Romanian");
        Assert.Equal("Languages/values_ro", m.Get("file"));
    }

    [Fact]
    public void SetLanguage_does_nothing_while_debugging()
    {
        LanguageManager? m = null;
        Load(s => m = AddManager(s, Files(AllFiles), x => x.debugging = true));

        // Neither call has an effect, and the unknown name, which throws outside debugging, passes
        // quietly here. The table stays the Romanian one read at start while the language still
        // says English.
        m!.SetLanguage("Spanish");
        m.SetLanguage("Klingon");
        Assert.Equal(("English", "Languages/values_ro"), (m.language, m.Get("file")));
    }

    /// <summary>
    /// Turkish is listed in both first and second, so the order of specialFonts decides and first
    /// wins. The lower-case turkish matches no category, because names are compared by case, and
    /// gets the default font.
    /// </summary>
    [Theory]
    [InlineData("German", "special")]
    [InlineData("Turkish", "first")]
    [InlineData("Romanian", "second")]
    [InlineData("turkish", "default")]
    [InlineData("English", "default")]
    public void GetFont_takes_the_first_category_listing_the_language(string language, string expected)
    {
        // Each font is stored under its own name, so the expected value in a row is the key to
        // look up.
        var fonts = new[] { "default", "first", "second", "special" }.ToDictionary(n => n, n => new FontAsset(n, []));
        LanguageManager? m = null;
        Load(s => m = AddManager(s, Files(AllFiles), x =>
        {
            x.language = language;
            x.defaultFont = fonts["default"];
            x.specialFonts =
            [
                new FontCategory { font = fonts["first"], languages = ["Turkish"] },
                new FontCategory { font = fonts["second"], languages = ["Turkish", "Romanian"] },
                new FontCategory { font = fonts["special"], languages = ["German"] },
            ];
        }));

        Assert.Same(fonts[expected], m!.GetFont());
    }

    [Fact]
    public void A_second_copy_brought_by_a_reloaded_scene_destroys_itself_and_the_first_keeps_serving()
    {
        var made = new List<LanguageManager>();
        // Load registers the same builder for "main" and "other", so each scene load adds one more
        // manager to the list.
        Load(s => made.Add(AddManager(s, Files(AllFiles))));
        var first = made[0];
        // Marks the first manager: a fresh copy would read the English file, so French at the end
        // shows that the first one still answers.
        first.SetLanguage("French");

        SceneManager.LoadScene("other");
        // Gives the second copy frames in which to start and remove itself before the checks.
        Host.Step(2);

        Assert.Equal(2, made.Count);
        Assert.True(made[1].IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, LanguageManager.Instance);
        Assert.Equal("Languages/values_fr", first.Get("file"));
    }
}
