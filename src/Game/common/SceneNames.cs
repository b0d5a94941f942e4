namespace PocketPitch.Common;

/// <summary>The names of the game's scenes, in build order.</summary>
public static class SceneNames
{
    public const string Menu = "1 menu";
    public const string Select = "2 select";
    public const string Match = "4 scene";
    public const string Tournament = "7 tournament";
    public const string Lobby = "8 lobby";
}
