using PocketPitch.Localisation;

namespace PocketPitch.Menus;

/// <summary>Language texts for the screens; a scene run without the language table shows the keys.</summary>
internal static class Texts
{
    public static string Get(string key) => LanguageManager.Instance is { } lm ? lm.Get(key) : key;
}
