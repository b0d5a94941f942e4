using PocketPitch.Engine;

namespace PocketPitch.Localisation;

/// <summary>A font and the languages (by their device names) that are shown in it.</summary>
public sealed class FontCategory
{
    public FontAsset? font;

    public List<string> languages = [];

    /// <summary>The font of the first category that lists the language, else the default font.</summary>
    public static FontAsset? Pick(IEnumerable<FontCategory?> categories, string language, FontAsset? defaultFont)
    {
        foreach (var category in categories)
            if (category?.languages != null && category.languages.Contains(language)) return category.font;
        return defaultFont;
    }
}
