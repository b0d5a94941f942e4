namespace PocketPitch.Engine;

/// <summary>The physics of one scene, stepped by the engine at the fixed step.</summary>
public interface IPhysicsSystem : IDisposable
{
    /// <summary>Steps the world and delivers trigger notices.</summary>
    void Step(float dt);

    /// <summary>The scene is being replaced; bodies of kept objects stay.</summary>
    void OnSceneUnloading();
}
