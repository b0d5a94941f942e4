using PocketPitch.Localisation;

namespace PocketPitch.Match;

/// <summary>Language texts for the match; a match run without the language table shows the keys.</summary>
internal static class MatchTexts
{
    public static string Get(string key) => LanguageManager.Instance is { } lm ? lm.Get(key) : key;
}
