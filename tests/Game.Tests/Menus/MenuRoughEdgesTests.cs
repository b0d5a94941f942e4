/*
 * Covers details of the menus that a player notices: the team remembered between visits, the mode
 * chip, the message after a tournament is lost, and the reasons shown beside greyed buttons. The
 * tests run the real scenes and mostly enter team selection through ToSelect, which skips the
 * menu's buttons and prompts.
 */
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Menus;
using PocketPitch.Progression;
using PocketPitch.Tournament;
using static PocketPitch.Common.GameModeComponent;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Menus;

public sealed class MenuRoughEdgesTests
{
    /// <summary>
    /// Sets the level, the practice flag and the mode before the load, so the components of the new
    /// scene start with them, and then gives them two frames.
    /// </summary>
    private static void ToSelect(MenuFixture f, GameMode mode)
    {
        Data.Instance.difficulty = 2;
        GameHelper.SetPractice(1);
        GameHelper.SetGameMode(mode);
        f.Host.LoadScene(SceneNames.Select);
        f.Host.Step(2);
    }

    [Fact]
    public void Team_selection_opens_on_the_team_chosen_last_with_the_camera_in_front_of_it()
    {
        using var f = new MenuFixture(realScenes: true);
        ToSelect(f, GameMode.Quick);
        var select = GameObject.FindObjectOfType<Select>()!;
        Assert.Equal(0, select.Current);
        select.Next();
        select.Next();
        f.Host.Step(30);
        select.Play();
        f.Host.Step(2);

        ToSelect(f, GameMode.Quick);
        // The earlier component belonged to the scene that was left, so it has to be found again.
        select = GameObject.FindObjectOfType<Select>()!;
        Assert.Equal(2, select.Current);
        // The camera must already stand at the team, to three decimals, two frames after the load.
        Assert.Equal(select.teams[2].Transform.Position.X, Camera.Main!.Transform.Position.X, 3);
    }

    [Fact]
    public void The_online_team_selection_names_two_a_side_whatever_the_menus_size()
    {
        using var f = new MenuFixture(realScenes: true);
        // The menu's size is set to three a side, so the "2 VS 2" on the chip can only come from
        // the online mode.
        GameHelper.Set2v2(0);
        ToSelect(f, GameMode.Multiplayer);
        var chip = GameObject.FindObjectOfType<ModeChip>()!.text!.Text;
        Assert.EndsWith("2 VS 2", chip, StringComparison.Ordinal);
    }

    [Fact]
    public void A_player_knocked_out_of_the_tournament_is_told_so_on_the_menu()
    {
        using var f = new MenuFixture(realScenes: true);
        ToSelect(f, GameMode.Tournament);
        GameObject.FindObjectOfType<Select>()!.Play();
        f.Host.Step(2);
        Assert.Equal(SceneNames.Tournament, f.Scene);
        // The defeat is reported straight to the manager, without a match; the popup then has to
        // be showing once the menu has loaded.
        TournamentManager.Instance!.MatchResult(playerWon: false);
        f.Host.Step(3);
        Assert.Equal(SceneNames.Menu, f.Scene);
        Assert.True(f.Popup.IsShowing);
        Assert.Equal("Your tournament ends here. Better luck next time!", f.Popup.text!.Text);
    }

    [Fact]
    public void Greyed_tournament_and_online_say_why_until_a_difficulty_is_chosen()
    {
        using var f = new MenuFixture(realScenes: true);
        f.Host.Step();
        var reasons = GameObject.FindObjectOfType<DifficultySelector>()!.reasons;
        Assert.Equal(2, reasons.Length);
        Assert.All(reasons, r => Assert.True(r.ActiveInHierarchy));
        Assert.Equal("Choose a difficulty above Practice to play this mode", reasons[0].GetComponentInChildren<TextLabel>()!.Text);
        // One step from level 0 to 1 is enough to lift both reasons.
        GameObject.FindObjectOfType<DifficultySelector>()!.ButtonClick(1);
        f.Host.Step();
        Assert.All(reasons, r => Assert.False(r.ActiveInHierarchy));
    }
}
