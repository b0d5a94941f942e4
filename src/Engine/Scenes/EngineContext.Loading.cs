namespace PocketPitch.Engine;

public sealed partial class EngineContext
{
    internal void RequestLoad(string name)
    {
        int index = Scenes.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"scene '{name}' is not registered; load ignored");
            return;
        }
        pendingLoad = index;
    }

    internal void RequestLoad(int index)
    {
        if (index < 0 || index >= Scenes.Count)
        {
            Log.Error($"scene index {index} is not registered; load ignored");
            return;
        }
        pendingLoad = index;
    }

    /// <summary>Scene loads so far, reloads of the same scene included.</summary>
    public int SceneLoads { get; private set; }

    /// <summary>Loads a scene at once; hosts use it for the first scene, everything else asks through SceneManager.</summary>
    public void LoadImmediately(string name)
    {
        int index = Scenes.IndexOf(name);
        if (index < 0) throw new ArgumentException($"scene '{name}' is not registered", nameof(name));
        MakeCurrent();
        LoadNow(index);
        // the new scene's components join the frame lists before the first frame
        EndFrame();
    }

    private void LoadNow(int index)
    {
        // tear down every object that is not kept
        foreach (var o in objects.ToArray())
            if (o.Parent == null && !o.KeepAcrossLoads && !o.IsDestroyed) QueueDestroy(o);
        FlushDestroys();
        Physics?.OnSceneUnloading();

        var info = new SceneInfo(Scenes.NameOf(index), index);
        ActiveScene = info;
        SceneLoads++;
        building = true;
        try
        {
            Scenes.BuilderOf(index)(new SceneBuildContext(info));
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{info.Name}'");
        }
        finally
        {
            building = false;
        }
        var order = buildOrder.ToArray();
        buildOrder.Clear();
        foreach (var c in order) Create(c);

        Broadcast(c => c.CallOnSceneLoaded(info), "OnSceneLoaded");
        try
        {
            SceneLoadedHandlers?.Invoke(info);
        }
        catch (Exception e)
        {
            Log.Exception(e, "scene-loaded handler");
        }
    }
}
