using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Menus;
using PocketPitch.Progression;
using PocketPitch.Scenes;
using PocketPitch.Services;
using PocketPitch.Tournament;
using static PocketPitch.Common.GameModeComponent;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Menus;

/// <summary>
/// The tests share static state such as Data.Instance and the active scene; classes in one xUnit
/// collection do not run in parallel with each other.
/// </summary>
[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class SceneFlowTests
{
    [Theory]
    [InlineData(GameMode.Quick)]
    [InlineData(GameMode.Tournament)]
    [InlineData(GameMode.Practice)]
    public void Without_a_chosen_difficulty_every_mode_button_leads_to_practice_three_a_side(GameMode mode)
    {
        using var f = new MenuFixture();
        // Starts from two a side, so the final check proves that the size was switched and not
        // merely left alone.
        GameHelper.Set2v2(1);
        f.Modes.SetGameMode(mode);
        f.Modes.LoadScene(SceneNames.Select);
        Assert.False(f.Popup.IsShowing);
        f.Host.Step();
        Assert.Equal(SceneNames.Select, f.Scene);
        Assert.Equal(GameMode.Practice, GameHelper.GetGameMode());
        Assert.False(GameHelper.Is2v2());
    }

    [Fact]
    public void A_player_who_chose_a_level_is_offered_practice_once_and_no_keeps_the_mode()
    {
        using var f = new MenuFixture();
        Data.Instance.difficulty = 3;
        f.Modes.SetGameMode(GameMode.Quick);
        f.Modes.LoadScene(SceneNames.Select);
        Assert.True(f.Popup.IsShowing);
        Assert.Equal("You haven't played a practice match yet. Warm up with one first?", f.Popup.text!.Text);
        Assert.Equal("No", f.Popup.leftT!.Text);
        f.Popup.leftB!.Click();
        f.Host.Step();
        Assert.Equal(SceneNames.Select, f.Scene);
        // the flag is stored after the load was asked for, in the same callback
        Assert.True(GameHelper.HadPractice());
        Assert.Equal(GameMode.Quick, GameHelper.GetGameMode());

        f.Host.LoadScene(SceneNames.Menu);
        // Only the live level was set, not the stored one, and a scene load can put the stored one
        // back, so it is set again. The prompt then stays away because of the practice flag and
        // not for want of a level.
        Data.Instance.difficulty = 3;
        f.Modes.LoadScene(SceneNames.Select);
        Assert.False(f.Popup.IsShowing);
    }

    [Fact]
    public void Yes_to_the_practice_prompt_switches_to_practice_three_a_side()
    {
        using var f = new MenuFixture();
        Data.Instance.difficulty = 3;
        GameHelper.Set2v2(1);
        f.Modes.SetGameMode(GameMode.Quick);
        f.Modes.LoadScene(SceneNames.Select);
        Assert.Equal("Yes", f.Popup.rightT!.Text);
        f.Popup.rightB!.Click();
        f.Host.Step();
        Assert.Equal(SceneNames.Select, f.Scene);
        Assert.Equal(GameMode.Practice, GameHelper.GetGameMode());
        Assert.False(GameHelper.Is2v2());
        // Agreeing to practise does not count as having practised, so the flag stays unset.
        Assert.False(GameHelper.HadPractice());
    }

    [Fact]
    public void A_saved_tournament_is_offered_with_its_style_and_team_and_continue_resumes_it()
    {
        using var f = new MenuFixture();
        GameHelper.SetPractice(1);
        Data.Instance.difficulty = 2;
        // a two-a-side tournament of germany, saved at the semi-finals
        GameHelper.Set2v2(1);
        var manager = SaveTournament();
        // The winners of the first top and bottom pairs meet in one semi-final and those of the
        // second pairs in the other, so eight teams are down to four. Brackets and stage are set
        // before SaveData, so that the file holds them.
        manager.mid1 = new TournamentManager.Bracket { team1 = manager.PlayAiGame(manager.top1), team2 = manager.PlayAiGame(manager.bot1) };
        manager.mid2 = new TournamentManager.Bracket { team1 = manager.PlayAiGame(manager.top2), team2 = manager.PlayAiGame(manager.bot2) };
        manager.Stage = 2;
        manager.SaveData();
        // The live size is turned back after saving, so the "2v2" in the prompt and the size after
        // Continue can only come from the save.
        GameHelper.Set2v2(0);

        f.Modes.SetGameMode(GameMode.Tournament);
        f.Modes.LoadScene(SceneNames.Select);
        Assert.True(f.Popup.IsShowing);
        Assert.Equal("You have a 2v2 tournament in progress (Germany). Carry on where you left off, or start a new one?", f.Popup.text!.Text);
        Assert.Equal("Continue", f.Popup.rightT!.Text);

        f.Popup.rightB!.Click();
        f.Host.Step();
        Assert.Equal(SceneNames.Tournament, f.Scene);
        Assert.Equal(2, TournamentManager.Instance!.Stage);
        Assert.Equal("germany", Data.Instance.PlayerTeam!.name);
        Assert.True(GameHelper.Is2v2());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_new_or_an_unreadable_save_leads_to_the_team_selection(bool readable)
    {
        using var f = new MenuFixture();
        GameHelper.SetPractice(1);
        Data.Instance.difficulty = 2;
        if (readable) SaveTournament();
        else File.WriteAllText(f.SavePath, "{ not a tournament");
        f.Modes.SetGameMode(GameMode.Tournament);
        f.Modes.LoadScene(SceneNames.Select);
        // an unreadable save is no tournament: no prompt
        Assert.Equal(readable, f.Popup.IsShowing);
        if (readable)
        {
            Assert.Equal("Start new", f.Popup.leftT!.Text);
            f.Popup.leftB!.Click();
        }
        f.Host.Step();
        Assert.Equal(SceneNames.Select, f.Scene);
        // Start new leaves the old save in place as far as team selection, while the unreadable
        // file is gone by then.
        Assert.Equal(readable, File.Exists(f.SavePath));
    }

    /// <summary>A tournament of germany (the first team) saved at its first stage.</summary>
    private static TournamentManager SaveTournament()
    {
        // Eight teams fill the four opening pairs. Each gets an object of its own carrying the id
        // and name from Data, and the first is passed as the player's team.
        var teams = Data.Instance.PlayerTeams.Take(8)
            .Select(t => new GameObject(t.name).AddComponent<TeamInfo>(i => { i.teamId = t.teamId; i.name = t.name; })).ToArray();
        var manager = TournamentManager.Instance!;
        manager.Initialize(teams[0], teams);
        return manager;
    }

    [Theory]
    [InlineData(49, 2)]
    [InlineData(23, 0)]
    [InlineData(24 * 3 + 5, 3)]
    [InlineData(-30, 0)]
    public void Opening_the_menu_takes_a_point_for_each_whole_day_away(int hoursAway, int removed)
    {
        // The clock is fixed, so the whole days can be counted exactly: 49 hours are two days and
        // an hour and cost 2 points, 23 hours cost none, and 77 hours cost 3. With -30 the last
        // date lies in the future, which costs nothing and gives nothing back.
        var now = new DateTime(2025, 3, 10, 12, 0, 0);
        using var f = new MenuFixture(now: now, settings: s =>
        {
            s.SetInt("attributePoints", 10);
            s.SetString("lastDate", DateText.Moment(now.AddHours(-hoursAway)));
        });
        Assert.Equal(10 - removed, Prefs.GetInt(Prefs.AttributePoints));
        // The date is renewed to the present moment in each case, even when no point is taken.
        Assert.Equal("2025-03-10T12:00:00.0000000", Prefs.GetString(Prefs.LastDate));
    }

    [Fact]
    public void An_unreadable_last_date_costs_nothing_and_is_renewed()
    {
        var now = new DateTime(2025, 3, 10, 12, 0, 0);
        using var f = new MenuFixture(now: now, settings: s =>
        {
            s.SetInt("attributePoints", 4);
            s.SetString("lastDate", "yesterday-ish");
        });
        // No time away can be worked out from such text, so the points stay at 4.
        Assert.Equal(4, Prefs.GetInt(Prefs.AttributePoints));
        Assert.Equal("2025-03-10T12:00:00.0000000", Prefs.GetString(Prefs.LastDate));
    }

    [Fact]
    public void Back_in_the_menu_shows_the_advert_first_and_quits_the_second_time_but_not_under_the_popup()
    {
        using var f = new MenuFixture();
        // With the popup open, the press closes it and goes no further: neither the advert nor the
        // quit follows.
        f.Popup.SetupRight(true, null, "ok");
        f.Popup.ShowPanel("message", "title", null);
        f.Back();
        Assert.False(AdsManager.Instance!.ShowedMoreApps);
        Assert.False(f.Host.Device.QuitCalled);
        Assert.False(f.Popup.IsShowing);

        // an advert has loaded by now
        f.Host.StepSeconds(1);
        f.Back();
        var ads = AdsManager.Instance!;
        Assert.True(ads.ShowedMoreApps);
        Assert.True(ads.interstitialAds!.IsShowing);
        Assert.False(f.Host.Device.QuitCalled);

        // the press that dismisses the advert is the advert's own
        f.Host.StepSeconds(4);
        f.Back();
        Assert.False(ads.interstitialAds.IsShowing);
        Assert.False(f.Host.Device.QuitCalled);
        // The advert has had its turn and is closed, so this press quits.
        f.Back();
        Assert.True(f.Host.Device.QuitCalled);
    }

    [Theory]
    [InlineData(null, SceneNames.Menu)]
    [InlineData(SceneNames.Tournament, SceneNames.Tournament)]
    public void Back_on_a_LoadScene_with_no_scene_named_returns_where_the_last_button_left(string? leftFrom, string expected)
    {
        using var f = new MenuFixture();
        if (leftFrom != null)
        {
            f.Host.LoadScene(leftFrom);
            // OnClick notes the scene being left, here the tournament, before it loads the next.
            // The other branch loads through the host, which notes nothing, so back falls to the
            // menu.
            new GameObject("Button").AddComponent<LoadScene>().OnClick(SceneNames.Select);
            f.Host.Step();
        }
        else
        {
            f.Host.LoadScene(SceneNames.Select);
        }
        Assert.Equal(SceneNames.Select, f.Scene);
        new GameObject("Nav").AddComponent<LoadScene>(l => l.backButton = "");
        // Gives the new component a frame before the key is pressed.
        f.Host.Step();
        f.Back();
        Assert.Equal(expected, f.Scene);
    }
}
