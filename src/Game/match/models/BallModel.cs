using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match.Art;

namespace PocketPitch.Match.Models;

/// <summary>The match ball's look: a sphere mapped like <see cref="BallArt"/>'s texture, so the panels roll with it.</summary>
public static class BallModel
{
    /// <summary>Radius of the match ball.</summary>
    public const float Radius = 0.17f;

    private static readonly Lazy<Mesh> SphereMesh = new(() => Sphere(24, 14));
    private static readonly Lazy<Texture> BallTexture = new(() => BallArt.CreateTexture());

    /// <summary>A unit-diameter sphere (like the engine's primitive) with longitude/latitude texture coordinates.</summary>
    public static Mesh Mesh => SphereMesh.Value;

    public static Texture Texture => BallTexture.Value;

    /// <summary>
    /// Adds the ball's visible mesh as a child "BallModel" of the ball object, sized to the radius, with a blob
    /// shadow; the ball object itself keeps an unscaled transform for its collider.
    /// </summary>
    public static MeshRenderer Dress(GameObject ball, float radius = Radius)
    {
        var model = new GameObject("BallModel", ball);
        model.Transform.LocalScale = new Vector3(radius * 2);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = Mesh;
        r.Material.MainTexture = Texture;
        r.CastShadow = true;
        return r;
    }

    private static Mesh Sphere(int slices, int stacks)
    {
        var g = new Geometry();
        for (int y = 0; y <= stacks; y++)
            for (int x = 0; x <= slices; x++)
            {
                float u = x / (float)slices, v = y / (float)stacks;
                var d = BallArt.Direction(u, v);
                g.Vertex(d * 0.5f, d, new Vector2(u, v));
            }
        int stride = slices + 1;
        for (int y = 0; y < stacks; y++)
            for (int x = 0; x < slices; x++)
            {
                int a = y * stride + x, b = a + 1, c = a + stride, d = c + 1;
                var mid = BallArt.Direction((x + 0.5f) / slices, (y + 0.5f) / stacks);
                if (y > 0) g.Triangle(a, b, c, mid);
                if (y < stacks - 1) g.Triangle(b, d, c, mid);
            }
        return g.Build();
    }
}
