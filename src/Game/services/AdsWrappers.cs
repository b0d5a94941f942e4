using PocketPitch.Engine;
using Quarnel_Rate;
using PocketPitch.Common;

namespace PocketPitch.Services;

/// <summary>The store actions of menu buttons.</summary>
public sealed class AdsWrappers : Component
{
    /// <summary>Opens the store page of the maker's other apps.</summary>
    public void ShowMoreApps() => Device.OpenUrl(Prefs.GetString(ServiceSettings.MoreAppsUrl));

    /// <summary>Opens the app's store page and counts the app as rated.</summary>
    public void RateStore()
    {
        if (RatePlugin.instance is { } rate) rate.LikeButtonClick();
        else Log.Warning("no rating prompt: the store page was not opened");
    }

    public void ShareNative()
    {
    }
}
