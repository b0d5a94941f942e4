using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Online;
using PocketPitch.Platform;
using PocketPitch.Tournament;
using Quarnel;
using PocketPitch.Common;

namespace PocketPitch.Menus;

/// <summary>
/// The main menu's mode and style buttons: stores the choice, steers a new player into practice, offers to resume a
/// saved tournament, then loads the next scene. The game-mode enumeration it is known by
/// (<c>GameModeScript.GameMode</c>) is declared on its base in common, so the lower folders can name it.
/// </summary>
public sealed class GameModeScript : GameModeComponent
{
    private PopupManager.Callback? continueCallback;

    /// <summary>Online goes online; every other mode drops any connection and plays offline.</summary>
    public void SetGameMode(GameMode mode)
    {
        if (mode == GameMode.Multiplayer)
        {
            OnlineSession.UseOnline();
        }
        else
        {
            Multiplayer.Service.Disconnect();
            OnlineSession.UseOffline();
        }
        GameHelper.SetGameMode(mode);
    }

    public void SetGameMode(int mode) => SetGameMode((GameMode)mode);

    /// <summary>Non-zero: two against two; 0: three against three.</summary>
    public void SetStyle(int style) => GameHelper.Set2v2(style);

    /// <summary>Offers a practice match to a player who has chosen a difficulty but never practised, then goes on.</summary>
    public void LoadScene(string sceneName)
    {
        if (GameHelper.HadPractice() || GameHelper.IsPractice() || Data.Instance.difficulty == 0)
        {
            LoadSceneNoPractice(sceneName);
            return;
        }
        var popup = PopupManager.Instance;
        if (popup == null)
        {
            LoadSceneNoPractice(sceneName);
            return;
        }
        popup.SetupLeft(true, () =>
        {
            LoadSceneNoPractice(sceneName);
            GameHelper.SetPractice(1);
        }, Texts.Get("no"));
        popup.SetupRight(true, () =>
        {
            SetGameMode(GameMode.Practice);
            GameHelper.Set2v2(0);
            LoadSceneNoPractice(sceneName);
        }, Texts.Get("yes"));
        popup.ShowPanel(Texts.Get("helpNoPractice"), Texts.Get("info"), null);
    }

    /// <summary>Forces practice without a chosen difficulty, offers to resume a saved tournament, loads the scene.</summary>
    public void LoadSceneNoPractice(string sceneName)
    {
        if (Data.Instance.difficulty == 0)
        {
            SetGameMode(GameMode.Practice);
            GameHelper.Set2v2(0);
        }
        var tournament = TournamentManager.Instance;
        if (!GameHelper.IsTournament() || tournament == null || !tournament.IsStarted())
        {
            SceneManager.LoadScene(sceneName);
            return;
        }
        tournament.LoadData();
        var info = tournament.Info;
        var popup = PopupManager.Instance;
        if (info == null || popup == null)
        {
            // an unreadable save counts as no tournament: the player picks a team for a new one
            SceneManager.LoadScene(sceneName);
            return;
        }
        popup.SetupLeft(true, () => SceneManager.LoadScene(sceneName), Texts.Get("startNew"));
        continueCallback ??= () =>
        {
            // a save that went bad since the prompt opened leaves the player on the team selection instead
            bool resumed = TournamentManager.Instance?.InitializeFromLoadedData() ?? false;
            SceneManager.LoadScene(resumed ? SceneNames.Tournament : SceneNames.Select);
        };
        popup.SetupRight(true, continueCallback, Texts.Get("continue"));
        popup.ShowPanel(TournamentMessage(info), Texts.Get("info"), null);
    }

    /// <summary>The resume message: "#" is the saved style, "$" the saved team's name.</summary>
    public static string TournamentMessage(TournamentInfo info)
    {
        string team = info.playerTeam?.name is { Length: > 0 } key ? Texts.Get(key) : "";
        return Texts.Get("startedTournament").Replace("#", info.is2v2 ? "2v2" : "3v3", StringComparison.Ordinal)
            .Replace("$", team, StringComparison.Ordinal);
    }
}
