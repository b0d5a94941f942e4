using PocketPitch.Engine;
using Quarnel;

namespace PocketPitch.Menus;

/// <summary>
/// A panel over a screen (settings, upgrades) that the back key closes. It closes after the frame, like the popup,
/// so the screen's own back handling in the same frame still sees it open and leaves the press to it.
/// </summary>
public sealed class BackClosable : Component
{
    /// <summary>The panel closed; its own object when none is set.</summary>
    public GameObject? panel;

    /// <summary>Closes the panel; hiding it when none is set.</summary>
    public Action? close;

    /// <summary>True while some panel of this kind is on screen.</summary>
    public static bool AnyOpen => GameObject.FindObjectsOfType<BackClosable>().Exists(p => p.IsOpen);

    public bool IsOpen => !IsDestroyed && (panel ?? GameObject).ActiveInHierarchy;

    /// <summary>The popup over a screen takes the back key first, and a panel with it showing stays.</summary>
    public static bool PopupShowing => PopupManager.Instance is { IsShowing: true };

    /// <summary>Something over the screen takes the back key: the popup or a panel.</summary>
    public static bool Covered => PopupShowing || AnyOpen;

    public void Close()
    {
        if (close != null) close();
        else (panel ?? GameObject).SetActive(false);
    }

    protected override void AfterFrame()
    {
        if (Input.BackPressed && IsOpen && !PopupShowing) Close();
    }
}
