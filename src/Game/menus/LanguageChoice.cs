using PocketPitch.Engine;
using PocketPitch.Localisation;

namespace PocketPitch.Menus;

/// <summary>Beside the language table holder: switches it to the language chosen in the settings, if any.</summary>
public sealed class LanguageChoice : Component
{
    protected override void OnCreate() => Apply(GetComponent<LanguageManager>());

    /// <summary>Switches the serving table holder to the chosen language.</summary>
    public static void Apply(LanguageManager? manager)
    {
        if (manager == null || !ReferenceEquals(manager, LanguageManager.Instance)) return;
        var chosen = PlayerSettings.ChosenLanguage;
        if (string.IsNullOrEmpty(chosen) || chosen == manager.language) return;
        if (manager.languageTags.ContainsKey(chosen)) manager.SetLanguage(chosen);
        else
        {
            // a language this build does not have (or a hand-edited value): the device's language stays
            Log.Warning($"the chosen language '{chosen}' has no text table; using {manager.language}");
            PlayerSettings.ChosenLanguage = "";
        }
    }
}
