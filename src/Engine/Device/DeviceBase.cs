using System.Globalization;

namespace PocketPitch.Engine;

/// <summary>Device behaviour shared by every host: language, address checks, product name, local time.</summary>
public abstract class DeviceBase : IDevice
{
    public const int NeverSleep = -1;

    public virtual string SystemLanguage => LanguageName(CultureInfo.CurrentUICulture);

    /// <summary>The app's name, as its host gives it (the engine names no product of its own).</summary>
    public string ProductName { get; init; } = "";

    public int SleepTimeout { get; set; } = -2;

    public int TargetFrameRate { get; set; } = 60;

    public bool Fullscreen { get; set; }

    public virtual DateTime Now => DateTime.Now;

    /// <summary>Addresses handed to the OS so far (also those a test launcher swallowed).</summary>
    public List<string> OpenedUrls { get; } = [];

    public bool OpenUrl(string url)
    {
        if (!IsAllowedUrl(url))
        {
            Log.Warning($"refused to open '{Sanitise(url)}': only http, https and mailto addresses are opened");
            return false;
        }
        OpenedUrls.Add(url);
        try
        {
            return Launch(url);
        }
        catch (Exception e)
        {
            Log.Exception(e, "opening an address");
            return false;
        }
    }

    public abstract void Quit();

    /// <summary>Hands a checked address to the OS.</summary>
    protected abstract bool Launch(string url);

    public static bool IsAllowedUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeMailto) return true;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>The English name of a culture's language without region ("English (United States)" gives "English").</summary>
    public static string LanguageName(CultureInfo culture)
    {
        var c = culture;
        while (!c.IsNeutralCulture && c.Parent != CultureInfo.InvariantCulture && c.Parent != c) c = c.Parent;
        if (c == CultureInfo.InvariantCulture || string.IsNullOrEmpty(c.Name)) return "English";
        var name = c.EnglishName;
        int paren = name.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? name[..paren] : name;
    }

    private static string Sanitise(string? s) =>
        s == null ? "" : new string(s.Take(120).Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
}
