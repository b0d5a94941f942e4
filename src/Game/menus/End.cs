using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Stats;
using PocketPitch.Tournament;
using PocketPitch.Localisation;
using PocketPitch.Common;

namespace PocketPitch.Menus;

/// <summary>
/// The end panel: fills in the results from the match statistics and hands out the rewards of the match (the
/// first-practice point, the daily point, experience). In a tournament it offers continue instead of menu and rematch.
/// </summary>
public sealed class End : Component
{
    private GameStatistics? stats;

    public TextLabel? t1Score, t2Score;
    public TextLabel? t1Shots, t2Shots;
    public TextLabel? t1ShotsOnTarget, t2ShotsOnTarget;
    public TextLabel? t1Accuracy, t2Accuracy;
    public TextLabel? t1Possesion, t2Possesion;
    public TextLabel? t1Tackles, t2Tackles;
    public TextLabel? t1Passing, t2Passing;
    public TextLabel? t1DistanceTraveled, t2DistanceTraveled;
    public TextLabel? nameTeam1, nameTeam2;
    public TextLabel? scoreTeam1, scoreTeam2;
    public Image? flagTeam1, flagTeam2;
    public GameObject? menuButton, againButton, continueButton;

    /// <summary>Optional comparison bars, one per statistic row (score first), filled from the two figures.</summary>
    public Image?[] team1Bars = [];
    public Image?[] team2Bars = [];

    /// <summary>Optional line that tells the result from this device's side: a win, a loss or a draw.</summary>
    public TextLabel? resultText;

    /// <summary>Optional line that tells the experience this match earned.</summary>
    public TextLabel? experienceText;

    /// <summary>Experience earned by the last enabling of the panel.</summary>
    public int Experience { get; private set; }

    /// <summary>The continue button: reports the tournament match, won exactly when team 1 scored more.</summary>
    public void TournamentButton()
    {
        var game = Game.Instance;
        TournamentManager.Instance?.MatchResult(game != null && game.PScore > game.OScore);
    }

    protected override void OnCreate() => stats = GameStatistics.Instance;

    protected override void OnEnable()
    {
        stats ??= GameStatistics.Instance;
        FillTexts();
        Reward();
    }

    protected override void OnFirstFrame()
    {
        bool tournament = GameHelper.IsTournament();
        menuButton?.SetActive(!tournament);
        againButton?.SetActive(!tournament);
        continueButton?.SetActive(tournament);
    }

    private void FillTexts()
    {
        if (stats != null)
        {
            stats.CalculateStats();
            Copy(stats.t1Score, t1Score);
            Copy(stats.t2Score, t2Score);
            Copy(stats.t1Shots, t1Shots);
            Copy(stats.t2Shots, t2Shots);
            Copy(stats.t1ShotsOnTarget, t1ShotsOnTarget);
            Copy(stats.t2ShotsOnTarget, t2ShotsOnTarget);
            Copy(stats.t1Accuracy, t1Accuracy);
            Copy(stats.t2Accuracy, t2Accuracy);
            Copy(stats.t1Possesion, t1Possesion);
            Copy(stats.t2Possesion, t2Possesion);
            Copy(stats.t1Tackles, t1Tackles);
            Copy(stats.t2Tackles, t2Tackles);
            Copy(stats.t1Passing, t1Passing);
            Copy(stats.t2Passing, t2Passing);
            Copy(stats.t1DistanceTraveled, t1DistanceTraveled);
            Copy(stats.t2DistanceTraveled, t2DistanceTraveled);
            FillBars(stats);
        }
        var data = Data.Instance;
        TeamLook.Name(nameTeam1, data.PlayerTeam);
        TeamLook.Name(nameTeam2, data.OpponentTeam);
        TeamLook.Flag(flagTeam1, data.PlayerTeam);
        TeamLook.Flag(flagTeam2, data.OpponentTeam);
        if (scoreTeam1 != null) scoreTeam1.Text = t1Score?.Text ?? "";
        if (scoreTeam2 != null) scoreTeam2.Text = t2Score?.Text ?? "";
        if (resultText != null && Game.Instance is { } game)
        {
            // the device that is not the master of an online match plays team 2
            bool team1 = Multiplayer.IsOffline || Multiplayer.Service.IsMasterClient;
            int own = team1 ? game.PScore : game.OScore, other = team1 ? game.OScore : game.PScore;
            resultText.Text = Texts.Get(own > other ? "end_youWin" : own < other ? "end_youLose" : "end_draw");
            resultText.Color = own > other ? Ui.Green : own < other ? Ui.Red : new Color(1f, 0.82f, 0.4f);
        }
    }

    private void Reward()
    {
        Experience = 0;
        if (GameHelper.IsPractice())
        {
            if (!GameHelper.HadPractice()) UpgradeMenu.GivePoints(1);
            GameHelper.SetPractice(1);
        }
        else
        {
            string today = DateText.Day(Device.Now);
            if (Prefs.GetString(Prefs.FirstGameDay) != today)
            {
                UpgradeMenu.GivePoints(1);
                Prefs.SetString(Prefs.FirstGameDay, today);
            }
            if (stats != null) Experience = ExperienceManager.GetMatchExperience(stats);
            ExperienceManager.AddExperience(Experience);
        }
        if (experienceText != null)
            experienceText.Text = "+" + Experience.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Texts.Get("end_experience");
    }

    private void FillBars(GameStatistics s)
    {
        var f = s.Figures();
        // rows in screen order: score, shots, on target, accuracy, possession, tackles, passes, distance
        (int a, int b)[] rows =
        [
            (f[0], f[1]), (f[2], f[3]), (f[4], f[5]), (f[6], f[7]),
            (f[8], f[9]), (f[10], f[11]), (f[12], f[13]), (f[14], f[15]),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            var (a, b) = rows[i];
            float sum = Math.Max(0, a) + (float)Math.Max(0, b);
            Fill(team1Bars, i, sum > 0 ? Math.Max(0, a) / sum : 0f);
            Fill(team2Bars, i, sum > 0 ? Math.Max(0, b) / sum : 0f);
        }
    }

    private static void Fill(Image?[] bars, int i, float amount)
    {
        if (i < bars.Length && bars[i] is { } bar) bar.FillAmount = amount;
    }

    private static void Copy(TextLabel? from, TextLabel? to)
    {
        if (to != null) to.Text = from?.Text ?? "";
    }
}
