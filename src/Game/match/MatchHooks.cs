using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// Seams to the parts around the match that other subsystems own (pause, popup, statistics, hints, adverts,
/// rating prompt, screen effects). Each does nothing until its owner sets it, so a bare match still plays. Each
/// engine has its own set.
/// </summary>
public static class MatchHooks
{
    /// <summary>The back key went down in a match frame: the pause screen toggles unless the popup is showing.</summary>
    public static Action? BackKey
    {
        get => BackKeySlot.Value;
        set => BackKeySlot.Value = value;
    }

    private static readonly EngineLocal<Action?> BackKeySlot = new();

    /// <summary>The kick-off was asked for: the statistics start counting.</summary>
    public static Action? GameStart
    {
        get => GameStartSlot.Value;
        set => GameStartSlot.Value = value;
    }

    private static readonly EngineLocal<Action?> GameStartSlot = new();

    /// <summary>A practice match began: the one-time hints are offered again.</summary>
    public static Action? ResetHelp
    {
        get => ResetHelpSlot.Value;
        set => ResetHelpSlot.Value = value;
    }

    private static readonly EngineLocal<Action?> ResetHelpSlot = new();

    /// <summary>A goalkeeper was given the ball: the one-time hint about it.</summary>
    public static Action? ShowBallAtGK
    {
        get => ShowBallAtGKSlot.Value;
        set => ShowBallAtGKSlot.Value = value;
    }

    private static readonly EngineLocal<Action?> ShowBallAtGKSlot = new();

    /// <summary>A goalkeeper's throw has been blocked for a while: the goalkeeper hint.</summary>
    public static Action? ShowGK
    {
        get => ShowGKSlot.Value;
        set => ShowGKSlot.Value = value;
    }

    private static readonly EngineLocal<Action?> ShowGKSlot = new();

    /// <summary>A morale bonus was accepted offline: the one-time hint about morale.</summary>
    public static Action? ShowFirstMorale
    {
        get => ShowFirstMoraleSlot.Value;
        set => ShowFirstMoraleSlot.Value = value;
    }

    private static readonly EngineLocal<Action?> ShowFirstMoraleSlot = new();

    /// <summary>
    /// A morale effect copy was made: it lives this many seconds. True when a script of the copy's own takes it away
    /// then; otherwise the footballer's morale manager hides it when the bonus ends.
    /// </summary>
    public static Func<GameObject, float, bool>? SetEffectDuration
    {
        get => SetEffectDurationSlot.Value;
        set => SetEffectDurationSlot.Value = value;
    }

    private static readonly EngineLocal<Func<GameObject, float, bool>?> SetEffectDurationSlot = new();

    /// <summary>The end sequence asks whether an advert shows; false when no advert service is there.</summary>
    public static Func<bool>? UpdateAds
    {
        get => UpdateAdsSlot.Value;
        set => UpdateAdsSlot.Value = value;
    }

    private static readonly EngineLocal<Func<bool>?> UpdateAdsSlot = new();

    /// <summary>The end sequence offers the rating prompt, told whether an advert showed.</summary>
    public static Action<bool>? UpdateRate
    {
        get => UpdateRateSlot.Value;
        set => UpdateRateSlot.Value = value;
    }

    private static readonly EngineLocal<Action<bool>?> UpdateRateSlot = new();
}
