
using PocketPitch.Common;

namespace PocketPitch.Platform;

/// <summary>What the built-in advert provider needs of the panel that draws its adverts.</summary>
public interface ILocalAdvertView
{
    void Show(GameModeComponent.GameMode promoted);

    /// <summary>Whether the close button works yet, and the real seconds until it does.</summary>
    void SetCloseReady(bool ready, float secondsLeft);

    void Hide();
}
