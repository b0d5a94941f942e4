using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Menus;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Stats;
using Quarnel;

namespace PocketPitch.Scenes;

/// <summary>
/// The screens of the match scene: the HUD (scoreboard, pause button, stick and action buttons), the statistics,
/// the pre-match comparison, the pause screen and the end panel, each on a canvas of its own sort order.
/// Build them before the match controller, then hand it <see cref="Panels"/>.
/// </summary>
public static partial class MatchPanels
{
    /// <summary>View ids of the statistics and the pause (the controller has 1 and the ball 2).</summary>
    public const int StatisticsViewId = 3;
    public const int PauseViewId = 4;

    /// <summary>Seconds from the start button to the kick-off.</summary>
    public const float KickOffDelay = 1f;

    /// <summary>What the match controller takes from the screens.</summary>
    public sealed record Panels(
        TextLabel PlayerName, TextLabel PlayerScore, TextLabel OppScore, TextLabel OpponentName, TextLabel Timer,
        GameObject EndPanel, Joystick Joystick, JoystickButton Shoot, JoystickButton Pass,
        List<GameObject?> JoyStickLeft, List<GameObject?> JoyStickRight);

    public static Panels Build(SceneBuildContext s)
    {
        InstallHooks();
        PopupBuilder.Build(s);
        var hud = BuildHud(s);
        var stats = BuildStatistics(s);
        var pause = BuildPause(s, hud, stats);
        BuildPreMatch(s, hud);
        var end = BuildEnd(s);
        _ = pause;
        return new Panels(hud.PlayerName, hud.PlayerScore, hud.OppScore, hud.OpponentName, hud.Timer, end,
            hud.Joystick, hud.Shoot, hud.Pass, [hud.Joystick.GameObject], [hud.Shoot.GameObject, hud.Pass.GameObject, hud.PauseButton]);
    }

    /// <summary>Hands the controller its labels, end panel and controls.</summary>
    public static void Wire(Game g, Panels p)
    {
        g.playerName = p.PlayerName;
        g.opponentName = p.OpponentName;
        g.playerScore = p.PlayerScore;
        g.oppScore = p.OppScore;
        g.timer = p.Timer;
        g.endPanel = p.EndPanel;
        g.joystick = p.Joystick;
        g.joyStickLeft = p.JoyStickLeft;
        g.joyStickRight = p.JoyStickRight;
    }

    /// <summary>Connects the match controller's seams to the statistics, the pause, the popup and the hints.</summary>
    public static void InstallHooks()
    {
        MatchHooks.GameStart = () => GameStatistics.Instance?.OnGameStart();
        MatchHooks.BackKey = BackKey;
        MatchHooks.ResetHelp = HelpManager.ResetHelp;
        MatchHooks.ShowBallAtGK = HelpManager.ShowBallAtGK;
        MatchHooks.ShowFirstMorale = HelpManager.ShowFirstMorale;
        MatchHooks.ShowGK = HelpManager.ShowGK;
    }

    /// <summary>The back key in a match: toggles the pause, unless the popup is showing (it closes itself).</summary>
    public static void BackKey()
    {
        if (PopupManager.Instance is { IsShowing: true }) return;
        var pause = Pause.Instance;
        if (pause == null) return;
        if (pause.Paused) pause.ResumeGame();
        else pause.PauseGameLocal();
    }

    private static GameStatistics BuildStatistics(SceneBuildContext s)
    {
        var o = s.Create("Statistics");
        var view = o.AddComponent<NetView>(v => v.viewID = StatisticsViewId);
        _ = view;
        return o.AddComponent<GameStatistics>();
    }
}
