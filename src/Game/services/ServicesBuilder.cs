using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;
using Quarnel_Rate;
using PocketPitch.Common;

namespace PocketPitch.Services;

/// <summary>
/// Builds the run-wide service objects (rating prompt with its table, adverts, push tags) for the first scene, with
/// the values a level designer would set, and connects the match's end sequence to them.
/// </summary>
public static class ServicesBuilder
{
    /// <summary>
    /// Creates the objects under <paramref name="parent"/> (or as roots). Each keeps itself across loads; a second
    /// call, as a reloaded first scene makes, brings copies that remove themselves. Without a push service the local
    /// tag file in the data folder is used.
    /// </summary>
    public static void CreateRunWideObjects(GameObject? parent = null, IPushService? pushService = null)
    {
        var rate = new GameObject("RatePlugin", parent);
        rate.AddComponent<Quarnel_Rate.LanguageManager>(m =>
        {
            m.useDeviceLanguage = true;
            m.defaultFont = GameFonts.Display;
        });
        var plugin = rate.AddComponent<RatePlugin>(r =>
        {
            r.androidPackageName = Prefs.GetString(ServiceSettings.PackageName);
            r.email = Prefs.GetString(ServiceSettings.SupportEmail);
        });
        plugin.rateCanvas = RatePanel.Build(plugin);

        var ads = new GameObject("AdsManager", parent);
        var provider = ads.AddComponent<LocalAdvertService>();
        LocalAdvertPanel.Build(ads, provider);
        var loader = ads.AddComponent<InterstitialAds>(l =>
        {
            l.advertService = provider;
            l.AndroidId = Prefs.GetString(ServiceSettings.AdvertUnitId);
            l.testDevices = [.. Prefs.GetString(ServiceSettings.AdvertTestDevices).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)];
        });
        ads.AddComponent<AdsManager>(a => a.interstitialAds = loader);
        ads.AddComponent<AdsWrappers>();

        var push = new GameObject("PushTagsManager", parent);
        push.AddComponent<PushTagsManager>(p =>
        {
            p.appId = Prefs.GetString(ServiceSettings.PushAppId);
            p.service = pushService ?? new LocalPushTagStore();
        });

        MatchHooks.UpdateAds = static () => AdsManager.Instance is { } a && a.UpdateAds();
        MatchHooks.UpdateRate = static withAds => RatePlugin.instance?.UpdateRate(withAds);
    }
}
