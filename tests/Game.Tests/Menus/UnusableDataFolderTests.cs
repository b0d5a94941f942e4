/*
 * Checks that the game still runs when its data folder cannot be used: the menu opens, a popup
 * says so once, and a tournament can be set up without being kept. MakeHome builds one of three
 * broken layouts in the temporary directory it is given and returns the path to use as home. The
 * test then goes from the menu to team selection and back in one session.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Scenes;
using PocketPitch.Tournament;
using static PocketPitch.Common.GameModeComponent;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Menus;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class UnusableDataFolderTests
{
    // each gives the value of the home variable; these fail for an administrator too, unlike permissions
    public static TheoryData<string> Homes => ["data folder is a file", "home is a file", "home is under a file"];

    /// <summary>
    /// The default branch takes any kind not named above it, so a new entry in Homes needs its own
    /// case here.
    /// </summary>
    private static string MakeHome(string temp, string kind)
    {
        switch (kind)
        {
            case "data folder is a file":
                File.WriteAllText(Path.Combine(temp, "data"), "");
                return temp;
            case "home is a file":
                File.WriteAllText(Path.Combine(temp, "home"), "");
                return Path.Combine(temp, "home");
            default:
                File.WriteAllText(Path.Combine(temp, "file"), "");
                return Path.Combine(temp, "file", "home", "deeper");
        }
    }

    [Theory]
    [MemberData(nameof(Homes))]
    public void The_menu_opens_says_once_that_progress_is_not_kept_and_a_tournament_starts(string kind)
    {
        // Opened before the fixture, so that errors logged while the first scenes are built are
        // captured as well.
        using var log = new LogCapture();
        using var f = new MenuFixture(realScenes: true, home: t => MakeHome(t, kind));
        f.Host.Step(3);
        Assert.Equal(SceneNames.Menu, f.Scene);
        Assert.DoesNotContain(log.Errors, e => e.Contains("building scene"));
        Assert.True(f.Popup.IsShowing);
        Assert.Equal("Your progress cannot be saved: the game's data folder cannot be written. You can still play.", f.Popup.text!.Text);
        f.Popup.ClosePanel();

        Data.Instance.difficulty = 2;
        GameHelper.SetPractice(1);
        f.Modes.SetGameMode(GameMode.Tournament);
        f.Modes.LoadScene(SceneNames.Select);
        f.Host.Step(3);
        Assert.Equal(SceneNames.Select, f.Scene);
        var tm = TournamentManager.Instance!;
        var teams = GameObject.FindObjectsOfType<TeamInfo>().ToArray();
        tm.Initialize(teams[0], teams);
        // Saving must not throw here. With a usable folder a tournament started from the selection
        // screen reports IsStarted as true; here it must report false.
        tm.SaveData();
        Assert.False(tm.IsStarted());

        // The popup was closed earlier, so one showing after this second visit to the menu would
        // be a repeat.
        f.Host.LoadScene(SceneNames.Menu);
        f.Host.Step(3);
        Assert.False(f.Popup.IsShowing);
    }
}
