namespace PocketPitch.Engine;

/// <summary>A named scene and its build index.</summary>
public readonly record struct SceneInfo(string Name, int BuildIndex)
{
    public static readonly SceneInfo None = new("", -1);
}
