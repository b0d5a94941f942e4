/*
 * Forwards each call to the device of the engine that EngineContext.Require returns at that
 * moment, so no device is cached here between engines.
 */
namespace PocketPitch.Engine;

/// <summary>Static access to the running engine's device.</summary>
public static class Device
{
    public static IDevice Current => EngineContext.Require().Device;

    public static string SystemLanguage => Current.SystemLanguage;

    public static string ProductName => Current.ProductName;

    public static bool OpenUrl(string url) => Current.OpenUrl(url);

    public static DateTime Now => Current.Now;

    public static void Quit() => Current.Quit();
}
