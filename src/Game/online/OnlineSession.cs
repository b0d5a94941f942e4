using PocketPitch.Engine;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Online;

/// <summary>
/// Switches the multiplayer service between online (the lobby and online matches) and offline (every other
/// mode), and closes the connection when the app quits. The main menu calls <see cref="UseOffline"/> for the
/// single-player modes.
/// </summary>
public static class OnlineSession
{
    /// <summary>Makes the online service the first time the game goes online; tests give their own.</summary>
    public static Func<IMultiplayerService> CreateService
    {
        get => Factory.Value ?? MakeOnline;
        set => Factory.Value = value;
    }

    private static readonly Func<IMultiplayerService> MakeOnline = static () => new OnlineMultiplayerService();
    private static readonly EngineLocal<Func<IMultiplayerService>> Factory = new(static () => MakeOnline);

    /// <summary>Online from here on: the service leaves offline mode and a pump keeps it served every frame.</summary>
    public static void UseOnline()
    {
        var s = Multiplayer.Service;
        if (s is OfflineMultiplayerService)
        {
            s = CreateService();
            Multiplayer.Service = s;
        }
        s.OfflineMode = false;
        // the lobby's nickname field names the player; without it (a dev run straight into a match) the stored name
        if (s.NickName.Length == 0) s.NickName = Prefs.GetString(Prefs.MpPlayerName);
        MultiplayerPump.Ensure();
    }

    /// <summary>Offline from here on; the connection, if any, is dropped quietly.</summary>
    public static void UseOffline()
    {
        var s = Multiplayer.Service;
        if (!s.OfflineMode) s.OfflineMode = true;
    }

    /// <summary>Closes the connection and any server the game serves itself; the service is offline again.</summary>
    public static void Shutdown()
    {
        var s = Multiplayer.Service;
        if (s is OfflineMultiplayerService) return;
        s.OfflineMode = true;
        if (s is IDisposable d) d.Dispose();
        Log.Info("online service closed");
    }
}
