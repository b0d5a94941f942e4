using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>Quits the app when the back key goes down.</summary>
public sealed class QuitOnEscapeOrBack : Component
{
    protected override void OnFrame()
    {
        if (Input.BackPressed) Device.Quit();
    }
}
