namespace PocketPitch.Engine;

/// <summary>Static access to scene loading of the running engine.</summary>
public static class SceneManager
{
    public static SceneInfo ActiveScene => EngineContext.Require().ActiveScene;

    public static int CurrentIndex => ActiveScene.BuildIndex;

    public static SceneRegistry Registry => EngineContext.Require().Scenes;

    /// <summary>Loads a scene by name at the end of the frame; an unknown name is logged and ignored.</summary>
    public static void LoadScene(string name) => EngineContext.Require().RequestLoad(name);

    /// <summary>Loads a scene by build index at the end of the frame.</summary>
    public static void LoadScene(int index) => EngineContext.Require().RequestLoad(index);

    /// <summary>Raised once a scene has been built and its components created.</summary>
    public static event Action<SceneInfo>? SceneLoaded
    {
        add => EngineContext.Require().SceneLoadedHandlers += value;
        remove => EngineContext.Require().SceneLoadedHandlers -= value;
    }
}
