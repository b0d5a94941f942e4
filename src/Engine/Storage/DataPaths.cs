namespace PocketPitch.Engine;

/// <summary>Where the game keeps its settings and its data; POCKETPITCH_HOME moves both.</summary>
public static class DataPaths
{
    public const string HomeVariable = "POCKETPITCH_HOME";
    private const string AppFolder = "PocketPitch";

    /// <summary>The folder of the settings file.</summary>
    public static string ConfigFolder => Ensure(Home() ?? Path.Combine(PlatformConfigRoot(), AppFolder));

    /// <summary>The persistent data folder (save files).</summary>
    public static string PersistentDataFolder => Ensure(Home() is { } h ? Path.Combine(h, "data") : Path.Combine(PlatformDataRoot(), AppFolder));

    public static string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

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
        Directory.CreateDirectory(dir);
        return dir;
    }
}
