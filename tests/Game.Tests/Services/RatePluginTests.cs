/*
 * Checks when the rating panel comes up, what each answer opens, and that one plugin survives a
 * scene change. LoadPlugin builds the plugin with a hidden panel and, on request, an advert
 * manager. Shown then plays matches in the game's order, adverts first and rating second, because
 * the rating step needs to know whether an advert was due. Links are not opened but collected by
 * the fixture's device, in click order.
 */
using PocketPitch.Engine;
using PocketPitch.Progression;
using PocketPitch.Services;
using Quarnel_Rate;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Services;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class RatePluginTests : ServicesFixture
{
    private RatePlugin rate = null!;
    private GameObject panel = null!;

    private void LoadPlugin(Action<RatePlugin>? configure = null, string? settingsFile = null, int adsEvery = 0) =>
        Load(s =>
        {
            var o = s.Create("RatePlugin");
            panel = s.Create("Rate Canvas", o);
            // Hidden from the start, so that an active panel can be put down to the plugin.
            panel.SetActive(false);
            rate = o.AddComponent<RatePlugin>(r =>
            {
                r.rateCanvas = panel;
                r.androidPackageName = "org.pocketpitch.test";
                configure?.Invoke(r);
            });
            // an advert manager with no loader still reports when an advert was due
            if (adsEvery != 0) s.Create("AdsManager").AddComponent<AdsManager>(a => a.showRate = adsEvery);
        }, settingsFile).Step();

    /// <summary>Plays matches through the end-of-match steps and lists after which ones the panel came up.</summary>
    private List<int> Shown(int matches)
    {
        var shown = new List<int>();
        for (int match = 1; match <= matches; match++)
        {
            // Without an advert manager this is false, and the schedule runs on match counts
            // alone.
            bool withAds = AdsManager.Instance is { } ads && ads.UpdateAds();
            RatePlugin.instance!.UpdateRate(withAds);
            if (panel.ActiveSelf) shown.Add(match);
            // Closed after each match; otherwise a panel left open would be counted again for the
            // next one.
            rate.CloseRatePanel();
        }
        return shown;
    }

    /// <summary>
    /// A showing that falls on an advert match is repeated after the next match, and the interval
    /// then runs from the repeat. With 4, 5, 3 adverts are due after 3, 6, 9, 12 and 15: match 4
    /// has none, 9 has one and brings 10, five later comes 15, which brings 16. An interval of 0
    /// shows the panel once, and -1 shows it after every match.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Schedules => new()
    {
        // first showing, showings apart, advert every n matches (0: no advert manager), matches the panel shows after
        { 4, 5, 0, [4, 9, 14] },
        { 4, 5, 2, [4, 5, 10, 11, 16, 17] },
        { 4, 0, 0, [4] },
        { 4, -1, 0, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17] },
        // counts before the first showing are negative multiples and count too
        { 4, 2, 0, [2, 4, 6, 8, 10, 12, 14, 16] },
        { 4, 5, 3, [4, 9, 10, 15, 16] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_panel_shows_on_its_schedule_and_again_right_after_an_advert(int first, int every, int adsEvery, int[] expected)
    {
        LoadPlugin(r => (r.minGamesBeforeShow, r.showRate) = (first, every), adsEvery: adsEvery);
        Assert.Equal(expected, Shown(17));
    }

    [Fact]
    public void Like_opens_the_store_page_and_stops_the_prompt_also_after_a_restart()
    {
        // A settings file, unlike settings in memory, lets the second load below see what the
        // first one stored.
        var settings = Path.Combine(Folder, "settings.json");
        LoadPlugin(settingsFile: settings);
        rate.LikeButtonClick();

        Assert.Equal(["https://store.pocketpitch.example/app/org.pocketpitch.test"], OpenedUrls);
        Assert.Empty(Shown(10));
        Host.Dispose();

        // no save on the way out: the answer must already be on disk
        LoadPlugin(settingsFile: settings);
        Assert.False(rate.rateEnabled);
        Assert.Equal(1, Prefs.GetInt(Prefs.Rated));
        Assert.Empty(Shown(10));
    }

    [Fact]
    public void The_store_page_and_support_address_come_from_the_settings()
    {
        Load(s =>
        {
            PocketPitch.Engine.Settings.SetString(ServiceSettings.StoreAppPrefix.Name, "https://shop.test/app?id=");
            PocketPitch.Engine.Settings.SetString(ServiceSettings.SupportEmail.Name, "help@shop.test");
            // The settings are written before the plugin is added, so they are there however early
            // it reads them. The blank in the package name shows that the id is escaped in the
            // link.
            rate = s.Create("RatePlugin").AddComponent<RatePlugin>(r => r.androidPackageName = "a b");
        }).Step();

        rate.LikeButtonClick();
        rate.BadButtonClick();

        Assert.Equal(["https://shop.test/app?id=a%20b", "mailto:help@shop.test?subject=Pocket%20Pitch%20Bad%20rate"], OpenedUrls);
    }

    [Theory]
    [InlineData("normal", "mailto:support@pocketpitch.example?subject=Pocket%20Pitch%20Normal%20rate")]
    [InlineData("bad", "mailto:support@pocketpitch.example?subject=Pocket%20Pitch%20Bad%20rate")]
    public void Normal_and_bad_write_a_mail_to_the_support_address(string answer, string expected)
    {
        LoadPlugin();
        if (answer == "normal") rate.NormalButtonClick();
        else rate.BadButtonClick();

        Assert.Equal([expected], OpenedUrls);
        // Unlike the like button, these answers leave the prompt switched on.
        Assert.True(rate.rateEnabled);
    }

    /// <summary>
    /// The cases are an address with an extra mail header behind it, one with a display name, and
    /// none at all.
    /// </summary>
    [Theory]
    [InlineData("help@shop.test?cc=all@shop.test")]
    [InlineData("Help <help@shop.test>")]
    [InlineData("")]
    public void A_recipient_that_is_not_one_plain_mailbox_opens_nothing(string recipient)
    {
        using var log = new LogCapture();
        LoadPlugin();
        // Set after the plugin has started, so the check must take place on the click.
        rate.email = recipient;

        rate.NormalButtonClick();

        Assert.Empty(OpenedUrls);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// A literal plus becomes %2B and a percent sign %25, so neither can be mistaken for an escape.
    /// The è turns into its two UTF-8 bytes, C3 and A8.
    /// </summary>
    [Theory]
    [InlineData("Ball Game Normal rate", "Ball%20Game%20Normal%20rate")]
    [InlineData("1+1 = 2", "1%2B1%20%3D%202")]
    [InlineData("Très bien & ok?", "Tr%C3%A8s%20bien%20%26%20ok%3F")]
    [InlineData("100%", "100%25")]
    [InlineData("", "")]
    public void The_subject_is_form_escaped_with_blanks_as_percent_20(string text, string expected) =>
        Assert.Equal(expected, RatePlugin.MyEscapeURL(text));

    [Fact]
    public void A_second_plugin_from_a_reloaded_scene_removes_itself()
    {
        LoadPlugin();
        // Kept in a local because the "other" scene runs the same builder, which points the rate
        // field at the second plugin.
        var first = rate;
        // Marks the survivor: a fresh plugin would not carry this count.
        first.gamesPlayed = 3;

        SceneManager.LoadScene("other");
        Host.Step(2);

        Assert.Same(first, RatePlugin.instance);
        Assert.Single(GameObject.FindObjectsOfType<RatePlugin>());
        Assert.Equal(3, first.gamesPlayed);
    }
}
