namespace PocketPitch.Engine;

/// <summary>
/// Where the game keeps its settings and its data; POCKETPITCH_HOME moves both. A folder that cannot be made is
/// logged once and its path is still given: reads find nothing there and writes fail softly, so the game plays on.
/// </summary>
public static class DataPaths
{
    public const string HomeVariable = "POCKETPITCH_HOME";
    private const string AppFolder = "PocketPitch";

    private static readonly HashSet<string> Reported = [];

    /// <summary>The folder of the settings file.</summary>
    public static string ConfigFolder => Ensure(ConfigFolderPath);

    /// <summary>The persistent data folder (save files).</summary>
    public static string PersistentDataFolder => Ensure(DataFolderPath);

    public static string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

    private static string ConfigFolderPath => Home() ?? Path.Combine(PlatformConfigRoot(), AppFolder);

    private static string DataFolderPath => Home() is { } h ? Path.Combine(h, "data") : Path.Combine(PlatformDataRoot(), AppFolder);

    /// <summary>
    /// Why progress cannot be kept in this run (a folder that cannot be made or written), or none. It tries for
    /// real, with a file of its own that it removes, since permissions alone do not tell (an administrator).
    /// </summary>
    public static string? StorageProblem()
    {
        foreach (var dir in new[] { ConfigFolderPath, DataFolderPath })
        {
            var probe = Path.Combine(dir, $".write-check.{Environment.ProcessId}.tmp");
            try
            {
                Directory.CreateDirectory(dir);
                File.WriteAllText(probe, "");
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return $"'{dir}' cannot be written: {e.Message}";
            }
        }
        return null;
    }

    private static string? Home() => Environment.GetEnvironmentVariable(HomeVariable) is { Length: > 0 } h ? Path.GetFullPath(h) : null;

    private static string PlatformConfigRoot()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (OperatingSystem.IsMacOS()) return Path.Combine(UserHome(), "Library", "Application Support");
        return Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } x ? x : Path.Combine(UserHome(), ".config");
    }

    private static string PlatformDataRoot()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (OperatingSystem.IsMacOS()) return Path.Combine(UserHome(), "Library", "Application Support");
        return Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } x ? x : Path.Combine(UserHome(), ".local", "share");
    }

    private static string UserHome() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string Ensure(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            bool first;
            lock (Reported) first = Reported.Add(dir);
            if (first) Log.Error($"the folder '{dir}' cannot be made ({e.Message}); progress is not kept in this run");
        }
        return dir;
    }
}
