using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Scenes;
using static PocketPitch.Common.GameModeComponent;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Menus;

/// <summary>A new player's way through the game with the real scenes and pointer clicks.</summary>
[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class WalkTests
{
    [Fact]
    public void A_new_player_kicks_off_in_three_clicks_plays_to_the_end_and_returns_to_the_menu()
    {
        using var f = new MenuFixture(realScenes: true);
        int clicks = 0;
        void Click(string button)
        {
            // buttons slide in as their screen opens; a player clicks them where they come to rest
            f.Host.StepSeconds(1f);
            f.Click(MenuFixture.ButtonNamed(button));
            clicks++;
        }

        Click("QuickMatch");
        Assert.Equal(SceneNames.Select, f.Scene);
        Assert.Equal(GameMode.Practice, GameHelper.GetGameMode());
        Assert.NotNull(GameObject.Find(MenuSceneBuilder.MusicName));
        Click("Play");
        Assert.Equal(SceneNames.Match, f.Scene);
        Assert.Equal("germany", Data.Instance.PlayerTeam!.name);
        Assert.NotEqual("germany", Data.Instance.OpponentTeam!.name);
        Click("Start");
        Assert.Equal(3, clicks);
        Assert.Null(GameObject.Find(MenuSceneBuilder.MusicName));

        var game = PocketPitch.Match.Game.Instance!;
        Assert.True(f.Host.StepUntil(() => game.StartTimer, 60 * 10), "the clock runs after the kick-off");
        // 90 s of clock, plus the stoppages: goal celebrations and goalkeepers holding the ball; the practice
        // hints freeze the match until they are closed, as a player would
        bool ended = false;
        for (int i = 0; i < 60 * 300 && !ended; i++)
        {
            if (Quarnel.PopupManager.Instance is { IsShowing: true }) f.Host.Input.Tap(Key.Escape);
            f.Host.Step();
            ended = game.gameEnded;
        }
        Assert.True(ended);
        Assert.True(f.Host.StepUntil(() => MenuFixture.Shown("Menu") != null, 60 * 15));
        // a rating prompt or an advert may cover the end screen first; the back key dismisses either
        f.Host.StepSeconds(4f);
        while (Quarnel.PopupManager.Instance!.IsShowing || PocketPitch.Services.AdsManager.Instance!.interstitialAds!.IsShowing)
            f.Back();
        Click("Menu");
        Assert.Equal(SceneNames.Menu, f.Scene);
        Assert.Single(GameObject.FindObjectsOfType<AudioSource>(), a => a.GameObject.Name == MenuSceneBuilder.MusicName);
    }
}
