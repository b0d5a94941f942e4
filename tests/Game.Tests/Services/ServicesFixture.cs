using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;

namespace PocketPitch.Game.Tests.Services;

/// <summary>A headless engine with one scene built by the test, a recording device and a temporary folder.</summary>
public abstract class ServicesFixture : IDisposable
{
    private HeadlessHost? host;

    protected ServicesFixture() => Folder = Directory.CreateTempSubdirectory("pp-services-").FullName;

    protected string Folder { get; }

    protected HeadlessHost Host => host ?? throw new InvalidOperationException("no scene loaded");

    protected List<string> OpenedUrls => Host.Device.OpenedUrls;

    /// <summary>Loads a scene "main" (a second, "other", is built the same way) with settings in memory or in a file.</summary>
    protected HeadlessHost Load(Action<SceneBuildContext> build, string? settingsFile = null, string? deviceLanguage = null)
    {
        host?.Dispose();
        var scenes = new SceneRegistry();
        scenes.Add("main", build);
        scenes.Add("other", build);
        host = new HeadlessHost(scenes, new HeadlessOptions
        {
            SettingsPath = settingsFile,
            Device = new HeadlessDevice { LanguageOverride = deviceLanguage, ProductName = GameInfo.ProductName },
        });
        host.LoadScene("main");
        return host;
    }

    public void Dispose()
    {
        host?.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>A push service that records what it is handed.</summary>
    protected sealed class RecordingPush : IPushService
    {
        public List<(string Key, string Value)> Sent { get; } = [];

        public string? AppId { get; private set; }

        public Action<PushNotification>? Opened { get; private set; }

        public void Init(string appId, Action<PushNotification> notificationOpened)
        {
            AppId = appId;
            Opened = notificationOpened;
        }

        public void SendTag(string key, string value) => Sent.Add((key, value));
    }
}
