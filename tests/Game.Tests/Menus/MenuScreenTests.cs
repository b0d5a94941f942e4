/*
 * Checks what the back key and the house advert do on the real menu screen. A panel lying over the
 * menu must take the back press for itself, and the advert's play button must lead to team
 * selection in the mode it promotes.
 */
using PocketPitch.Engine;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Scenes;
using PocketPitch.Services;
using static PocketPitch.Common.GameModeComponent;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Menus;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class MenuScreenTests
{
    [Theory]
    [InlineData("Settings", "Settings")]
    [InlineData("Upgrade", UpgradeScreenBuilder.ObjectName)]
    public void A_panel_over_the_menu_closes_on_back_and_the_menu_keeps_the_press(string button, string panelRoot)
    {
        using var f = new MenuFixture(realScenes: true);
        f.Host.StepSeconds(1f);
        f.Click(MenuFixture.ButtonNamed(button));
        // Asks the scene anew at each call, so the same check serves before and after the press.
        bool Open() => GameObject.FindObjectsOfType<PocketPitch.Menus.BackClosable>().Exists(p => p.IsOpen && p.GameObject.Name == panelRoot);
        Assert.True(Open());
        f.Back();
        Assert.False(Open());
        // A press that reached the menu would have shown the advert or quit, so both flags must
        // stay false.
        Assert.False(AdsManager.Instance!.ShowedMoreApps);
        Assert.False(f.Host.Device.QuitCalled);
    }

    [Fact]
    public void Play_now_on_the_menus_house_advert_starts_the_promoted_mode()
    {
        using var f = new MenuFixture(realScenes: true, settings: s =>
        {
            // With a level chosen and practice done, nothing diverts the player to practice on the
            // way to team selection.
            s.SetInt("difficulty", 2);
            s.SetInt("hadPractice", 1);
        });
        f.Host.StepSeconds(1f);
        f.Back();
        var provider = GameObject.FindObjectOfType<LocalAdvertService>()!;
        Assert.NotNull(provider.Showing);
        // Set by hand, so the result does not hang on which mode the advert picked.
        provider.Showing.Promoted = GameMode.Tournament;
        provider.PlayNow();
        f.Host.Step();
        Assert.Equal(SceneNames.Select, f.Scene);
        Assert.Equal(GameMode.Tournament, GameHelper.GetGameMode());
    }
}
