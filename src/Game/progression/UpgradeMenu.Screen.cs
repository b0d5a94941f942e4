using System.Globalization;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using Quarnel;
using PocketPitch.Common;

namespace PocketPitch.Progression;

/// <summary>The upgrade screen: five skills with their bars and plus buttons, and the points left to spend.</summary>
public sealed partial class UpgradeMenu
{
    /// <summary>The highest level, and the divisor of the bars.</summary>
    public const float maxPoints = 20f;

    private int speed, shooting, dribble, defending, teamMorale;
    private int attributePoints;
    private bool started;
    private static readonly InstanceSlot<UpgradeMenu> screen = new();

    /// <summary>The line that shows the unspent points.</summary>
    public TextLabel? attributeText;

    public Image? speedPoints, shootingPoints, dribblePoints, defendintPoints, teamMoralePoints;
    public Button? speedButton, shootingButton, dribbleButton, defendingButton, teamMoraleButton;

    /// <summary>Optional level numbers beside the bars.</summary>
    public TextLabel? speedLevel, shootingLevel, dribbleLevel, defendingLevel, teamMoraleLevel;

    /// <summary>The upgrade screen of the running scene, shown or not.</summary>
    public static UpgradeMenu? Screen => screen.Get();

    /// <summary>Shows the screen (reading the store afresh).</summary>
    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    public void UpgradeSpeed() => Upgrade(ref speed, Prefs.Speed);

    public void UpgradeShooting() => Upgrade(ref shooting, Prefs.Shooting);

    public void UpgradeDribble() => Upgrade(ref dribble, Prefs.Dribble);

    public void UpgradeDefense() => Upgrade(ref defending, Prefs.Defending);

    public void UpgradeMorale() => Upgrade(ref teamMorale, Prefs.TeamMorale);

    /// <summary>Loads the five levels (storing 5 for any never stored) and the unspent points.</summary>
    public void ReadStats()
    {
        speed = ReadLevel(Prefs.Speed);
        shooting = ReadLevel(Prefs.Shooting);
        dribble = ReadLevel(Prefs.Dribble);
        defending = ReadLevel(Prefs.Defending);
        teamMorale = ReadLevel(Prefs.TeamMorale);
        attributePoints = Prefs.GetInt(Prefs.AttributePoints);
    }

    /// <summary>Saves the unspent points and refreshes buttons, the points line and the bars.</summary>
    public void UpdateStats()
    {
        Prefs.SetInt(Prefs.AttributePoints, attributePoints);
        Settings.Save();
        // a corrupt negative count spends nothing
        bool any = attributePoints > 0;
        Interactable(speedButton, any && speed < maxPoints);
        Interactable(shootingButton, any && shooting < maxPoints);
        Interactable(dribbleButton, any && dribble < maxPoints);
        Interactable(defendingButton, any && defending < maxPoints);
        Interactable(teamMoraleButton, any && teamMorale < maxPoints);
        if (attributeText != null)
            attributeText.Text = Texts.Get("atrAvailable") + ": " + attributePoints.ToString(CultureInfo.InvariantCulture);
        Bar(speedPoints, speedLevel, speed);
        Bar(shootingPoints, shootingLevel, shooting);
        Bar(dribblePoints, dribbleLevel, dribble);
        Bar(defendintPoints, defendingLevel, defending);
        Bar(teamMoralePoints, teamMoraleLevel, teamMorale);
    }

    protected override void OnCreate() => screen.Set(this);

    protected override void OnDestroy() => screen.Clear(this);

    protected override void OnEnable()
    {
        // a reopened panel shows what was granted meanwhile; the first opening reads in its first frame
        if (!started) return;
        ReadStats();
        UpdateStats();
    }

    protected override void OnFirstFrame()
    {
        started = true;
        ReadStats();
        UpdateStats();
        HelpManager.ShowUpgradeHelp();
    }

    protected override void OnDisable() => ReportSkillTags();

    private void Upgrade(ref int level, PrefKey key)
    {
        if (attributePoints <= 0) return;
        if (level >= maxPoints) return;
        level++;
        Prefs.SetInt(key, level);
        attributePoints--;
        UpdateStats();
    }

    private static int ReadLevel(PrefKey key)
    {
        if (Prefs.Has(key)) return Prefs.GetInt(key);
        Prefs.SetInt(key, 5);
        return 5;
    }

    private static void Interactable(Button? b, bool on)
    {
        if (b != null) b.interactable = on;
    }

    private static void Bar(Image? bar, TextLabel? number, int level)
    {
        if (bar != null) bar.FillAmount = level / maxPoints;
        if (number != null) number.Text = level.ToString(CultureInfo.InvariantCulture);
    }

    static partial void ShowAwardPopup(int points)
    {
        var popup = PopupManager.Instance;
        if (popup == null) return;
        popup.SetupLeft(true, () => RateUs?.Invoke(), Texts.Get("rateUs"));
        popup.SetupRight(true, () => { }, Texts.Get("thanks"));
        string message = Texts.Get(points == 1 ? "earnedSkills1" : "earnedSkills2")
            .Replace("$", points.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        popup.ShowPanel(message, Texts.Get("congratulations"), null);
    }

    static partial void ReportSkillTags() => SkillsChanged?.Invoke();

    // the services above this folder set these when they start (the rating prompt, the push tags of the skills)
    private static readonly EngineLocal<Action?> RateUsSlot = new();
    private static readonly EngineLocal<Action?> SkillsChangedSlot = new();

    /// <summary>The award popup's "rate us" button: the rating prompt's like.</summary>
    public static Action? RateUs
    {
        get => RateUsSlot.Value;
        set => RateUsSlot.Value = value;
    }

    /// <summary>The stored skill levels changed: the push tags report them.</summary>
    public static Action? SkillsChanged
    {
        get => SkillsChangedSlot.Value;
        set => SkillsChangedSlot.Value = value;
    }
}
