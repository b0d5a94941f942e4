using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;

namespace PocketPitch.Tournament;

/// <summary>
/// The bracket screen. Opening it advances the tournament: at the start of the semi-finals and of the final it
/// decides the computer matches of the stage just finished, finds the player's bracket and saves.
/// </summary>
public sealed class TournamentScript : Component
{
    public TextLabel? top11, top12, top21, top22, bot11, bot12, bot21, bot22;
    public TextLabel? mid11, mid12, mid21, mid22;
    public TextLabel? upcomingLeft, upcomingRight;
    public Image? upcoming1, upcoming2;
    public UiRect? upcomingBar;
    public GameObject? layout1;
    public GameObject? layout2;

    /// <summary>Decorations the screen colours after the draw: flags beside labels, winner marks (optional).</summary>
    public BracketDecor? decor;

    /// <summary>The stage title at the top, and the trophy shown only for the final (optional).</summary>
    public TextLabel? stageTitle;
    public GameObject? finalDecor;

    protected override void OnFirstFrame()
    {
        var tm = TournamentManager.Instance;
        if (tm == null)
        {
            Log.Warning("the tournament screen opened with no tournament manager");
            return;
        }
        switch (tm.Stage)
        {
            case 1:
                layout1?.SetActive(true);
                layout2?.SetActive(false);
                FillQuarterFinals(tm);
                break;
            case 2:
                layout1?.SetActive(false);
                layout2?.SetActive(true);
                if (!tm.JustLoaded)
                {
                    tm.mid1.team1 = tm.PlayAiGame(tm.top1);
                    tm.mid1.team2 = tm.PlayAiGame(tm.bot1);
                    tm.mid2.team1 = tm.PlayAiGame(tm.top2);
                    tm.mid2.team2 = tm.PlayAiGame(tm.bot2);
                }
                tm.PlayerBracket = HasPlayer(tm, tm.mid1) ? tm.mid1 : tm.mid2;
                FillQuarterFinals(tm);
                SetLabel(mid11, tm.mid1.team1);
                SetLabel(mid12, tm.mid1.team2);
                SetLabel(mid21, tm.mid2.team1);
                SetLabel(mid22, tm.mid2.team2);
                break;
            case 3:
                if (!tm.JustLoaded)
                {
                    tm.final.team1 = tm.PlayAiGame(tm.mid1);
                    tm.final.team2 = tm.PlayAiGame(tm.mid2);
                }
                tm.PlayerBracket = tm.final;
                layout1?.SetActive(false);
                layout2?.SetActive(false);
                if (upcomingBar != null) upcomingBar.AnchoredPosition = new Vector2(upcomingBar.AnchoredPosition.X, -40);
                break;
        }
        if (stageTitle != null)
        {
            stageTitle.Text = LanguageManager.Upper(Texts.Get(tm.Stage switch { 2 => "tournament_semiFinals", 3 => "tournament_final", _ => "tournament_quarterFinals" }));
            stageTitle.GameObject.SetActive(tm.Stage != 3);
        }
        finalDecor?.SetActive(tm.Stage == 3);
        if (tm.Stage is >= 1 and <= 3) SetUpcoming();
        decor?.Refresh(tm);
        // a screen opened with nothing drawn must not write an empty save over nothing
        if (tm.PlayerTeam != null) tm.SaveData();
    }

    /// <summary>Shows the player's next match: full names and flags.</summary>
    public void SetUpcoming()
    {
        var tm = TournamentManager.Instance;
        if (tm == null) return;
        var b = tm.PlayerBracket;
        if (upcomingLeft != null) upcomingLeft.Text = b.team1 == null ? "" : Texts.Get(b.team1.name);
        if (upcomingRight != null) upcomingRight.Text = b.team2 == null ? "" : Texts.Get(b.team2.name);
        SetFlag(upcoming1, b.team1);
        SetFlag(upcoming2, b.team2);
    }

    /// <summary>Bound to the play button.</summary>
    public void PlayGame() => TournamentManager.Instance?.PlayGame();

    /// <summary>A team's label on the bracket: its name cut to two characters, upper-cased.</summary>
    public static string ShortName(string text)
    {
        var cut = text.Length > 2 ? text[..2] : text;
        return LanguageManager.Upper(cut);
    }

    private void FillQuarterFinals(TournamentManager tm)
    {
        SetLabel(top11, tm.top1.team1);
        SetLabel(top12, tm.top1.team2);
        SetLabel(top21, tm.top2.team1);
        SetLabel(top22, tm.top2.team2);
        SetLabel(bot11, tm.bot1.team1);
        SetLabel(bot12, tm.bot1.team2);
        SetLabel(bot21, tm.bot2.team1);
        SetLabel(bot22, tm.bot2.team2);
    }

    private static bool HasPlayer(TournamentManager tm, TournamentManager.Bracket b) =>
        tm.PlayerTeam != null && (b.team1?.name == tm.PlayerTeam.name || b.team2?.name == tm.PlayerTeam.name);

    private static void SetLabel(TextLabel? label, TeamStats? team)
    {
        if (label == null) return;
        label.Text = team == null ? "?" : ShortName(Texts.Get(team.name));
    }

    private static void SetFlag(Image? image, TeamStats? team)
    {
        if (image == null) return;
        var flags = Data.Exists ? Data.Instance.teamFlags : [];
        var flag = team != null && team.teamId >= 0 && team.teamId < flags.Length ? flags[team.teamId] : null;
        image.Sprite = flag;
        image.Enabled = flag != null;
    }
}
