using PocketPitch.Engine;

namespace PocketPitch.Common;

/// <summary>
/// The base of the main menu's mode script, holding the game-mode enumeration (stored as its int value under
/// "mode"). It sits here so the match and the platform can name the modes without using the menu component;
/// the script still reads as <c>GameModeScript.GameMode</c>.
/// </summary>
public abstract class GameModeComponent : Component
{
    public enum GameMode
    {
        Quick = 0,
        Tournament = 1,
        Multiplayer = 2,
        Practice = 3,
    }
}
