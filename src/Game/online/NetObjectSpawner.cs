using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Online;

/// <summary>
/// Makes this device's copy of every networked object the service announces, from the scene's template of that
/// name, and removes it when the service destroys it. Names without a template and view ids already taken are
/// refused with a warning: a peer names only what the scene knows.
/// </summary>
public sealed class NetObjectSpawner : Component
{
    public List<NetTemplate> templates = [];

    private readonly Dictionary<int, GameObject> spawned = [];
    private readonly Dictionary<int, NetTemplate> kinds = [];
    private IMultiplayerService? subscribed;

    /// <summary>The copy made for a view id, if it still lives.</summary>
    public GameObject? Spawned(int viewId) => spawned.TryGetValue(viewId, out var o) && !o.IsDestroyed ? o : null;

    protected override void OnEnable()
    {
        subscribed = Multiplayer.Service;
        subscribed.ObjectInstantiated += OnInstantiated;
        subscribed.ObjectDestroyed += OnDestroyed;
    }

    protected override void OnDisable()
    {
        if (subscribed == null) return;
        subscribed.ObjectInstantiated -= OnInstantiated;
        subscribed.ObjectDestroyed -= OnDestroyed;
        subscribed = null;
    }

    private void OnInstantiated(NetObjectInfo info)
    {
        var template = templates.Find(t => t.Name == info.TemplateName);
        if (template == null)
        {
            Log.Warning($"networked object {info.ViewId} of unknown template '{info.TemplateName}' refused");
            return;
        }
        if (Spawned(info.ViewId) != null || NetView.Find(info.ViewId) != null)
        {
            Log.Warning($"networked object {info.ViewId} ('{info.TemplateName}') exists already");
            return;
        }
        if (template.MaxCopies > 0 && Copies(template) >= template.MaxCopies)
        {
            Log.Warning($"networked object {info.ViewId}: a match has at most {template.MaxCopies} of '{template.Name}'");
            return;
        }
        var o = template.Build(info);
        spawned[info.ViewId] = o;
        kinds[info.ViewId] = template;
        Log.Info($"created {info.TemplateName} {info.ViewId} of player {info.OwnerActor}");
    }

    private void OnDestroyed(int viewId)
    {
        kinds.Remove(viewId);
        if (spawned.Remove(viewId, out var o) && !o.IsDestroyed) GameObject.Destroy(o);
    }

    private int Copies(NetTemplate template)
    {
        int n = 0;
        foreach (var (id, kind) in kinds)
            if (ReferenceEquals(kind, template) && Spawned(id) != null) n++;
        return n;
    }
}
