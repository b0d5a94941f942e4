using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Online;

/// <summary>
/// A template of a networked object, named as the service names it: it builds the object for a view id, at a
/// place. A build function rather than a hidden copy in the scene, so no half-made footballer sits in the
/// match's lists waiting to be copied.
/// </summary>
public sealed class NetTemplate
{
    private readonly Func<NetObjectInfo, GameObject> build;

    public NetTemplate(string name, Func<NetObjectInfo, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds the object; its network view carries the info's view id.</summary>
    public GameObject Build(NetObjectInfo info) => build(info);

    public override string ToString() => Name;
}
