using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match.Art;

namespace PocketPitch.Match.Models;

/// <summary>
/// Re-maps the rig's cloth meshes into the kit texture's regions. The rig maps u once round a part from its
/// front centre and v down it; the kit layout puts the front at u 0.25, so u moves by a quarter turn and v is
/// squeezed into the part's rows of its region. The copies are made once per mesh and region.
/// </summary>
internal static class KitMapping
{
    public enum Region
    {
        Shirt,
        Sleeve,
        Shorts,
        Socks,
    }

    private static readonly Dictionary<(Mesh, Region, float, float), Mesh> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>The mesh with its v range laid over rows from..to (0..1) of a region.</summary>
    public static Mesh Remap(Mesh source, Region region, float from = 0, float to = 1)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((source, region, from, to), out var done)) return done;
            float vMin = source.TexCoords.Min(t => t.Y), vMax = source.TexCoords.Max(t => t.Y);
            float span = MathF.Max(vMax - vMin, 1e-6f);
            var uvs = new Vector2[source.TexCoords.Length];
            for (int i = 0; i < uvs.Length; i++)
            {
                var t = source.TexCoords[i];
                float v = from + (to - from) * (t.Y - vMin) / span;
                float u = t.X + 0.25f;
                uvs[i] = region switch
                {
                    Region.Shirt => KitLayout.Shirt(u, v),
                    Region.Sleeve => KitLayout.Sleeve(u, v),
                    Region.Shorts => KitLayout.Shorts(u, v),
                    _ => KitLayout.Socks(u, v),
                };
            }
            var mesh = Mesh.Custom(source.Vertices, source.Normals, uvs, source.Indices);
            Cache[(source, region, from, to)] = mesh;
            return mesh;
        }
    }
}
