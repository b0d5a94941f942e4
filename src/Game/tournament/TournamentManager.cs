using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Tournament;

/// <summary>The eight-team knock-out: the bracket, the stage, the player's place in it, and its save file.</summary>
public sealed class TournamentManager : Component
{
    /// <summary>One match of the tree; a team is none while undecided.</summary>
    public sealed class Bracket
    {
        public TeamStats? team1;
        public TeamStats? team2;

        public override string ToString() => $"{team1?.name ?? "?"} v {team2?.name ?? "?"}";
    }

    private static readonly InstanceSlot<TournamentManager> instance = new();

    private bool is2v2;

    /// <summary>Teams still to be placed while the bracket is drawn.</summary>
    public List<TeamStats> teams = [];

    public Bracket top1 = new();
    public Bracket top2 = new();
    public Bracket bot1 = new();
    public Bracket bot2 = new();
    public Bracket mid1 = new();
    public Bracket mid2 = new();
    public Bracket final = new();

    /// <summary>Overrides where the save file lives (tests); the data folder otherwise.</summary>
    public string? savePath;

    public static TournamentManager? Instance => instance.Get();

    /// <summary>The record last read from the save file.</summary>
    public TournamentInfo? Info { get; private set; }

    /// <summary>1 quarter-final, 2 semi-final, 3 final.</summary>
    public int Stage { get; set; }

    /// <summary>The state was just read from the save file; the screen must not redraw the computer results.</summary>
    public bool JustLoaded { get; set; }

    public Bracket PlayerBracket { get; set; } = new();

    public TeamStats? PlayerTeam { get; set; }

    public bool Is2v2 => is2v2;

    private string SavePath => savePath ?? TournamentFile.PathInDataFolder;

    protected override void OnCreate() => instance.Claim(this);

    protected override void OnDestroy() => instance.Clear(this);

    /// <summary>Starts a new tournament for the chosen team against a draw of the others, and saves it.</summary>
    public void Initialize(TeamInfo playerTeam, TeamInfo[] teams)
    {
        top1 = new Bracket();
        top2 = new Bracket();
        bot1 = new Bracket();
        bot2 = new Bracket();
        mid1 = new Bracket();
        mid2 = new Bracket();
        final = new Bracket();
        is2v2 = GameHelper.Is2v2();
        GameHelper.Set2v2T(is2v2 ? 1 : 0);
        this.teams = [.. teams.Where(t => !ReferenceEquals(t, playerTeam)).Select(t => new TeamStats(t))];
        Stage = 1;
        JustLoaded = false;
        PlayerTeam = new TeamStats(playerTeam);
        int seat = Rand.Range(1, 5);
        PlayerBracket = seat switch { 1 => top1, 2 => top2, 3 => bot1, _ => bot2 };
        PlayerBracket.team1 = PlayerTeam;
        if (this.teams.Count < 7)
        {
            // the scene must offer eight teams; with fewer no tournament can be drawn
            Log.Error($"a tournament needs eight teams, only {this.teams.Count + 1} are selectable");
            return;
        }
        FillBracket(top1);
        FillBracket(top2);
        FillBracket(bot1);
        FillBracket(bot2);
        SaveData();
    }

    private void FillBracket(Bracket b)
    {
        if (b.team1 == null) b.team1 = Draw();
        if (b.team2 == null) b.team2 = Draw();
    }

    private TeamStats Draw()
    {
        int i = Rand.Range(0, teams.Count);
        var t = teams[i];
        teams.RemoveAt(i);
        return t;
    }

    /// <summary>The winner of a match the player does not play, drawn by the teams' ratings.</summary>
    public TeamStats? PlayAiGame(Bracket b)
    {
        if (PlayerTeam != null && (b.team1?.name == PlayerTeam.name || b.team2?.name == PlayerTeam.name)) return PlayerTeam;
        if (b.team1 == null || b.team2 == null) return b.team1 ?? b.team2;
        float r1 = b.team1.stats.GetRating();
        float r2 = b.team2.stats.GetRating();
        float x = Rand.Range(1f, r1 + r2 + 1f);
        return x <= r1 ? b.team1 : b.team2;
    }

