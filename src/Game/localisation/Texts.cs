namespace PocketPitch.Localisation;

/// <summary>
/// The game's one text lookup. A key the running table lacks shows as the key itself and is logged once as an
/// error (every file has the same keys, so it is a key the code names wrongly, or a team name from elsewhere);
/// a scene run without a language table shows the keys.
/// </summary>
public static class Texts
{
    public static string Get(string key) => LanguageManager.Instance is { } lm ? lm.TextOrKey(key) : key;
}
