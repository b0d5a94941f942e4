using PocketPitch.Engine;
using PocketPitch.Localisation;
using Quarnel;

namespace PocketPitch.Online;

/// <summary>
/// The one form of every online failure: the popup titled "error" with one left button "back" that only closes
/// it. The popup lives across scenes, so it stays up over the scene the failure leads to.
/// </summary>
public static class OnlinePopup
{
    public const string NoServer = "error_noserver";
    public const string PlayerLeft = "error_playerleft";
    public const string CreateFail = "error_createfail";
    public const string JoinFail = "error_joinfail";

    public static void ShowError(string messageKey)
    {
        var popup = PopupManager.Instance;
        if (popup == null)
        {
            Log.Warning($"{Texts.Get("error")}: {Texts.Get(messageKey)}");
            return;
        }
        popup.SetupLeft(true, static () => { }, Texts.Get("back"));
        popup.SetupRight(false, null, null);
        popup.ShowPanel(Texts.Get(messageKey), Texts.Get("error"), null);
    }
}
