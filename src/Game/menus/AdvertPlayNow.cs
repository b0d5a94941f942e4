using PocketPitch.Engine;
using PocketPitch.Platform;
using PocketPitch.Progression;
using static PocketPitch.Common.GameModeComponent;
using PocketPitch.Common;

namespace PocketPitch.Menus;

/// <summary>While the menu is open, the "play now" of a house advert starts the mode it promotes, as its button would.</summary>
public sealed class AdvertPlayNow : Component
{
    public GameModeScript? modes;

    private LocalAdvertService? provider;

    protected override void OnEnable()
    {
        provider = GameObject.FindObjectOfType<LocalAdvertService>();
        if (provider != null) provider.PlayNowRequested += Play;
    }

    protected override void OnDisable()
    {
        if (provider != null) provider.PlayNowRequested -= Play;
        provider = null;
    }

    private void Play(GameMode mode)
    {
        if (modes == null) return;
        // online needs the lobby in the game; without it the advert just closes
        if (mode == GameMode.Multiplayer && SceneManager.Registry.IndexOf(SceneNames.Lobby) < 0) return;
        modes.SetGameMode(mode);
        modes.LoadScene(SceneNames.Select);
    }
}
