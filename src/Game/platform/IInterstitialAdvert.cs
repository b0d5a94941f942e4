namespace PocketPitch.Platform;

/// <summary>One interstitial advert of an advert service. Its notices arrive on the main thread between frames.</summary>
public interface IInterstitialAdvert
{
    event EventHandler? Loaded;

    /// <summary>Loading failed; the argument says why.</summary>
    event EventHandler<string>? FailedToLoad;

    /// <summary>The player dismissed the advert.</summary>
    event EventHandler? Closed;

    bool IsLoaded { get; }

    /// <summary>On screen now.</summary>
    bool IsShowing { get; }

    void LoadAd(AdvertRequest request);

    /// <summary>Shows a loaded advert over the game; does nothing when it has not loaded.</summary>
    void Show();

    /// <summary>Frees the advert; it raises no further notices.</summary>
    void Destroy();
}
