namespace PocketPitch.Progression;

/// <summary>Holder of the game-mode enumeration, stored as its int value under "mode".</summary>
public static class GameModeScript
{
    public enum GameMode
    {
        Quick = 0,
        Tournament = 1,
        Multiplayer = 2,
        Practice = 3,
    }
}
