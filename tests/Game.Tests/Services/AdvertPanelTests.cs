/*
 * Drives the advert and rating panels as a player would, with clicks at screen positions and the
 * back key. The objects come from the run-wide builder, with a recording push service passed in,
 * and the texts come from the shipped language files. Loading waits until the first advert is
 * ready, so a test can show one straight away. Closing is held back by a delay that applies to the
 * button and the back key alike.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Platform;
using PocketPitch.Scenes;
using PocketPitch.Services;
using Quarnel_Rate;
using GameLanguages = PocketPitch.Localisation.LanguageManager;

namespace PocketPitch.Game.Tests.Services;

/// <summary>The panels of the run-wide builder, over the shipped language files.</summary>
[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class AdvertPanelTests : ServicesFixture
{
    private readonly RecordingPush push = new();

    private LocalAdvertService provider = null!;
    private LocalAdvertPanel view = null!;

    /// <summary>
    /// Leaves provider and view pointing at the built objects, with an advert loaded. Call it first
    /// in a test, since both fields are null before it.
    /// </summary>
    private void LoadServices(string language = "English")
    {
        // The language files are embedded in the game's assembly, so it is registered before the
        // scene creates the language manager.
        Resources.AddAssembly(typeof(GameScenes).Assembly);
        Load(s =>
        {
            s.Create("Languages").AddComponent<GameLanguages>(m => m.language = language);
            ServicesBuilder.CreateRunWideObjects(pushService: push);
        }).Step();
        provider = GameObject.Find("AdsManager")!.GetComponent<LocalAdvertService>()!;
        view = GameObject.Find("AdsManager")!.GetComponent<LocalAdvertPanel>()!;
        // Runs a little past the load time, because ShowInterstitial succeeds only with a loaded
        // advert.
        Host.StepSeconds(provider.loadSeconds + 0.1f);
    }

    [Theory]
    [InlineData("English", "Try the tournament!", "Eight teams, three knockout rounds, one trophy.", "Play now")]
    [InlineData("Italian", "Prova il torneo!", "Otto squadre, tre turni a eliminazione diretta, un solo trofeo.", "Gioca ora")]
    public void The_house_advert_shows_the_promoted_mode_in_the_players_language(string language, string title, string pitch, string play)
    {
        LoadServices(language);

        Assert.True(AdsManager.Instance!.ShowInterstitial());
        Assert.True(view.canvas!.ActiveInHierarchy);
        Assert.Equal((title, pitch, play), (view.title!.Text, view.pitch!.Text, view.playNow!.GetComponentInChildren<TextLabel>()!.Text));
        Assert.True(AdsManager.Instance.IsShowingAdvert);
    }

    [Fact]
    public void The_close_button_counts_down_then_a_click_or_the_back_key_closes_the_advert()
    {
        LoadServices();
        Assert.True(AdsManager.Instance!.ShowInterstitial());
        var close = view.close!;
        // The click goes through the input system at this point, so it also tests that the button
        // can really be hit there.
        var centre = close.Rect.WorldBox.Centre;

        // A click before the delay is over must change nothing: the button is still disabled and
        // the advert stays up.
        Host.Input.Click(centre);
        Host.Step();
        Assert.False(close.interactable);
        Assert.Equal("3", view.countdown!.Text);
        Assert.True(AdsManager.Instance.IsShowingAdvert);

        // Once the delay has passed, the same click at the same spot closes the advert.
        Host.StepSeconds(provider.closeDelay);
        Assert.True(close.interactable);
        Host.Input.Click(centre);
        Host.Step(2);
        Assert.False(view.canvas!.ActiveSelf);
        Assert.False(AdsManager.Instance.IsShowingAdvert);

        // the replacement loads, shows, and goes away with the back key once it may
        Host.StepSeconds(provider.loadSeconds + 0.1f);
        Assert.True(AdsManager.Instance.ShowInterstitial());
        // The back key must respect the delay too, so this first press is ignored and only the one
        // after the wait closes the advert.
        Host.Input.Tap(Key.Escape);
        Host.Step();
        Assert.True(AdsManager.Instance.IsShowingAdvert);
        Host.StepSeconds(provider.closeDelay);
        Host.Input.Tap(Key.Escape);
        Host.Step();
        Assert.False(AdsManager.Instance.IsShowingAdvert);
    }

    [Fact]
    public void The_rate_panel_fills_its_texts_and_an_answer_closes_it()
    {
        LoadServices();
        var rate = RatePlugin.instance!;
        rate.OpenRatePanel();
        Host.Step();
        // Single also fails the test if the canvas held two buttons of that name.
        var like = rate.rateCanvas!.GetComponentsInChildren<Button>().Single(b => b.Name == "like");
        Assert.Equal("I like it", like.GetComponentInChildren<TextLabel>()!.Text);

        Host.Input.Click(like.Rect.WorldBox.Centre);
        Host.Step(2);

        // The positive answer does three things: it hides the canvas, clears rateEnabled and opens
        // the store page once.
        Assert.False(rate.rateCanvas.ActiveSelf);
        Assert.False(rate.rateEnabled);
        Assert.Equal(["https://store.pocketpitch.example/app/org.pocketpitch.game"], OpenedUrls);
    }
}
