/*
 * Checks the objects ServicesBuilder creates for the whole run: that they outlive a scene change
 * and that the match end reaches them through MatchHooks. Both scenes of the fixture call the
 * builder, so loading "other" makes a second set, which has to remove itself.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Services;
using Quarnel_Rate;

namespace PocketPitch.Game.Tests.Services;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class ServicesBuilderTests : ServicesFixture
{
    private readonly RecordingPush push = new();

    [Fact]
    public void The_run_wide_objects_survive_a_reload_of_the_first_scene_whose_copies_remove_themselves()
    {
        Load(_ => ServicesBuilder.CreateRunWideObjects(pushService: push)).Step();
        // Taken before the scene change, to compare identities afterwards.
        var (rate, ads, tags) = (RatePlugin.instance, AdsManager.Instance, PushTagsManager.Instance);
        Assert.NotNull(rate);
        Assert.NotNull(ads);
        Assert.NotNull(tags);

        SceneManager.LoadScene("other");
        Host.Step(2);

        Assert.Same(rate, RatePlugin.instance);
        Assert.Same(ads, AdsManager.Instance);
        Assert.Same(tags, PushTagsManager.Instance);
        Assert.Single(GameObject.FindObjectsOfType<RatePlugin>());
        Assert.Single(GameObject.FindObjectsOfType<Quarnel_Rate.LanguageManager>());
        Assert.Single(GameObject.FindObjectsOfType<InterstitialAds>());
        Assert.Single(GameObject.FindObjectsOfType<PushTagsManager>());
        Assert.Equal("pocketpitch-local", push.AppId);
    }

    [Fact]
    public void The_match_end_counts_adverts_and_ratings_through_its_hooks()
    {
        Load(_ => ServicesBuilder.CreateRunWideObjects(pushService: push)).Step();
        var rate = RatePlugin.instance!;
        var shown = new List<int>();
        for (int match = 1; match <= 6; match++)
        {
            // The builder has filled these hooks, and the advert answer feeds the rating step.
            MatchHooks.UpdateRate!(MatchHooks.UpdateAds!());
            if (rate.rateCanvas!.ActiveSelf) shown.Add(match);
            rate.CloseRatePanel();
        }

        // Match 5 is the repeat that follows a showing on an advert match; 6 is quiet again.
        Assert.Equal([4, 5], shown);
        // Each match counts, whether or not an advert was due.
        Assert.Equal(6, AdsManager.Instance!.LevelsCount);
    }
}
