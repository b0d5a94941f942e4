/*
 * Exposes the stored mode and match-style keys of Prefs as an enum and yes/no answers. Each setter
 * writes its key and then calls Settings.Save, because Prefs.SetInt does not call it.
 */
using PocketPitch.Engine;
using static PocketPitch.Common.GameModeComponent;

namespace PocketPitch.Common;

/// <summary>The mode flags, read from the settings store at every call so a write is seen everywhere at once.</summary>
public static class GameHelper
{
    /// <summary>
    /// The cast is unchecked: a stored number outside the enum comes back as an unnamed GameMode,
    /// and IsTournament and IsPractice both answer false.
    /// </summary>
    public static GameMode GetGameMode() => (GameMode)Prefs.GetInt(Prefs.Mode);

    public static void SetGameMode(GameMode mode)
    {
        Prefs.SetInt(Prefs.Mode, (int)mode);
        Settings.Save();
    }

    public static bool IsTournament() => Prefs.GetInt(Prefs.Mode) == (int)GameMode.Tournament;

    public static bool IsPractice() => Prefs.GetInt(Prefs.Mode) == (int)GameMode.Practice;

    public static bool Is2v2() => Prefs.GetInt(Prefs.TwoVsTwo) == 1;

    /// <summary>
    /// Folds nonzero values to 1, since Is2v2 tests for exactly 1.
    /// </summary>
    public static void Set2v2(int val)
    {
        Prefs.SetInt(Prefs.TwoVsTwo, val != 0 ? 1 : 0);
        Settings.Save();
    }

    public static bool Is2v2T() => Prefs.GetInt(Prefs.Tournament2v2) == 1;

    public static void Set2v2T(int val)
    {
        Prefs.SetInt(Prefs.Tournament2v2, val != 0 ? 1 : 0);
        Settings.Save();
    }

    public static bool HadPractice() => Prefs.GetInt(Prefs.HadPractice) == 1;

    public static void SetPractice(int status)
    {
        Prefs.SetInt(Prefs.HadPractice, status);
        Settings.Save();
    }
}
