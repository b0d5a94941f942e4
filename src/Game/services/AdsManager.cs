using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Common;

namespace PocketPitch.Services;

/// <summary>Decides when an interstitial advert is due: after every second finished match and on the menu's first back press.</summary>
public sealed class AdsManager : Component
{
    private static readonly InstanceSlot<AdsManager> instance = new();

    /// <summary>The interstitial loader; none means no adverts.</summary>
    public InterstitialAds? interstitialAds;

    /// <summary>An advert is due after every this many finished matches (0: never).</summary>
    public int showRate = 2;

    /// <summary>Finished matches counted in this run.</summary>
    public int LevelsCount;

    /// <summary>The menu's back-key advert has been shown in this run; the next back press quits.</summary>
    public bool ShowedMoreApps;

    public static AdsManager? Instance => instance.Get();

    public int ShowRate => showRate;

    /// <summary>An advert covers the game now: the menu's back key belongs to it (it closes the advert, not the app).</summary>
    public bool IsShowingAdvert => interstitialAds is { IsDestroyed: false, IsShowing: true };

    protected override void OnCreate()
    {
        if (!instance.Claim(this)) return;
        ShowedMoreApps = false;
    }

    protected override void OnDestroy() => instance.Clear(this);

    /// <summary>Counts one finished match; true when an advert was due, whether or not one was ready.</summary>
    public bool UpdateAds()
    {
        LevelsCount++;
        if (!IsMultiple(LevelsCount, showRate)) return false;
        ShowAds();
        return true;
    }

    public void ShowAds()
    {
        Log.Info("Showing Ads");
        ShowInterstitial();
    }

    /// <summary>False when there is no loader or it had no advert ready.</summary>
    public bool ShowInterstitial() => interstitialAds is { IsDestroyed: false } loader && loader.ShowInterstitial();

    /// <summary>The menu's first back press: an advert, after which the next back press quits.</summary>
    public void ShowMoreApps()
    {
        ShowAds();
        ShowedMoreApps = true;
    }

    // only 0 is a multiple of 0
    private static bool IsMultiple(int n, int of) => of == 0 ? n == 0 : of == -1 || n % of == 0;
}
