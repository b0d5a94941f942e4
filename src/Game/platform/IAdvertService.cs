namespace PocketPitch.Platform;

/// <summary>An advert network that serves full-screen (interstitial) adverts.</summary>
public interface IAdvertService
{
    /// <summary>A new, not yet loading interstitial for an advert unit.</summary>
    IInterstitialAdvert CreateInterstitial(string unitId);
}
