using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Services;

/// <summary>Keeps one interstitial advert loaded and shows it; a closed advert is replaced by a new load at once.</summary>
public sealed class InterstitialAds : Component
{
    /// <summary>The advert being loaded or ready.</summary>
    public IInterstitialAdvert? currentInterstitial;

    /// <summary>An advert has loaded and not yet been closed.</summary>
    public bool HasInterstitial;

    /// <summary>The advert unit identifier of the app at the advert service.</summary>
    public string AndroidId = "";

    public IAdvertService? advertService;

    /// <summary>Development only: devices (besides emulators) that get test adverts; at most three are sent.</summary>
    public List<string> testDevices = [];

    protected override void OnFirstFrame() => RequestInterstitial();

    protected override void OnDestroy() => Drop();

    /// <summary>Replaces the current advert by a new one for <see cref="AndroidId"/> and starts loading it.</summary>
    public IInterstitialAdvert? RequestInterstitial()
    {
        Drop();
        if (advertService == null)
        {
            Log.Warning("no advert service: no interstitial requested");
            return null;
        }
        var ad = advertService.CreateInterstitial(AndroidId);
        currentInterstitial = ad;
        ad.Loaded += OnLoaded;
        ad.FailedToLoad += OnFailedToLoad;
        ad.Closed += OnClosed;
        Log.Info($"Requesting interstitial for the unit '{AndroidId}'");
        ad.LoadAd(new AdvertRequest([AdvertRequest.Emulator, .. testDevices.Where(d => !string.IsNullOrWhiteSpace(d)).Take(3)]));
        return ad;
    }

    /// <summary>Shows the advert if it has loaded; otherwise asks for a new one and reports false.</summary>
    public bool ShowInterstitial()
    {
        if (currentInterstitial is not { IsLoaded: true } ad)
        {
            RequestInterstitial();
            return false;
        }
        Log.Info("Showing interstitial");
        ad.Show();
        return true;
    }

    public void ShowInterstitialSimple() => ShowInterstitial();

    public bool CheckForAds() => currentInterstitial is { IsLoaded: true };

    /// <summary>An advert covers the game now; screens that read the back key leave it to the advert.</summary>
    public bool IsShowing => currentInterstitial is { IsShowing: true };

    // notices of an advert that was already replaced are ignored
    private bool IsCurrent(object? sender) => sender != null && ReferenceEquals(sender, currentInterstitial);

    private void OnLoaded(object? sender, EventArgs e)
    {
        if (!IsCurrent(sender)) return;
        HasInterstitial = true;
        Log.Info("Interstitial loaded");
    }

    private void OnFailedToLoad(object? sender, string reason)
    {
        if (!IsCurrent(sender)) return;
        HasInterstitial = false;
        Log.Info($"Interstitial failed to load: {reason}");
    }

    private void OnClosed(object? sender, EventArgs e)
    {
        if (!IsCurrent(sender)) return;
        Log.Info("Interstitial closed");
        Drop();
        Log.Info("Requesting a new interstitial");
        RequestInterstitial();
        Log.Info("New interstitial requested");
    }

    private void Drop()
    {
        HasInterstitial = false;
        if (currentInterstitial is not { } old) return;
        currentInterstitial = null;
        old.Loaded -= OnLoaded;
        old.FailedToLoad -= OnFailedToLoad;
        old.Closed -= OnClosed;
        old.Destroy();
    }
}
