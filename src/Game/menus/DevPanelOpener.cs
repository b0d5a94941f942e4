/*
 * Stages one screen of a match scene, chosen by a panel name. On the first frame the upgrade
 * screen is opened directly from stored preferences; any other name gets fixed skills for both
 * sides and a filled pre-game panel. All but "prematch" then run a timed sequence that starts the
 * match, scores goals, writes statistics and stops at the pause or the end.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Stats;
using Quarnel;
using PocketPitch.Common;

namespace PocketPitch.Menus;

/// <summary>
/// Dev only (the --panel flag): drives a match scene to one of its screens, with a plausible match behind it, so
/// each screen can be photographed. Time runs fast meanwhile so a few goals fit in a short run.
/// </summary>
public sealed class DevPanelOpener : Component
{
    public string panel = "";

    protected override void OnFirstFrame()
    {
        if (panel == "upgrade")
        {
            Prefs.SetInt(Prefs.AttributePoints, 3);
            int[] levels = [12, 9, 14, 7, 10];
            for (int i = 0; i < 5; i++) Prefs.SetInt(Prefs.SkillLevels[i], levels[i]);
            Prefs.SetInt(Prefs.HelpUpgrade, 1);
            UpgradeMenu.Screen?.Open();
            return;
        }
        var data = Data.Instance;
        data.playerSkills = new SkillInfo { runningSkill = 12, kickingSkill = 9, dribblingSkill = 14, defendingSkill = 7, moraleSkill = 10 };
        data.opponentSkills = new SkillInfo { runningSkill = 11, kickingSkill = 15, dribblingSkill = 8, defendingSkill = 12, moraleSkill = 9 };
        data.playerSkills.Start();
        data.opponentSkills.Start();
        FindPreGame()?.Fill();
        if (panel != "prematch") StartSequence(Drive());
    }

    private IEnumerator<Wait> Drive()
    {
        yield return Wait.NextFrame;
        FindPreGame()?.StartClick(0.2f);
        if (panel == "hud") yield break;
        // Wait.Seconds runs on game time, so the four goals' 4 × 3.7 = 14.8 seconds pass in about
        // 1.85 real ones. "hud" has already left, at normal speed.
        Time.TimeScale = 8f;
        var game = Game.Instance;
        if (game == null) yield break;
        foreach (var side in new[] { "GoalRight", "GoalLeft", "GoalRight", "GoalRight" })
        {
            yield return Wait.Seconds(0.5f);
            game.GoalLocal(side);
            yield return Wait.Seconds(3.2f);
        }
        // Must precede game.End: the end panel reads the statistics when it is enabled.
        if (GameStatistics.Instance is { } s)
        {
            s.SetCounts(shots: (7, 4), onTarget: (5, 2), tackles: (6, 9), passes: (14, 8));
            s.team1BallTime = 41.5f;
            s.team2BallTime = 30.2f;
            s.team1Distance = 61_200f;
            s.team2Distance = 55_800f;
        }
        Time.TimeScale = 1f;
        if (panel == "pause")
        {
            Pause.Instance?.PauseGameLocal();
            yield break;
        }
        // Stored and mirrored into Data together, as DifficultySelector does; 2 is "medium".
        Prefs.SetInt(Prefs.Difficulty, 2);
        Data.Instance.difficulty = 2;
        game.End();
        yield return Wait.RealSeconds(3.4f);
        // Only "end" closes the popup; other names reaching here leave it as it is.
        if (panel == "end") PopupManager.Instance?.ClosePanel();
    }

    private static PreGame? FindPreGame() => GameObject.FindObjectOfType<PreGame>();
}
