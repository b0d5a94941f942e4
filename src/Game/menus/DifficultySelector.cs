using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Menus;

/// <summary>
/// The main menu's difficulty picker: two arrows step through the five levels, wrapping at both ends; the level is
/// stored and mirrored into <see cref="Data"/>. While the level is practice the <see cref="unusable"/> buttons are off.
/// </summary>
public sealed class DifficultySelector : Component
{
    /// <summary>Label key of each level, by level.</summary>
    public static readonly string[] LevelKeys = ["practice", "easy", "medium", "hard", "expert"];

    private int difficulty;

    /// <summary>Shows the level's name.</summary>
    public TextLabel? text;

    /// <summary>Buttons that cannot be used while the level is 0.</summary>
    public Button[] unusable = [];

    /// <summary>Shown while the <see cref="unusable"/> buttons are off: why they are.</summary>
    public GameObject[] reasons = [];

    /// <summary>The level shown.</summary>
    public int Difficulty => difficulty;

    /// <summary>An arrow: +1 or -1.</summary>
    public void ButtonClick(int change)
    {
        int level = difficulty + change;
        if (level < 0) level = 4;
        else if (level >= 5) level = 0;
        difficulty = level;
        SetDifficulty(difficulty);
    }

    /// <summary>Stores the level (clamped to 0..4) and refreshes the display; the level shown is set by the caller.</summary>
    public void SetDifficulty(int difficulty)
    {
        Prefs.SetInt(Prefs.Difficulty, Math.Clamp(difficulty, 0, 4));
        Refresh();
    }

    /// <summary>Shows the level in the current language again (after a language change).</summary>
    public void Refresh()
    {
        Data.Instance.difficulty = difficulty;
        // a stored level out of range shows nothing new until an arrow brings it back into range
        if (difficulty < 0 || difficulty >= LevelKeys.Length) return;
        var manager = LanguageManager.Instance;
        if (text != null && manager != null) text.Text = LanguageManager.Upper(manager.Get(LevelKeys[difficulty]));
        bool usable = difficulty != 0;
        foreach (var b in unusable)
            if (b != null) b.interactable = usable;
        foreach (var r in reasons)
            if (r != null && !r.IsDestroyed) r.SetActive(!usable);
    }

    protected override void OnFirstFrame()
    {
        difficulty = Prefs.GetInt(Prefs.Difficulty);
        // shown, not stored: a player who practised sees a real level without having chosen one
        if (GameHelper.HadPractice() && difficulty == 0) difficulty = 1;
        Refresh();
    }
}
