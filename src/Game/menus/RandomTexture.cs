using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>
/// Gives each copy a different texture of <see cref="materials"/>: all copies draw from one shared list of the
/// indices not yet taken (one list per engine), which every copy fills again when it is enabled, as the copies of a
/// scene start together.
/// </summary>
public sealed class RandomTexture : Component
{
    private static readonly EngineLocal<List<int>> Shared = new(static () => []);

    private static List<int> remainingTeams
    {
        get => Shared.Value ?? [];
        set => Shared.Value = value;
    }

    public Texture[] materials = [];

    public List<MeshRenderer> renderers = [];

    /// <summary>The indices still free (shared by every copy).</summary>
    public static IReadOnlyList<int> Remaining => remainingTeams;

    protected override void OnEnable() => remainingTeams = [.. Enumerable.Range(0, materials.Length)];

    protected override void OnFirstFrame()
    {
        renderers = GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (remainingTeams.Count == 0)
        {
            // more copies than textures: the rest keep what they wear
            Log.Warning($"'{Name}' found no texture left to take ({materials.Length} for more copies)");
            return;
        }
        int pick = Rand.Range(0, remainingTeams.Count);
        int index = remainingTeams[pick];
        if (index < materials.Length)
            foreach (var r in renderers) r.Material.MainTexture = materials[index];
        remainingTeams.RemoveAt(pick);
    }
}
