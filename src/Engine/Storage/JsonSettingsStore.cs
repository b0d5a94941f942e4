using System.Text.Json;

namespace PocketPitch.Engine;

/// <summary>
/// The settings store as one JSON file, read value by value: a value that cannot be read as its type is dropped
/// alone (logged once, the original file copied aside first), a file that cannot be read at all, or one over
/// <see cref="MaxBytes"/>, is moved aside and the store starts from defaults. A save writes only the keys this
/// store changed onto the file as it is now, under a lock file, so two windows keep each other's progress. A null
/// path keeps it in memory.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    /// <summary>Files larger than this are not settings of ours.</summary>
    public const int MaxBytes = 1024 * 1024;

    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(3);

    private readonly string? path;
    private SettingsFile data = new();

    // what this store changed since it last read the file: a value, or null for a deleted key
    private readonly Dictionary<string, object?> changed = [];

    public JsonSettingsStore(string? path)
    {
        this.path = path;
        if (path == null) return;
        List<string> dropped = [];
        string? backup = null;
        try
        {
            using (TakeLock())
            {
                AtomicFile.RemoveLeftovers(path);
                data = ReadCurrent(out dropped);
                if (dropped.Count > 0) backup = AtomicFile.CopyAside(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the file may be fine but out of reach: leave it be and play from defaults
            Log.Error($"settings file '{path}' could not be read ({e.Message}); this run starts from defaults");
            return;
        }
        if (dropped.Count == 0) return;
        Log.Warning($"settings in '{path}' that could not be read fell back to their defaults ({string.Join(", ", dropped)}); the original file is kept as '{backup}'");
        // write the readable rest back so the next start does not meet them again
        foreach (var key in dropped) changed.TryAdd(key, null);
        Save();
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
        changed[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        Remove(key);
        data.Floats[key] = value;
        changed[key] = value;
    }

    public void SetString(string key, string value)
    {
        Remove(key);
        data.Strings[key] = value ?? "";
        changed[key] = value ?? "";
    }

    public bool HasKey(string key) => data.Ints.ContainsKey(key) || data.Floats.ContainsKey(key) || data.Strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        Remove(key);
        changed[key] = null;
    }

    /// <summary>Re-reads the file, lays this store's changes over it and writes it back, all under the lock.</summary>
    public void Save()
    {
        if (path == null || changed.Count == 0) return;
        try
        {
            using (TakeLock())
            {
                var current = ReadCurrent(out _);
                foreach (var (key, value) in changed) Apply(current, key, value);
                AtomicFile.WriteAllText(path, JsonSerializer.Serialize(current, SettingsJsonContext.Default.SettingsFile));
                data = current;
                changed.Clear();
            }
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (SaveProblem == null) Log.Error($"settings could not be saved to '{path}': {e.Message}");
            SaveProblem = e.Message;
        }
    }

    private static void Apply(SettingsFile file, string key, object? value)
    {
        file.Ints.Remove(key);
        file.Floats.Remove(key);
        file.Strings.Remove(key);
        switch (value)
        {
            case int i:
                file.Ints[key] = i;
                break;
            case float f:
                file.Floats[key] = f;
                break;
            case string s:
                file.Strings[key] = s;
                break;
        }
    }

    private void Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        data.Ints.Remove(key);
        data.Floats.Remove(key);
        data.Strings.Remove(key);
    }

    /// <summary>The file as it is now, value by value; a file that is no settings at all is moved aside.</summary>
    private SettingsFile ReadCurrent(out List<string> dropped)
    {
        dropped = [];
        if (!File.Exists(path)) return new SettingsFile();
        string? problem = null;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxBytes) problem = $"{length} bytes is more than settings can be";
            else return SettingsReader.Parse(File.ReadAllBytes(path), dropped);
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        var aside = AtomicFile.MoveAside(path!);
        Log.Warning($"settings file '{path}' could not be read ({problem}); moved to '{aside}', starting from defaults");
        dropped.Clear();
        return new SettingsFile();
    }

    /// <summary>The lock file beside the settings: one holder at a time, across processes.</summary>
    private FileStream TakeLock()
    {
        var lockPath = path + ".lock";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(lockPath))!);
        var deadline = DateTime.UtcNow + LockWait;
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (e is not DirectoryNotFoundException && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(5);
            }
        }
    }
}
