using System.Text.Json;

namespace PocketPitch.Engine;

/// <summary>
/// The settings store as one JSON file. Saves go through a temporary file and a rename; a file that cannot be
/// read is moved aside with one log line and the store starts from defaults. A null path keeps it in memory.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    private readonly string? path;
    private SettingsFile data = new();

    public JsonSettingsStore(string? path)
    {
        this.path = path;
        if (path != null) Load();
    }

    public string? FilePath => path;

    /// <summary>Why the last save failed, or none.</summary>
    public string? SaveProblem { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => data.Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => data.Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => data.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        Remove(key);
        data.Ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        Remove(key);
        data.Floats[key] = value;
    }

    public void SetString(string key, string value)
    {
        Remove(key);
        data.Strings[key] = value ?? "";
    }

    public bool HasKey(string key) => data.Ints.ContainsKey(key) || data.Floats.ContainsKey(key) || data.Strings.ContainsKey(key);

    public void DeleteKey(string key) => Remove(key);

    public void Save()
    {
        if (path == null) return;
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(data, SettingsJsonContext.Default.SettingsFile));
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (SaveProblem == null) Log.Error($"settings could not be saved to '{path}': {e.Message}");
            SaveProblem = e.Message;
        }
    }

    private void Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        data.Ints.Remove(key);
        data.Floats.Remove(key);
        data.Strings.Remove(key);
    }

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            var loaded = JsonSerializer.Deserialize(text, SettingsJsonContext.Default.SettingsFile)
                         ?? throw new JsonException("empty document");
            loaded.Ints ??= [];
            loaded.Floats ??= [];
            loaded.Strings ??= [];
            data = loaded;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = AtomicFile.MoveAside(path);
            Log.Warning($"settings file '{path}' could not be read ({e.Message}); moved to '{aside}', starting from defaults");
            data = new SettingsFile();
        }
    }
}
