namespace PocketPitch.Rooms.Server;

/// <summary>Notices between the parts of the service (and, with a shared bus, between servers): topic and text.</summary>
public interface IMessageBus
{
    void Publish(string topic, string payload);

    /// <summary>Receives every later notice of the topic until the returned handle is disposed.</summary>
    IDisposable Subscribe(string topic, Action<string> handler);
}
