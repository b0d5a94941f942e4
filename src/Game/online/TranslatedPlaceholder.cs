using PocketPitch.Engine;
using PocketPitch.Localisation;

namespace PocketPitch.Online;

/// <summary>Fills an input field's placeholder from the language table before the first frame.</summary>
public sealed class TranslatedPlaceholder : Component
{
    public string key = "";
    public InputField? field;

    protected override void OnFirstFrame()
    {
        if (field != null && LanguageManager.Instance != null) field.Placeholder = Texts.Get(key);
    }
}
