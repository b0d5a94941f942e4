namespace PocketPitch.Platform;

/// <summary>A push-notification service that keeps key-value tags on the device's subscription.</summary>
public interface IPushService
{
    /// <summary>Registers the app and the handler called when the player opens one of its notifications.</summary>
    void Init(string appId, Action<PushNotification> notificationOpened);

    /// <summary>Sets one tag; the service keeps the latest value of each key.</summary>
    void SendTag(string key, string value);
}
