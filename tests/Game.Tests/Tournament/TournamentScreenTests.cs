/*
 * Checks how the tournament screen fills the next round and shows it. A test seats the player in a
 * known quarter-final, sets the stage by hand and opens the scene; opening it at stage 2 or 3
 * draws the new brackets from the previous round. The manager lives on across scene loads, so the
 * tests read the draw from it and the labels from the screen.
 */
using PocketPitch.Engine;
using PocketPitch.Scenes;
using PocketPitch.Tournament;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Tournament;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class TournamentScreenTests
{
    /// <summary>
    /// Steps twice after asking for the scene, so that the screen found is the newly loaded one and
    /// not one from an earlier opening.
    /// </summary>
    private static TournamentScript OpenScreen(TournamentFixture f)
    {
        SceneManager.LoadScene(SceneNames.Tournament);
        f.Host.Step(2);
        return GameObject.FindObjectOfType<TournamentScript>()!;
    }

    /// <summary>
    /// Trades places instead of overwriting, so all eight teams stay seated once. It relies on the
    /// draw seating the player as team1; an unknown seat name means bot2.
    /// </summary>
    private static void SeatPlayer(TournamentFixture f, string seat)
    {
        f.Start();
        var m = f.Manager;
        // move the player's team into the asked quarter-final as team1 by swapping with whoever sits there
        var target = seat switch { "top1" => m.top1, "top2" => m.top2, "bot1" => m.bot1, _ => m.bot2 };
        var from = m.PlayerBracket;
        (from.team1, target.team1) = (target.team1, from.team1);
        // The swap moves only the teams, so the reference to the player's bracket has to follow by
        // hand.
        m.PlayerBracket = target;
    }

    [Fact]
    public void A_player_from_bot1_meets_the_winner_of_top1_as_team2_of_mid1()
    {
        using var f = new TournamentFixture();
        SeatPlayer(f, "bot1");
        var m = f.Manager;
        m.Stage = 2;
        var screen = OpenScreen(f);
        Assert.Same(m.mid1, m.PlayerBracket);
        Assert.Equal(m.PlayerTeam!.name, m.mid1.team2!.name);
        // Chance decides the match in top1, so either of its teams is right.
        Assert.Contains(m.mid1.team1!.name, new[] { m.top1.team1!.name, m.top1.team2!.name });
        Assert.False(screen.layout1!.ActiveSelf);
        Assert.True(screen.layout2!.ActiveSelf);
        // the player's team is the fixture's first, Germany: its bracket shows the first two letters in capitals
        Assert.Equal("GE", screen.mid12!.Text);
        Assert.Equal("Germany", screen.upcomingRight!.Text);
        Assert.True(File.Exists(f.SavePath));
    }

    [Fact]
    public void A_resumed_semi_final_shows_the_saved_draw_without_drawing_again()
    {
        using var f = new TournamentFixture();
        SeatPlayer(f, "top1");
        var m = f.Manager;
        m.Stage = 2;
        OpenScreen(f);
        var saved = (m.mid1.team1!.name, m.mid1.team2!.name, m.mid2.team1!.name, m.mid2.team2!.name);
        // a restart: the screen opens again on the resumed state
        Assert.True(m.InitializeFromLoadedData());
        // A new draw would settle three computer matches by chance and could repeat the saved
        // teams once; five openings make that unlikely.
        for (int i = 0; i < 5; i++)
        {
            m.JustLoaded = true;
            OpenScreen(f);
            Assert.Equal(saved, (m.mid1.team1!.name, m.mid1.team2!.name, m.mid2.team1!.name, m.mid2.team2!.name));
        }
        Assert.Same(m.mid1, m.PlayerBracket);
    }

    [Fact]
    public void The_final_hides_both_layouts_and_lowers_the_next_match_bar()
    {
        using var f = new TournamentFixture();
        SeatPlayer(f, "top2");
        var m = f.Manager;
        m.Stage = 2;
        OpenScreen(f);
        // The final takes its teams from the semi-finals, so the screen had to open at stage 2
        // first.
        m.Stage = 3;
        var screen = OpenScreen(f);
        Assert.False(screen.layout1!.ActiveSelf);
        Assert.False(screen.layout2!.ActiveSelf);
        Assert.Equal(-40, screen.upcomingBar!.AnchoredPosition.Y);
        Assert.Same(m.final, m.PlayerBracket);
        // The path from top2 leads to mid2, and the winner of mid2 is team2 of the final.
        Assert.Equal(m.PlayerTeam!.name, m.final.team2!.name);
    }

    [Fact]
    public void The_back_key_leaves_for_the_menu_and_keeps_the_tournament()
    {
        using var f = new TournamentFixture();
        f.Start();
        OpenScreen(f);
        f.Host.Input.Tap(Key.Escape);
        f.Host.Step(2);
        Assert.Equal(SceneNames.Menu, SceneManager.ActiveScene.Name);
        Assert.True(f.Manager.IsStarted());
    }

    /// <summary>
    /// A name shorter than two characters is shown whole, and a letter outside ASCII gets its
    /// capital too.
    /// </summary>
    [Theory]
    [InlineData("Brazil", "BR")]
    [InlineData("EE. UU.", "EE")]
    [InlineData("çek", "ÇE")]
    [InlineData("X", "X")]
    public void Bracket_labels_are_the_first_two_characters_upper_cased(string name, string label) =>
        Assert.Equal(label, TournamentScript.ShortName(name));
}