    /// <summary>Sets up the player's match of this stage and starts it.</summary>
    public void PlayGame()
    {
        var data = Data.Instance;
        var opponent = PlayerBracket.team1?.name == PlayerTeam?.name ? PlayerBracket.team2 : PlayerBracket.team1;
        data.OpponentTeam = opponent;
        int s = Rand.Range(Stage, Stage + 2);
        data.opponentSkills = new SkillInfo(s);
        SceneManager.LoadScene(SceneNames.Match);
    }

    /// <summary>Advances or ends the tournament after the player's match.</summary>
    public void MatchResult(bool playerWon)
    {
        JustLoaded = false;
        if (playerWon)
        {
            if (Stage < 3)
            {
                Stage++;
                SceneManager.LoadScene(SceneNames.Tournament);
                return;
            }
            UpgradeMenu.GivePoints(2);
        }
        else if (Stage == 3)
        {
            UpgradeMenu.GivePoints(1);
        }
        if (!playerWon) TellKnockedOut();
        EraseData();
        SceneManager.LoadScene(SceneNames.Menu);
    }

    // the menu that follows would otherwise give no word of it; a reward popup already says enough
    private static void TellKnockedOut()
    {
        var popup = Quarnel.PopupManager.Instance;
        if (popup == null || popup.IsShowing) return;
        popup.SetupLeft(false, null, null);
        popup.SetupRight(true, null, PocketPitch.Localisation.Texts.Get("continue"));
        popup.ShowPanel(PocketPitch.Localisation.Texts.Get("tournament_eliminatedMessage"), PocketPitch.Localisation.Texts.Get("tournament_eliminated"), null);
    }

    public void SaveData()
    {
        var info = new TournamentInfo
        {
            top1 = top1,
            top2 = top2,
            bot1 = bot1,
            bot2 = bot2,
            mid1 = mid1,
            mid2 = mid2,
            final = final,
            playerTeam = PlayerTeam,
            is2v2 = is2v2,
            stage = Stage,
        };
        try
        {
            TournamentFile.Write(SavePath, info);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the tournament could not be saved: {e.Message}");
        }
    }

    /// <summary>Reads the save file into <see cref="Info"/>; a bad file counts as none.</summary>
    public void LoadData() => Info = TournamentFile.Read(SavePath, IsKnownTeam);

    /// <summary>Makes the saved tournament the current one; false when there is none to resume.</summary>
    public bool InitializeFromLoadedData()
    {
        LoadData();
        if (Info == null) return false;
        JustLoaded = true;
        top1 = Info.top1;
        top2 = Info.top2;
        bot1 = Info.bot1;
        bot2 = Info.bot2;
        mid1 = Info.mid1;
        mid2 = Info.mid2;
        final = Info.final;
        PlayerTeam = Info.playerTeam;
        is2v2 = Info.is2v2;
        Stage = Info.stage;
        PlayerBracket = FindBracket(PlayerTeam!);
        Data.Instance.PlayerTeam = PlayerTeam;
        GameHelper.Set2v2T(is2v2 ? 1 : 0);
        GameHelper.Set2v2(is2v2 ? 1 : 0);
        return true;
    }

    public void EraseData()
    {
        try
        {
            if (File.Exists(SavePath)) File.Delete(SavePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the tournament save could not be deleted: {e.Message}");
        }
    }

    /// <summary>A tournament is running: its save file exists and can be used.</summary>
    public bool IsStarted()
    {
        if (!File.Exists(SavePath)) return false;
        // a bad file is reported and moved aside here, so the menu never offers to resume it
        return TournamentFile.Read(SavePath, IsKnownTeam) != null;
    }

    /// <summary>The first early bracket holding a team of this name; the final if none does.</summary>
    public Bracket FindBracket(TeamStats team)
    {
        foreach (var b in new[] { top1, top2, bot1, bot2, mid1, mid2 })
            if (b.team1?.name == team.name || b.team2?.name == team.name) return b;
        return final;
    }

    private static bool IsKnownTeam(string name)
    {
        if (!Data.Exists || Data.Instance.PlayerTeams.Length == 0) return true;
        return Data.Instance.PlayerTeams.Any(t => t.name == name);
    }
}
