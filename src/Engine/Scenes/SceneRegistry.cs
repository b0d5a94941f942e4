namespace PocketPitch.Engine;

/// <summary>The named scenes of the game in build order; each has a builder that creates its objects.</summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Action<SceneBuildContext> Build)> scenes = [];

    public int Count => scenes.Count;

    /// <summary>Adds a scene and returns its build index.</summary>
    public int Add(string name, Action<SceneBuildContext> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is registered twice", nameof(name));
        scenes.Add((name, build));
        return scenes.Count - 1;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < scenes.Count; i++)
            if (scenes[i].Name == name) return i;
        return -1;
    }

    public string NameOf(int index) => index >= 0 && index < scenes.Count ? scenes[index].Name : "";

    internal Action<SceneBuildContext> BuilderOf(int index) => scenes[index].Build;
}

/// <summary>What a scene builder gets: the scene being built.</summary>
public sealed class SceneBuildContext
{
    internal SceneBuildContext(SceneInfo scene) => Scene = scene;

    public SceneInfo Scene { get; }

    /// <summary>Creates a root or child object of the scene being built.</summary>
    public GameObject Create(string name, GameObject? parent = null) => new(name, parent);
}
