using PocketPitch.Engine;

namespace PocketPitch.Localisation;

/// <summary>Fills the text label on its object from the language table, in the language's font.</summary>
public sealed class TranstatedText : Component
{
    public string key = "";

    /// <summary>The label filled; found on the same object before the first frame.</summary>
    public TextLabel? text;

    /// <summary>Suppresses the refresh of the first enabling; the first frame fills the label instead.</summary>
    public bool skipEnable = true;

    public bool toUpper;

    /// <summary>Used instead of the language's font when set.</summary>
    public FontAsset? overrideFont;

    protected override void OnCreate() => skipEnable = true;

    protected override void OnEnable()
    {
        if (!skipEnable) UpdateText();
    }

    protected override void OnFirstFrame()
    {
        text = GetComponent<TextLabel>();
        // cleared even when the key is missing, so later enablings still refresh
        try
        {
            UpdateText();
        }
        finally
        {
            skipEnable = false;
        }
    }

    /// <summary>Refills the label: font first, then the text, which a missing key leaves unchanged.</summary>
    public void UpdateText()
    {
        var manager = LanguageManager.Instance;
        if (manager == null) return;
        if (text == null)
        {
            Log.Warning($"'{Name}' has no text label to translate (key '{key}')");
            return;
        }
        text.Font = overrideFont ?? manager.GetFont();
        text.Text = manager.Get(key);
        if (toUpper) text.Text = LanguageManager.Upper(text.Text);
    }
}
