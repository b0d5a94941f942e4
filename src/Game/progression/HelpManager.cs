using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;
using Quarnel;
using PocketPitch.Localisation;
using PocketPitch.Common;

namespace PocketPitch.Progression;

/// <summary>
/// One-button explanations in the popup at four moments. The three shown during a match freeze it until they are
/// dismissed; only "thanks" acknowledges a hint, the back key merely closes it.
/// </summary>
public static class HelpManager
{
    private static readonly EngineLocal<bool> GkHelp = new();
    private static readonly EngineLocal<bool> MoraleHelp = new();

    /// <summary>The goalkeeper hint was acknowledged since the running engine's current practice match began.</summary>
    public static bool gkHelp
    {
        get => GkHelp.Value;
        set => GkHelp.Value = value;
    }

    /// <summary>The morale hint was acknowledged since the running engine's current practice match began.</summary>
    public static bool moraleHelp
    {
        get => MoraleHelp.Value;
        set => MoraleHelp.Value = value;
    }

    /// <summary>A practice match began: each in-match hint may show once more.</summary>
    public static void ResetHelp()
    {
        gkHelp = false;
        moraleHelp = false;
    }

    /// <summary>The first visit to the upgrade screen, until acknowledged once.</summary>
    public static void ShowUpgradeHelp()
    {
        if (Prefs.GetInt(Prefs.HelpUpgrade) == 1) return;
        Show("helpUpgrade", freeze: false, () => Prefs.SetInt(Prefs.HelpUpgrade, 1));
    }

    /// <summary>The first morale bonus of a practice match.</summary>
    public static void ShowFirstMorale()
    {
        if (!GameHelper.IsPractice() || moraleHelp) return;
        Show("helpFirstMorale", freeze: true, () =>
        {
            Time.TimeScale = 1f;
            Prefs.SetInt(Prefs.HelpFirstMorale, 1);
            moraleHelp = true;
        });
    }

    /// <summary>The first time a goalkeeper gets the ball in a practice match.</summary>
    public static void ShowBallAtGK()
    {
        if (!GameHelper.IsPractice() || gkHelp) return;
        Show("helpBallGK", freeze: true, () =>
        {
            Time.TimeScale = 1f;
            Prefs.SetInt(Prefs.HelpBallGK, 1);
            gkHelp = true;
        });
    }

    /// <summary>A computer goalkeeper finds nobody to throw to (any single-player match).</summary>
    public static void ShowGK()
    {
        if (!Multiplayer.IsOffline) return;
        Show("helpBallGK", freeze: true, () =>
        {
            Time.TimeScale = 1f;
            gkHelp = true;
        });
    }

    private static void Show(string messageKey, bool freeze, Action acknowledge)
    {
        // without the popup nothing could ever unfreeze the match, so nothing is shown or frozen
        var popup = PopupManager.Instance;
        if (popup == null) return;
        if (freeze) Time.TimeScale = 0f;
        popup.SetupLeft(true, () => acknowledge(), Texts.Get("thanks"));
        popup.SetupRight(false, null, null);
        popup.ShowPanel(Texts.Get(messageKey), Texts.Get("info"), freeze ? () => Time.TimeScale = 1f : null);
    }
}
