namespace PocketPitch.Platform;

/// <summary>A notification the player opened.</summary>
public sealed record PushNotification(string Id, string Title, string Body);
