using PocketPitch.Engine;

namespace Quarnel_Rate;

/// <summary>Fills the text label on its object from the rating panel's table, in its font.</summary>
public sealed class TranstatedText : Component
{
    public string key = "";

    /// <summary>The label filled; found on the same object before the first frame.</summary>
    public TextLabel? text;

    /// <summary>Suppresses the refresh of the first enabling; the first frame fills the label instead.</summary>
    public bool skipEnable = true;

    protected override void OnCreate() => skipEnable = true;

    protected override void OnEnable()
    {
        if (skipEnable) return;
        Log.Info("Enable");
        UpdateText();
    }

    protected override void OnFirstFrame()
    {
        text = GetComponent<TextLabel>();
        try
        {
            UpdateText();
        }
        finally
        {
            skipEnable = false;
        }
    }

    /// <exception cref="InvalidOperationException">There is no rate panel table or no label.</exception>
    public void UpdateText()
    {
        var manager = LanguageManager.Instance
            ?? throw new InvalidOperationException($"'{Name}' needs the rate panel's language table (key '{key}')");
        var label = text ?? throw new InvalidOperationException($"'{Name}' has no text label (key '{key}')");
        label.Font = manager.GetFont();
        label.Text = manager.Get(key);
    }
}
