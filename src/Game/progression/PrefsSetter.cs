using PocketPitch.Engine;

namespace PocketPitch.Progression;

/// <summary>A menu widget that writes one configured key when its control fires; it never flushes.</summary>
public sealed class PrefsSetter : Component
{
    /// <summary>The key written.</summary>
    public string pref = "";

    public void OnClick(string value) => Settings.SetString(pref, value);

    public void OnClick(float value) => Settings.SetFloat(pref, value);

    public void OnClick(int value) => Settings.SetInt(pref, value);
}
