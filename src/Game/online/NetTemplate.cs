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

    /// <param name="name">The name the service carries.</param>
    /// <param name="build">Makes the object for a view id.</param>
    /// <param name="maxCopies">Most live copies in a match (0: no limit); a peer asking for more is refused.</param>
    public NetTemplate(string name, Func<NetObjectInfo, GameObject> build, int maxCopies = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.build = build;
        MaxCopies = Math.Max(0, maxCopies);
    }

    public string Name { get; }

    public int MaxCopies { get; }

    /// <summary>Builds the object; its network view carries the info's view id.</summary>
    public GameObject Build(NetObjectInfo info) => build(info);

    public override string ToString() => Name;
}
