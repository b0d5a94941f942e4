using PocketPitch.Engine;
using PocketPitch.Localisation;

namespace PocketPitch.Online;

/// <summary>The one form of every online failure: the popup titled "error" with one button "back" that only closes it.</summary>
public static class OnlinePopup
{
    public const string NoServer = "error_noserver";
    public const string PlayerLeft = "error_playerleft";
    public const string CreateFail = "error_createfail";
    public const string JoinFail = "error_joinfail";

    /// <summary>The message key last shown (or asked for with no popup present).</summary>
    public static string? LastShown { get; private set; }

    public static void ShowError(string messageKey)
    {
        LastShown = messageKey;
        // the popup arrives with the screens; until then the message goes to the log
        Log.Warning($"{Text("error")}: {Text(messageKey)}");
    }

    private static string Text(string key) => LanguageManager.Instance is { } lm ? lm.Get(key) : key;
}
