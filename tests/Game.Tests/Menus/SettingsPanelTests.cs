/*
 * Checks that choices in the settings panel take effect at once and that stored choices are
 * applied when the game starts. A restart is imitated by disposing one MenuFixture and building
 * another whose settings callback writes the stored value. Panel searches the live scene, so the
 * tests that use it ask for the real scenes, while the others look only at start-up effects.
 */
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Menus;

namespace PocketPitch.Game.Tests.Menus;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class SettingsPanelTests
{
    private static SettingsPanel Panel => GameObject.FindObjectOfType<SettingsPanel>()!;

    [Fact]
    public void A_chosen_language_relabels_the_menu_at_once_and_is_used_on_the_next_start()
    {
        // Declared outside the using block to carry the stored language from the first session
        // into the second; it is read before the first fixture is disposed.
        string chosen;
        using (var f = new MenuFixture(realScenes: true, settings: s => s.SetInt("difficulty", 2)))
        {
            f.Click(MenuFixture.ButtonNamed("Settings"));
            Assert.True(Panel.IsOpen);
            Assert.Equal("English", Panel.languageText!.Text);
            f.Click(MenuFixture.ButtonNamed("LanguageNext"));
            Assert.Equal("French", LanguageManager.Instance!.language);
            Assert.Equal("Français", Panel.languageText.Text);
            Assert.Equal("MATCH RAPIDE", MenuFixture.ButtonNamed("QuickMatch").GetComponentInChildren<TextLabel>()!.Text);
            // This label shows the stored difficulty 2, so text that depends on a value must be
            // translated again too, not just fixed captions.
            Assert.Equal("MOYEN", GameObject.FindObjectOfType<DifficultySelector>()!.text!.Text);
            // the back key closes the panel and leaves the menu alone
            f.Back();
            Assert.False(Panel.IsOpen);
            Assert.False(f.Host.Device.QuitCalled);
            Assert.False(PocketPitch.Services.AdsManager.Instance!.ShowedMoreApps);
            chosen = Settings.GetString("language");
        }
        using var again = new MenuFixture(settings: s => s.SetString("language", chosen));
        Assert.Equal("French", LanguageManager.Instance!.language);
    }

    [Fact]
    public void A_language_the_game_lacks_falls_back_to_the_device_and_is_forgotten()
    {
        using var f = new MenuFixture(settings: s => s.SetString("language", "Klingon"));
        Assert.Equal("English", LanguageManager.Instance!.language);
        Assert.Equal("", Settings.GetString("language"));
    }

    /// <summary>
    /// A stored 7 or NaN must count as full volume, since one step down gives 1 - 0.1 = 0.9. At the
    /// ends the result is held: 1 + 0.1 stays 1, and 0.05 - 0.1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 1f, "100%")]
    [InlineData(0.5f, -1, 0.4f, "40%")]
    [InlineData(0.05f, -1, 0f, "0%")]
    [InlineData(7f, -1, 0.9f, "90%")]
    [InlineData(float.NaN, -1, 0.9f, "90%")]
    public void The_volume_steps_by_tenths_within_its_range_and_a_bad_stored_value_reads_safely(float stored, int steps, float expected, string shown)
    {
        using var f = new MenuFixture(realScenes: true, settings: s => s.SetFloat("soundVolume", stored));
        Panel.Open();
        Panel.ChangeVolume(steps);
        Assert.Equal(expected, PlayerSettings.Volume, 3);
        // The preference and the audio listener are checked separately, because a change could be
        // stored without being heard.
        Assert.Equal(expected, AudioListener.UserVolume, 3);
        Assert.Equal(shown, Panel.volumeText!.Text);
    }

    [Fact]
    public void Fullscreen_is_switched_stored_and_put_into_effect_on_the_next_start()
    {
        using (var f = new MenuFixture(realScenes: true))
        {
            Panel.Open();
            f.Click(MenuFixture.ButtonNamed("FullscreenToggle"));
            Assert.True(f.Host.Device.Fullscreen);
            Assert.True(PlayerSettings.IsFullscreen);
            Assert.Equal("ON", Panel.fullscreenText!.Text);
        }
        // Writes the flag directly, so this half tests only that start-up reads it; IsFullscreen
        // above covers the panel's side.
        using var again = new MenuFixture(settings: s => s.SetInt("fullscreen", 1));
        Assert.True(again.Host.Device.Fullscreen);
    }
}
