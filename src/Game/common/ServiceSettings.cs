namespace PocketPitch.Common;

/// <summary>
/// The settings of the app's services (advert unit, store pages, support mailbox, push id) with their defaults. An
/// install points them at its own store and accounts by writing these keys into the settings file.
/// </summary>
public static class ServiceSettings
{
    public static readonly PrefKey AdvertUnitId = new("advertUnitId", PrefType.String, "pocketpitch-interstitial", "advert unit the interstitials are requested for");
    public static readonly PrefKey AdvertTestDevices = new("advertTestDevices", PrefType.String, "", "development only: up to three comma-separated test device ids");
    public static readonly PrefKey LocalAdvertFails = new("localAdvertFails", PrefType.Int, 0, "1: the built-in advert provider fails every load (to try the no-advert path)");
    public static readonly PrefKey StoreAppPrefix = new("storeAppPrefix", PrefType.String, "https://store.pocketpitch.example/app/", "store page address of an app, without its package name");
    public static readonly PrefKey PackageName = new("packageName", PrefType.String, "org.pocketpitch.game", "the app's package name in the store");
    public static readonly PrefKey MoreAppsUrl = new("moreAppsUrl", PrefType.String, "https://store.pocketpitch.example/developer/pocketpitch", "store page listing the maker's other apps");
    public static readonly PrefKey SupportEmail = new("supportEmail", PrefType.String, "support@pocketpitch.example", "recipient of the rating prompt's mails");
    public static readonly PrefKey PushAppId = new("pushAppId", PrefType.String, "pocketpitch-local", "the app's id at the push-notification service");

    public static readonly IReadOnlyList<PrefKey> All =
        [AdvertUnitId, AdvertTestDevices, LocalAdvertFails, StoreAppPrefix, PackageName, MoreAppsUrl, SupportEmail, PushAppId];
}
