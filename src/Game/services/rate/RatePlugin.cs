using System.Net;
using System.Net.Mail;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace Quarnel_Rate;

/// <summary>
/// Asks the player to rate the app after a number of finished matches: like opens the store page (and the prompt
/// never comes again), normal and bad write a mail to the support address.
/// </summary>
public sealed class RatePlugin : Component
{
    private static readonly InstanceSlot<RatePlugin> slot = new();

    /// <summary>The app's package name in the store.</summary>
    public string androidPackageName = "";

    /// <summary>Recipient of the normal and bad answers; empty means the configured support address.</summary>
    public string email = "";

    public string subjectNormal = "Normal rate";

    public string subjectBad = "Bad rate";

    /// <summary>The panel.</summary>
    public GameObject? rateCanvas;

    /// <summary>Matches counted since the app started (not stored).</summary>
    public int gamesPlayed;

    /// <summary>Count at which the panel first shows.</summary>
    public int minGamesBeforeShow = 4;

    /// <summary>Matches between later showings; 0 shows only once, -1 after every match.</summary>
    public int showRate = 5;

    /// <summary>False once the player rated.</summary>
    public bool rateEnabled = true;

    private string? storeLink;

    public static RatePlugin? instance => slot.Get();

    /// <summary>The store page address; composed before the first frame.</summary>
    public string StoreLink => storeLink ??= ComposeStoreLink();

    protected override void OnCreate()
    {
        if (!slot.Claim(this)) return;
        UpgradeMenu.RateUs = LikeButtonClick;
        if (string.IsNullOrEmpty(email)) email = Prefs.GetString(ServiceSettings.SupportEmail);
    }

    protected override void OnFirstFrame()
    {
        if (Prefs.GetInt(Prefs.Rated) == 1) rateEnabled = false;
        storeLink = ComposeStoreLink();
    }

    protected override void OnDestroy()
    {
        if (instance == this) UpgradeMenu.RateUs = null;
        slot.Clear(this);
    }

    /// <summary>Counts one finished match and shows the panel when due. After an advert the same count comes again.</summary>
    public void UpdateRate(bool withAds)
    {
        if (!rateEnabled) return;
        gamesPlayed++;
        long d = (long)gamesPlayed - minGamesBeforeShow;
        bool due = showRate switch
        {
            0 => d == 0,
            -1 => true,
            _ => d % showRate == 0,
        };
        if (!due) return;
        OpenRatePanel();
        if (withAds) gamesPlayed--;
    }

    public void OpenRatePanel() => rateCanvas?.SetActive(true);

    public void CloseRatePanel() => rateCanvas?.SetActive(false);

    /// <summary>Opens the store page and stops the prompt for good.</summary>
    public void LikeButtonClick()
    {
        Device.OpenUrl(StoreLink);
        Prefs.SetInt(Prefs.Rated, 1);
        // a crash must not bring the prompt back to someone who rated
        PocketPitch.Engine.Settings.Save();
        rateEnabled = false;
    }

    public void NormalButtonClick() => SendEmail(email, subjectNormal);

    public void BadButtonClick() => SendEmail(email, subjectBad);

    /// <summary>Opens a mail to the recipient; an address that is not one plain mailbox is refused and logged.</summary>
    public void SendEmail(string recipient, string subject)
    {
        // the address comes from a settings file: it must not smuggle in extra fields of the mail
        if (!MailAddress.TryCreate(recipient, out var address) || address.Address != recipient || recipient.IndexOfAny(['?', '&', '#', '%']) >= 0)
        {
            Log.Warning($"'{recipient}' is not a mail address: no mail was opened");
            return;
        }
        Device.OpenUrl("mailto:" + recipient + "?subject=" + MyEscapeURL(Device.ProductName + " " + subject));
    }

    /// <summary>Form-encodes the text (UTF-8 percent codes, "+" as %2B) with every blank as %20.</summary>
    public static string MyEscapeURL(string text) =>
        (WebUtility.UrlEncode(text ?? "") ?? "").Replace("+", "%20", StringComparison.Ordinal);

    private string ComposeStoreLink() =>
        Prefs.GetString(ServiceSettings.StoreAppPrefix) + Uri.EscapeDataString(androidPackageName ?? "");
}
