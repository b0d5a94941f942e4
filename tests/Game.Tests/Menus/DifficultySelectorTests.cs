/*
 * Checks the difficulty selector in the real menu scene: its label, the tournament and online
 * buttons, and the level held live and in the settings. Each test seeds the in-memory settings
 * through MenuFixture before the menu loads, because the selector takes its opening state from
 * them, and then clicks the arrows or only reads the result.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Menus;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Menus;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class DifficultySelectorTests
{
    /// <summary>
    /// Looked up at each read, so it follows whichever scene is loaded.
    /// </summary>
    private static DifficultySelector Selector => GameObject.FindObjectOfType<DifficultySelector>()!;

    [Fact]
    public void A_fresh_install_shows_practice_with_the_tournament_and_online_buttons_off()
    {
        using var f = new MenuFixture(realScenes: true);
        Assert.Equal("PRACTICE", Selector.text!.Text);
        Assert.Equal(2, Selector.unusable.Length);
        Assert.All(Selector.unusable, b => Assert.False(b.interactable));
        Assert.Contains(Selector.unusable, b => b.GameObject.Name == "Tournament");
        Assert.Equal(0, Data.Instance.difficulty);
    }

    [Theory]
    [InlineData(0, -1, 4, "EXPERT")]
    [InlineData(4, 1, 0, "PRACTICE")]
    [InlineData(1, 1, 2, "MEDIUM")]
    [InlineData(9, 1, 0, "PRACTICE")]
    [InlineData(-3, -1, 4, "EXPERT")]
    public void The_arrows_wrap_round_the_five_levels_and_store_the_level(int stored, int change, int level, string label)
    {
        // The step is taken first and the result is then pulled into 0 to 4 by its side, not by
        // remainder: 9 + 1 is above 4 and gives 0, while -3 - 1 = -4 is below 0 and gives 4, where
        // a modulo of five would give 1.
        using var f = new MenuFixture(realScenes: true, settings: s => s.SetInt("difficulty", stored));
        f.Click(MenuFixture.ButtonNamed(change > 0 ? "Up" : "Down"));
        Assert.Equal(level, Prefs.GetInt(Prefs.Difficulty));
        Assert.Equal(level, Data.Instance.difficulty);
        Assert.Equal(label, Selector.text!.Text);
        Assert.All(Selector.unusable, b => Assert.Equal(level != 0, b.interactable));
    }

    [Fact]
    public void A_stored_level_out_of_range_changes_neither_label_nor_buttons()
    {
        using var f = new MenuFixture(realScenes: true, settings: s => s.SetInt("difficulty", 9));
        Assert.Equal("", Selector.text!.Text);
        Assert.All(Selector.unusable, b => Assert.True(b.interactable));
    }

    [Fact]
    public void After_practice_the_menu_shows_easy_but_stores_nothing_until_an_arrow()
    {
        using var f = new MenuFixture(realScenes: true, settings: s => s.SetInt("hadPractice", 1));
        Assert.Equal("EASY", Selector.text!.Text);
        Assert.Equal(1, Data.Instance.difficulty);
        // Has tells a missing key from a stored zero, which the number alone would not show.
        Assert.False(Prefs.Has(Prefs.Difficulty));
        f.Host.LoadScene(SceneNames.Select);
        // the shown level was never stored, so the next scene is back at no difficulty
        Assert.Equal(0, Data.Instance.difficulty);
    }
}
