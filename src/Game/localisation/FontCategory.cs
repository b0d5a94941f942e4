using PocketPitch.Engine;

namespace PocketPitch.Localisation;

/// <summary>A font and the languages (by their device names) that are shown in it.</summary>
public sealed class FontCategory
{
    public FontAsset? font;

    public List<string> languages = [];
}
