
using PocketPitch.Common;

namespace PocketPitch.Platform;

/// <summary>An interstitial of the built-in advert provider: a house advert for one of the game's own modes.</summary>
public sealed class LocalInterstitialAdvert : IInterstitialAdvert
{
    private readonly LocalAdvertService service;

    internal LocalInterstitialAdvert(LocalAdvertService service, string unitId)
    {
        this.service = service;
        UnitId = unitId;
    }

    public event EventHandler? Loaded;

    public event EventHandler<string>? FailedToLoad;

    public event EventHandler? Closed;

    public string UnitId { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsShowing => ReferenceEquals(service.Showing, this);

    /// <summary>The mode the advert promotes, chosen when it loads.</summary>
    public GameModeComponent.GameMode Promoted { get; internal set; }

    public AdvertRequest? Request { get; private set; }

    /// <summary>Loading until the provider answers; a second call while loading or loaded does nothing.</summary>
    internal bool Loading { get; private set; }

    public void LoadAd(AdvertRequest request)
    {
        if (IsDestroyed || Loading || IsLoaded) return;
        Request = request;
        Loading = true;
        service.StartLoad(this);
    }

    public void Show()
    {
        if (IsDestroyed || !IsLoaded) return;
        service.Present(this);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        Loading = false;
        service.Forget(this);
        Loaded = null;
        FailedToLoad = null;
        Closed = null;
    }

    internal void FinishLoad(string? failure)
    {
        Loading = false;
        if (IsDestroyed) return;
        if (failure != null)
        {
            FailedToLoad?.Invoke(this, failure);
            return;
        }
        IsLoaded = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>An advert is shown once: after closing it counts as not loaded.</summary>
    internal void FinishShow()
    {
        IsLoaded = false;
        if (!IsDestroyed) Closed?.Invoke(this, EventArgs.Empty);
    }
}
