namespace PocketPitch.Engine;

/// <summary>
/// Room made for what a scene may show later: every renderer of the scene, hidden ones too (pieces made hidden at
/// the start to be shown now and then), is counted by the batch it draws in, and the batches, the renderer list and
/// the frame's lists get room for all of them, so showing them in play allocates nothing. Counted again only when
/// the number of objects changes; a batch of stacked pictures is known only once its stack is made.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    private readonly Dictionary<BatchKey, int> roomCounts = [];
    private int roomedObjects = -1, roomedLoad = -1;

    private void MakeRoom(EngineContext rt)
    {
        var objects = rt.Objects;
        if (objects.Count == roomedObjects && rt.SceneLoads == roomedLoad) return;
        roomedObjects = objects.Count;
        roomedLoad = rt.SceneLoads;
        roomCounts.Clear();
        int renderers = 0, shadows = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is BlobShadow) shadows++;
                if (components[j] is not MeshRenderer r || r.IsDestroyed) continue;
                renderers++;
                if (r.CastShadow) shadows++;
                var tex = r.Material.MainTexture;
                var atlas = tex != null && r.Mesh.RowsInside ? tex.AtlasHandle as Atlas : null;
                // a picture whose stack is not made yet: its batch is not known
                if (tex != null && r.Mesh.RowsInside && atlas == null) continue;
                var key = KeyOf(r, tex, atlas);
                roomCounts[key] = roomCounts.GetValueOrDefault(key) + 1;
            }
        }
        rt.Render.Meshes.EnsureCapacity(renderers);
        transparent.EnsureCapacity(renderers);
        foreach (var (key, count) in roomCounts)
        {
            if (!batches.TryGetValue(key, out var b))
            {
                if (batches.Count >= 1024) continue;
                batches[key] = b = new Batch(key);
            }
            b.MakeRoom(count);
        }
        used.EnsureCapacity(batches.Count);
        (shadowBatch ??= new Batch(shadowKey)).MakeRoom(shadows);
    }
}
