/*
 * Follows a TranstatedText from scene build through language changes: the first enabling is
 * skipped, the first frame fills the label, and later enablings read the manager again. LoadWith
 * creates the manager and then the labels, and Label gives each a TextLabel reading "placeholder",
 * so that text means the label has not been filled. SetLanguage alone leaves a label already on
 * show as it was, which is why tests switch the label off and on after it.
 */
using PocketPitch.Engine;
using PocketPitch.Localisation;

namespace PocketPitch.Game.Tests.Localisation;

public sealed class TranstatedTextTests : LocalisationFixture
{
    private static readonly FontAsset DefaultFont = new("default", []);
    private static readonly FontAsset FrenchFont = new("french", []);
    private static readonly FontAsset OwnFont = new("own", []);

    /// <summary>
    /// Set by the builder in LoadWith, so it is usable only after that call.
    /// </summary>
    private LanguageManager manager = null!;

    private TranstatedText Label(SceneBuildContext s, string key, Action<TranstatedText>? configure = null)
    {
        var o = s.Create("label " + key);
        o.AddComponent<TextLabel>().Text = "placeholder";
        // The key is set before configure runs, so a test can still override it there.
        return o.AddComponent<TranstatedText>(t =>
        {
            t.key = key;
            configure?.Invoke(t);
        });
    }

    private void LoadWith(Action<SceneBuildContext> labels) =>
        Load(s =>
        {
            // Only French has a font of its own, so a label's font tells which language it was
            // filled for.
            manager = AddManager(s, Files(AllFiles), m =>
            {
                m.defaultFont = DefaultFont;
                m.specialFonts = [new FontCategory { font = FrenchFont, languages = ["French"] }];
            });
            labels(s);
        });

    private static TextLabel Shown(TranstatedText t) => t.GetComponent<TextLabel>()!;

    [Fact]
    public void The_first_enabling_is_skipped_and_the_first_frame_fills_the_label()
    {
        TranstatedText t = null!;
        LoadWith(s => t = Label(s, "hello"));
        Assert.Equal("placeholder", Shown(t).Text);

        Host.Step();
        Assert.Equal("hello from Languages/values", Shown(t).Text);
        Assert.Same(DefaultFont, Shown(t).Font);
        // With the flag cleared, the next enabling refreshes the label.
        Assert.False(t.skipEnable);
    }

    [Fact]
    public void A_label_shows_a_language_change_the_next_time_it_is_enabled()
    {
        TranstatedText t = null!;
        LoadWith(s => t = Label(s, "hello"));
        Host.Step();

        manager.SetLanguage("French");
        // Still the English text: the switch changes the manager's table but does not reach labels
        // on show.
        Assert.Equal("hello from Languages/values", Shown(t).Text);

        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true);
        Assert.Equal("hello from Languages/values_fr", Shown(t).Text);
        Assert.Same(FrenchFont, Shown(t).Font);
    }

    [Fact]
    public void A_label_enabled_and_disabled_before_the_first_frame_is_filled_once_at_its_first_frame()
    {
        TranstatedText t = null!;
        LoadWith(s => t = Label(s, "hello"));
        // While inactive the label gets no first frame from the step below, so that frame comes
        // only after it is switched on again.
        t.GameObject.SetActive(false);
        Host.Step();
        t.GameObject.SetActive(true);
        // the enabling before its first frame is the skipped one
        Assert.Equal("placeholder", Shown(t).Text);
        Host.Step();
        Assert.Equal("hello from Languages/values", Shown(t).Text);
    }

    [Fact]
    public void Upper_case_and_an_own_font_hold_in_every_language()
    {
        TranstatedText t = null!;
        LoadWith(s => t = Label(s, "hello", x =>
        {
            x.toUpper = true;
            x.overrideFont = OwnFont;
        }));
        Host.Step();
        Assert.Equal("HELLO FROM LANGUAGES/VALUES", Shown(t).Text);

        manager.SetLanguage("French");
        // Toggling the component alone refreshes the label just as toggling its object does.
        t.Enabled = false;
        t.Enabled = true;
        Assert.Equal("HELLO FROM LANGUAGES/VALUES_FR", Shown(t).Text);
        Assert.Same(OwnFont, Shown(t).Font);
    }

    [Fact]
    public void A_missing_key_sets_the_font_keeps_the_text_and_still_ends_the_skipped_enabling()
    {
        using var log = new LogCapture();
        TranstatedText t = null!;
        LoadWith(s => t = Label(s, "missing"));
        // Switched before the first frame, so the French font below proves that the font is set
        // even though the key is not found.
        manager.SetLanguage("French");
        Host.Step();

        Assert.Equal("placeholder", Shown(t).Text);
        Assert.Same(FrenchFont, Shown(t).Font);
        Assert.Contains(log.Errors, e => e.Contains("missing", StringComparison.Ordinal));

        // Had the failed fill left the first enabling still to be skipped, the toggle below would
        // do nothing and the label would keep "placeholder".
        manager.fields["missing"] = "found";
        t.Enabled = false;
        t.Enabled = true;
        Assert.Equal("found", Shown(t).Text);
    }

    [Fact]
    public void Without_a_language_manager_the_label_is_left_alone()
    {
        TranstatedText t = null!;
        // Calls Load directly instead of LoadWith, so the scene has no manager.
        Load(s => t = Label(s, "hello"));
        Host.Step();
        Assert.Equal("placeholder", Shown(t).Text);
    }
}
