/*
 * Lets the player change language, volume and fullscreen, and shows the current values. Each
 * change is written to the language manager or the player settings first, and the widgets are then
 * filled by reading those values back, so the panel holds no copy of a setting that could drift. A
 * language change takes the wider path through the whole screen's labels, while volume and
 * fullscreen refresh this panel alone.
 */
using System.Globalization;
using PocketPitch.Engine;
using PocketPitch.Localisation;

namespace PocketPitch.Menus;

/// <summary>
/// The settings: the language (every label on screen follows at once), the sound volume in steps of a tenth, and
/// the fullscreen window. Each choice is stored.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const float VolumeStep = 0.1f;

    public GameObject? panel;
    public TextLabel? languageText;
    public Image? volumeBar;
    public TextLabel? volumeText;
    public TextLabel? fullscreenText;
    public Image? fullscreenButton;

    /// <summary>
    /// Names already looked up, by language key; a failed lookup is kept too, so each language's
    /// table is loaded at most once per panel.
    /// </summary>
    private readonly Dictionary<string, string> nativeNames = [];

    /// <summary>The languages the table holder offers, in its order.</summary>
    public static IReadOnlyList<string> Languages =>
        LanguageManager.Instance is { } m ? [.. m.languageTags.Keys] : [];

    public bool IsOpen => panel != null && panel.ActiveInHierarchy;

    public void Open()
    {
        panel?.SetActive(true);
        Refresh();
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Steps through the languages, wrapping at both ends.</summary>
    public void ChangeLanguage(int change)
    {
        var manager = LanguageManager.Instance;
        var list = Languages;
        if (manager == null || list.Count == 0) return;
        // Stays 0 when the current language is not in the list, so the step then counts from the
        // first entry.
        int i = 0;
        for (int k = 0; k < list.Count; k++)
            if (list[k] == manager.language) i = k;
        // The remainder keeps the sign of a negative number, hence the added count: with 3
        // languages, -1 from index 0 gives (-1 + 3) % 3 = 2, the last.
        i = ((i + change) % list.Count + list.Count) % list.Count;
        manager.SetLanguage(list[i]);
        PlayerSettings.ChosenLanguage = list[i];
        RefreshScreen();
    }

    public void ChangeVolume(int steps)
    {
        // Rounds to a whole step before scaling, so float error does not build up over many
        // presses: 0.34 and one step up give 4.4, then 4, then 0.4.
        float v = MathF.Round(PlayerSettings.Volume / VolumeStep + steps) * VolumeStep;
        PlayerSettings.Volume = Math.Clamp(v, 0f, 1f);
        Refresh();
    }

    public void ToggleFullscreen()
    {
        PlayerSettings.IsFullscreen = !PlayerSettings.IsFullscreen;
        Refresh();
    }

    /// <summary>The language's own name for itself, from its table.</summary>
    public string NativeName(string language)
    {
        if (nativeNames.TryGetValue(language, out var known)) return known;
        // The key itself is the fallback when the manager, the table or its name entry is missing
        // or empty.
        string name = language;
        if (LanguageManager.Instance is { } m && m.languageTags.TryGetValue(language, out var tag))
        {
            var text = Resources.LoadText(LanguageManager.FilePrefix + tag);
            var fields = new Dictionary<string, string>();
            if (text != null) LanguageFile.Read(text, fields);
            if (fields.TryGetValue("settings_languageName", out var own) && own.Length > 0) name = own;
        }
        nativeNames[language] = name;
        return name;
    }

    /// <summary>Every translated label and the difficulty shown again, in the language now chosen.</summary>
    public void RefreshScreen()
    {
        foreach (var t in GameObject.FindObjectsOfType<TranstatedText>()) t.UpdateText();
        foreach (var d in GameObject.FindObjectsOfType<DifficultySelector>()) d.Refresh();
        Refresh();
    }

    public void Refresh()
    {
        var manager = LanguageManager.Instance;
        if (languageText != null && manager != null) languageText.Text = NativeName(manager.language);
        float v = PlayerSettings.Volume;
        if (volumeBar != null) volumeBar.FillAmount = v;
        // Rounded before the cast, which would cut a product just under 70 to 69.
        if (volumeText != null) volumeText.Text = ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        bool on = PlayerSettings.IsFullscreen;
        if (fullscreenText != null && manager != null)
            fullscreenText.Text = LanguageManager.Upper(Texts.Get(on ? "settings_on" : "settings_off"));
        if (fullscreenButton != null) fullscreenButton.Color = on ? Ui.Green : Color.FromHex("#4A5A7A");
    }

    protected override void OnFirstFrame() => Refresh();
}
