using System.Text.Json;
using PocketPitch.Engine;

namespace PocketPitch.Platform;

/// <summary>
/// The push service of a desktop install: keeps the latest value of each tag in a JSON file in the data folder,
/// written atomically. An unreadable file is moved aside with one log line and the store starts empty. It never
/// throws: a failed write is logged once and the tags stay in memory.
/// </summary>
public sealed class LocalPushTagStore : IPushService
{
    public const string FileName = "PushTags.json";

    private readonly string path;
    private PushTagFile? data;
    private bool readOnly;
    private bool writeFailureLogged;

    /// <summary>A store in the given file, by default <see cref="FileName"/> in the persistent data folder.</summary>
    public LocalPushTagStore(string? path = null) => this.path = path ?? Path.Combine(DataPaths.PersistentDataFolder, FileName);

    public string FilePath => path;

    public string AppId => Data.AppId ?? "";

    public IReadOnlyDictionary<string, string?> Tags => Data.Tags!;

    /// <summary>The handler registered for opened notices; a desktop install never receives one.</summary>
    public Action<PushNotification>? NotificationOpened { get; private set; }

    private PushTagFile Data => data ??= Load();

    public void Init(string appId, Action<PushNotification> notificationOpened)
    {
        NotificationOpened = notificationOpened;
        appId ??= "";
        if (Data.AppId == appId) return;
        Data.AppId = appId;
        Write();
    }

    public void SendTag(string key, string value)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("a push tag without a key was not stored");
            return;
        }
        value ??= "";
        if (Data.Tags!.TryGetValue(key, out var old) && old == value) return;
        Data.Tags[key] = value;
        Write();
    }

    private PushTagFile Load()
    {
        AtomicFile.RemoveLeftovers(path);
        if (!File.Exists(path)) return new PushTagFile();
        string reason;
        try
        {
            var file = JsonSerializer.Deserialize(File.ReadAllText(path), PushTagJsonContext.Default.PushTagFile);
            if (file?.Tags != null)
            {
                file.AppId ??= "";
                foreach (var key in file.Tags.Where(t => t.Value == null).Select(t => t.Key).ToList()) file.Tags.Remove(key);
                return file;
            }
            reason = "no tag table";
        }
        catch (JsonException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the file may be fine but locked: keep it untouched and work in memory for this run
            readOnly = true;
            Log.Error($"could not read the push tags in '{path}' ({e.Message}); this run keeps them in memory only");
            return new PushTagFile();
        }
        var aside = AtomicFile.MoveAside(path);
        Log.Warning($"the push tag file '{path}' was unreadable ({reason}); moved to '{aside}', starting with no tags");
        return new PushTagFile();
    }

    private void Write()
    {
        if (readOnly) return;
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(Data, PushTagJsonContext.Default.PushTagFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (writeFailureLogged) return;
            writeFailureLogged = true;
            Log.Error($"could not write the push tags to '{path}' ({e.Message}); they are kept in memory");
        }
    }
}
