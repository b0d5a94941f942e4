using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>The resume button of the pause screen: interactable again each time the screen opens.</summary>
public sealed class PauseResumeButton : Component
{
    public Button? button;

    protected override void OnCreate() => button ??= GetComponent<Button>();

    protected override void OnEnable()
    {
        if (button != null) button.interactable = true;
    }
}
