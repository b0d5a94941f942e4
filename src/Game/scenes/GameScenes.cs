using PocketPitch.Engine;
using PocketPitch.Common;

namespace PocketPitch.Scenes;

/// <summary>The scene registry of the game: every named scene with its builder, in build order.</summary>
public static class GameScenes
{
    public static SceneRegistry Create()
    {
        Resources.AddAssembly(typeof(GameScenes).Assembly);
        var r = new SceneRegistry();
        r.Add(SceneNames.Menu, MenuSceneBuilder.Build);
        r.Add(SceneNames.Select, SelectSceneBuilder.Build);
        r.Add(SceneNames.Match, MatchSceneBuilder.Build);
        r.Add(SceneNames.Tournament, TournamentSceneBuilder.Build);
        r.Add(SceneNames.Lobby, LobbySceneBuilder.Build);
        return r;
    }
}
