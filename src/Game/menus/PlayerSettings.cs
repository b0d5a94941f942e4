using PocketPitch.Engine;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Menus;

/// <summary>The player's own settings from the settings panel: sound volume, fullscreen and a chosen language.</summary>
public static class PlayerSettings
{
    public static readonly PrefKey SoundVolume = new("soundVolume", PrefType.Float, 1f, "the player's sound volume 0..1");
    public static readonly PrefKey Fullscreen = new("fullscreen", PrefType.Int, 0, "1: the window covers the screen");
    public static readonly PrefKey Language = new("language", PrefType.String, "", "language chosen in the settings; empty: the device's");

    public static readonly IReadOnlyList<PrefKey> All = [SoundVolume, Fullscreen, Language];

    /// <summary>The stored volume; a value out of range is clamped and one that is not a number reads as full.</summary>
    public static float Volume
    {
        get
        {
            float v = Settings.GetFloat(SoundVolume.Name, 1f);
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        }
        set
        {
            Settings.SetFloat(SoundVolume.Name, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
            Apply();
        }
    }

    public static bool IsFullscreen
    {
        get => Prefs.GetInt(Fullscreen) == 1;
        set
        {
            Prefs.SetInt(Fullscreen, value ? 1 : 0);
            Apply();
        }
    }

    public static string ChosenLanguage
    {
        get => Prefs.GetString(Language);
        set => Prefs.SetString(Language, value ?? "");
    }

    /// <summary>Puts the stored volume and window mode into effect.</summary>
    public static void Apply()
    {
        AudioListener.UserVolume = Volume;
        Device.Current.Fullscreen = IsFullscreen;
    }
}
