/*
 * Tests the advert chain from match counter to provider: AdsManager decides when an advert is due,
 * InterstitialAds holds one current advert, and the local service loads and shows it. An advert
 * must finish loading before it can be shown, so tests wait between loading and showing. Closing
 * one starts the load of the next, while a failed load waits for the next attempt to show. Tests
 * read the provider's Showing to see what the player would see.
 */
using PocketPitch.Menus;
using PocketPitch.Engine;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Services;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Services;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class AdvertTests : ServicesFixture
{
    /// <summary>
    /// Filled by the set-up call inside a test, so they are null until it has run.
    /// </summary>
    private AdsManager ads = null!;
    private InterstitialAds loader = null!;
    private LocalAdvertService provider = null!;

    /// <summary>The advert objects of the run-wide builder; failing makes the built-in provider fail every load.</summary>
    private void LoadAds(bool failing = false, bool withLoader = true)
    {
        Load(s =>
        {
            // Set before the provider and loader exist, so that the very first load already fails.
            if (failing) PocketPitch.Engine.Settings.SetInt(ServiceSettings.LocalAdvertFails.Name, 1);
            var o = s.Create("AdsManager");
            provider = o.AddComponent<LocalAdvertService>();
            loader = o.AddComponent<InterstitialAds>(l =>
            {
                l.advertService = provider;
                l.AndroidId = "unit-1";
            });
            // Without the loader the manager gets null, although the loader component itself is
            // still on the object.
            ads = o.AddComponent<AdsManager>(a => a.interstitialAds = withLoader ? loader : null);
        });
    }

    /// <summary>
    /// The extra 0.1 s makes sure the load time is over, not just reached.
    /// </summary>
    private void WaitForLoad() => Host.StepSeconds(provider.loadSeconds + 0.1f);

    [Fact]
    public void Adverts_are_due_after_every_second_match_and_a_ready_one_shows()
    {
        LoadAds();
        WaitForLoad();

        // Calls 1 and 3 return false, calls 2 and 4 true, so the counter ends at 4.
        Assert.False(ads.UpdateAds());
        Assert.Null(provider.Showing);
        Assert.True(ads.UpdateAds());
        Assert.NotNull(provider.Showing);
        // Answering the advert takes it off the screen. No load is awaited before the fourth call,
        // since its result says that an advert is due, not that one was shown.
        provider.PlayNow();
        Assert.False(ads.UpdateAds());
        Assert.True(ads.UpdateAds());
        Assert.Equal(4, ads.LevelsCount);
    }

    /// <summary>
    /// The first row has a loader whose loads fail, the second a manager with no loader at all.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_due_advert_that_cannot_show_is_still_reported_and_shows_nothing(bool failing, bool withLoader)
    {
        LoadAds(failing, withLoader);
        WaitForLoad();

        // Uses up the first match, so that the next call is the one on which an advert is due.
        ads.UpdateAds();
        Assert.True(ads.UpdateAds());
        Assert.False(ads.ShowInterstitial());
        Assert.Null(provider.Showing);
    }

    [Fact]
    public void The_first_back_press_of_the_menu_shows_an_advert_and_marks_it_shown()
    {
        LoadAds();
        WaitForLoad();
        Assert.False(ads.ShowedMoreApps);

        ads.ShowMoreApps();

        Assert.True(ads.ShowedMoreApps);
        Assert.NotNull(provider.Showing);
    }

    [Fact]
    public void The_loader_reports_loaded_and_closed_and_a_closed_advert_is_replaced_by_a_new_load()
    {
        using var log = new LogCapture();
        LoadAds();
        Host.Step();
        // The advert object exists as soon as it is requested, before it has loaded;
        // HasInterstitial turns true only after the load.
        var first = loader.currentInterstitial;
        Assert.NotNull(first);
        Assert.False(loader.HasInterstitial);
        Assert.Equal(new[] { AdvertRequest.Emulator }, ((LocalInterstitialAdvert)first).Request!.TestDevices);

        WaitForLoad();
        Assert.True(loader.HasInterstitial && loader.CheckForAds());
        Assert.True(loader.ShowInterstitial());

        // the close button waits a few real seconds, paused game or not
        Time.TimeScale = 0;
        // Too early, so the call is refused and the advert stays. Stopping the time scale first
        // shows that the delay runs on real time; on game time the later Close would be refused as
        // well.
        provider.Close();
        Assert.NotNull(provider.Showing);
        Host.StepSeconds(provider.closeDelay + 0.1f);
        provider.Close();
        Time.TimeScale = 1;

        Assert.Null(provider.Showing);
        Assert.False(loader.HasInterstitial);
        // The loader already holds a different advert, not yet loaded, and the old one has been
        // destroyed.
        Assert.NotSame(first, loader.currentInterstitial);
        Assert.True(((LocalInterstitialAdvert)first!).IsDestroyed);
        WaitForLoad();
        Assert.True(loader.HasInterstitial);
        Assert.True(log.Contains("Interstitial closed") && log.Contains("New interstitial requested"));
    }

    [Fact]
    public void A_failed_load_is_not_retried_until_the_next_attempt_to_show()
    {
        using var log = new LogCapture();
        LoadAds(failing: true);
        WaitForLoad();
        var failed = loader.currentInterstitial;
        // Long enough for a hidden retry to show up as another advert object or a second failure
        // line in the log.
        Host.StepSeconds(2);

        Assert.False(loader.HasInterstitial);
        Assert.Same(failed, loader.currentInterstitial);
        Assert.Single(log.Lines, l => l.Message.StartsWith("Interstitial failed to load", StringComparison.Ordinal));

        // Loading works again, but the first attempt to show still returns false, because all it
        // can do is start a new load. Only after that load has finished does the second attempt
        // succeed.
        PocketPitch.Engine.Settings.SetInt(ServiceSettings.LocalAdvertFails.Name, 0);
        Assert.False(loader.ShowInterstitial());
        Assert.NotSame(failed, loader.currentInterstitial);
        WaitForLoad();
        Assert.True(loader.ShowInterstitial());
    }

    [Fact]
    public void Notices_of_a_replaced_advert_are_ignored()
    {
        LoadAds();
        Host.Step();
        var stale = (LocalInterstitialAdvert)loader.currentInterstitial!;
        // asked to show while still loading: a new advert replaces the first
        Assert.False(loader.ShowInterstitial());
        WaitForLoad();

        // The replaced advert is destroyed and never becomes loaded, though its load time has
        // passed; what HasInterstitial reports is the second advert.
        Assert.True(stale.IsDestroyed);
        Assert.False(stale.IsLoaded);
        Assert.True(loader.HasInterstitial);
    }

    [Fact]
    public void The_house_adverts_take_turns_at_the_three_modes_and_play_now_asks_for_the_mode()
    {
        LoadAds();
        var asked = new List<GameModeScript.GameMode>();
        provider.PlayNowRequested += asked.Add;
        var promoted = new List<GameModeScript.GameMode>();
        // Four rounds cover the three modes and the return to the first one.
        for (int i = 0; i < 4; i++)
        {
            WaitForLoad();
            Assert.True(loader.ShowInterstitial());
            promoted.Add(provider.Showing!.Promoted);
            // Raises PlayNowRequested with the advert's mode and closes it, which starts the load
            // that the next round waits for.
            provider.PlayNow();
        }

        GameModeScript.GameMode[] expected =
        [
            GameModeScript.GameMode.Tournament, GameModeScript.GameMode.Multiplayer, GameModeScript.GameMode.Practice,
            GameModeScript.GameMode.Tournament,
        ];
        Assert.Equal(expected, promoted);
        Assert.Equal(expected, asked);
    }

    [Fact]
    public void Without_an_advert_service_nothing_loads_and_nothing_throws()
    {
        // No advertService is assigned, so the loader has nothing to request from and its methods
        // must answer false.
        Load(s => loader = s.Create("ads").AddComponent<InterstitialAds>());
        Host.Step();

        Assert.Null(loader.currentInterstitial);
        Assert.False(loader.ShowInterstitial());
        Assert.False(loader.CheckForAds());
    }

    [Fact]
    public void The_menu_actions_open_the_configured_pages()
    {
        LoadAds();
        var wrappers = GameObject.Find("AdsManager")!.AddComponent<AdsWrappers>();

        // Three actions run, but one page in total is expected, the developer page; in this set-up
        // the other two open none.
        wrappers.ShowMoreApps();
        wrappers.RateStore();
        wrappers.ShareNative();

        Assert.Equal(["https://store.pocketpitch.example/developer/pocketpitch"], OpenedUrls);
    }
}
