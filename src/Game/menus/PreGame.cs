using System.Globalization;
using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Menus;

/// <summary>
/// The pre-match panel: both sides' names, flags and five skill bars. It hides the in-match controls until its
/// start button kicks the match off, then removes itself.
/// </summary>
public sealed class PreGame : Component, IKickOffScreen
{
    /// <summary>The highest skill level: a full bar.</summary>
    public const float MaxLevel = 20f;

    public TextLabel? team1, team2;
    public Image? team1Flag, team2Flag;

    /// <summary>In-match controls and displays, hidden while the panel shows.</summary>
    public GameObject?[] uiElements = [];

    public Image? speedT1, speedT2;
    public Image? shootingT1, shootingT2;
    public Image? dribbleT1, dribbleT2;
    public Image? defendingT1, defendingT2;
    public Image? moraleT1, moraleT2;

    /// <summary>Optional level numbers beside the bars, in the bars' order (speed first).</summary>
    public TextLabel?[] levelsT1 = [];
    public TextLabel?[] levelsT2 = [];

    /// <summary>Starts the match after <paramref name="time"/> seconds, shows the controls and removes the panel.</summary>
    public void StartClick(float time)
    {
        Game.Instance?.StartGame(time);
        SetActive(true);
        GameObject.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        SetActive(false);
        Fill();
    }

    /// <summary>Fills bars, names and flags from the two sides in <see cref="Data"/>.</summary>
    public void Fill()
    {
        var data = Data.Instance;
        FillBars(data.playerSkills, levelsT1, speedT1, shootingT1, dribbleT1, defendingT1, moraleT1);
        FillBars(data.opponentSkills, levelsT2, speedT2, shootingT2, dribbleT2, defendingT2, moraleT2);
        TeamLook.Name(team1, data.PlayerTeam);
        TeamLook.Name(team2, data.OpponentTeam);
        TeamLook.Flag(team1Flag, data.PlayerTeam);
        TeamLook.Flag(team2Flag, data.OpponentTeam);
    }

    private static void FillBars(SkillInfo? s, TextLabel?[] numbers, Image? speed, Image? shooting, Image? dribble, Image? defending, Image? morale)
    {
        s ??= new SkillInfo();
        int[] levels = [s.runningSkill, s.kickingSkill, s.dribblingSkill, s.defendingSkill, s.moraleSkill];
        Image?[] bars = [speed, shooting, dribble, defending, morale];
        for (int i = 0; i < levels.Length; i++)
        {
            if (bars[i] is { } bar) bar.FillAmount = levels[i] / MaxLevel;
            if (i < numbers.Length && numbers[i] is { } n) n.Text = levels[i].ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetActive(bool status)
    {
        foreach (var o in uiElements)
            if (o != null && !o.IsDestroyed) o.SetActive(status);
    }
}
