/*
 * Builds the flat surfaces of the arena: grass, surrounding floor, white markings and the shade
 * along the walls. BuildPitch makes the meshes under one Pitch object and takes the lines from
 * Markings. The surfaces are stacked at slightly different heights, so a new one needs a height of
 * its own.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match.Art;
using PocketPitch.Match.Models;

namespace PocketPitch.Scenes;

public static partial class MatchArena
{
    /// <summary>
    /// Above the wall shade at 0.003 and the grass at 0, so that the surfaces do not flicker
    /// through each other.
    /// </summary>
    private const float MarkingY = 0.006f;

    private static GameObject BuildPitch(GameObject root)
    {
        var pitch = new GameObject("Pitch", root);

        // grass: the field inside the walls and the floor of both goals, mapped by world position so the
        // mowing bands run on into the goals
        var g = new Geometry();
        // The field's length and width map to 0 to 1, with v falling as z grows. In the goals u
        // runs past that range: it is below 0 on the left and above 1 on the right.
        static Vector2 Uv(float x, float z) => new((x + HalfLength) / (2 * HalfLength), (HalfWidth - z) / (2 * HalfWidth));
        void GrassQuad(float x0, float z0, float x1, float z1) =>
            g.Quad(new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0), new(x0, 0, z0), Vector3.UnitY, Uv(x0, z1), Uv(x1, z1), Uv(x1, z0), Uv(x0, z0));
        // the field is an octagon: no grass shows behind the corner walls
        float l = HalfLength, w = HalfWidth, c = CornerCut;
        // Corners in order round the field, with z held in Y; the triangle fan and the wall shade
        // both rely on neighbours being adjacent.
        Vector2[] rim = [new(-l + c, w), new(l - c, w), new(l, w - c), new(l, -w + c), new(l - c, -w), new(-l + c, -w), new(-l, -w + c), new(-l, w - c)];
        int centre = g.Vertex(Vector3.Zero, Vector3.UnitY, Uv(0, 0));
        int first = g.VertexCount;
        foreach (var p in rim) g.Vertex(Flat(p), Vector3.UnitY, Uv(p.X, p.Y));
        // The remainder closes the fan: for the last corner, i = 7, the next one is (7 + 1) % 8 =
        // 0.
        for (int i = 0; i < rim.Length; i++) g.Triangle(centre, first + i, first + (i + 1) % rim.Length, Vector3.UnitY);
        // The goal floors reach 0.08 past the post axes and the back of the net, so no gap shows
        // at the frame.
        float goalZ = PostOffset + 0.08f, goalX = HalfLength + GoalDepth + 0.08f;
        GrassQuad(HalfLength, -goalZ, goalX, goalZ);
        GrassQuad(-goalX, -goalZ, -HalfLength, goalZ);
        Visual(pitch, "Grass", g.Build(), Color.White, ArenaArt.Grass(2 * HalfLength, 2 * HalfWidth));

        // the floor round the walls
        var floor = new Geometry();
        floor.Quad(new(-40, -0.01f, 30), new(40, -0.01f, 30), new(40, -0.01f, -30), new(-40, -0.01f, -30), Vector3.UnitY);
        Visual(pitch, "Surround", floor.Build(), Color.FromHex("#35506B"));

        Visual(pitch, "Markings", Markings(), new Color(0.97f, 0.98f, 0.97f), unlit: true);

        // a soft shade along the foot of the walls sets them on the grass
        var shade = new Geometry();
        for (int i = 0; i < rim.Length; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % rim.Length];
            // Points roughly from the edge's middle to the centre; it serves just to choose the
            // sign of the normal below.
            var inward = Vector2.Normalize(-(a + b) / 2 * new Vector2(1f / HalfLength, 1f / HalfWidth));
            // Perpendicular to the edge. The first edge runs along +x at z = w, which gives (0,
            // -1), already inwards; a normal pointing out is flipped.
            var n = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
            if (Vector2.Dot(n, inward) < 0) n = -n;
            const float width = 0.55f;
            shade.Quad(Flat(a, 0.003f), Flat(b, 0.003f), Flat(b + n * width, 0.003f), Flat(a + n * width, 0.003f), Vector3.UnitY,
                new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        }
        Visual(pitch, "WallShade", shade.Build(), new Color(0, 0, 0, 0.99f), ArenaArt.Fade(), unlit: true);
        return pitch;
    }

    private static Mesh Markings()
    {
        var m = new Geometry();
        const float w = LineWidth, y = MarkingY;
        // Lines are centred on their coordinates, so half a width inwards puts the outer edge on
        // HalfLength.
        float edgeX = HalfLength - w / 2;
        // Along a corner wall |x| + |z| equals this sum. With a half length of 10, half width of 6
        // and cut of 2 it is 14, so a touchline at 5.8 ends at x = 8.2.
        float cornerSum = HalfLength + HalfWidth - CornerCut;
        // the boundary stops where the corner walls cut the corners off
        float touchEnd = cornerSum - TouchlineZ;
        float goalLineEnd = cornerSum - edgeX;
        foreach (float s in new[] { -1f, 1f })
        {
            m.Strip(new(-touchEnd, s * TouchlineZ), new(touchEnd, s * TouchlineZ), w, y);
            m.Strip(new(s * edgeX, -goalLineEnd), new(s * edgeX, goalLineEnd), w, y);
        }
        // halfway line, centre circle and spot
        m.Strip(new(0, -TouchlineZ), new(0, TouchlineZ), w, y);
        m.Ring(Vector2.Zero, CentreCircleRadius - w / 2, CentreCircleRadius + w / 2, y, 0, 360, 72);
        // An inner radius of 0 makes the ring a filled disc.
        m.Ring(Vector2.Zero, 0, 0.13f, y, 0, 360, 20);
        foreach (float s in new[] { -1f, 1f })
        {
            Box(m, s, PenaltyAreaDepth, PenaltyAreaHalfWidth);
            Box(m, s, GoalAreaDepth, GoalAreaHalfWidth);
            var spot = new Vector2(s * (HalfLength - PenaltySpotDistance), 0);
            m.Ring(spot, 0, 0.1f, y, 0, 360, 16);
            // the arc outside the penalty area, centred on the spot
            float r = 1.7f;
            float boxEdge = HalfLength - PenaltyAreaDepth;
            // Half the angle at which the circle crosses the area's front line. If that line is
            // 0.85 from the spot, acos(0.85 / 1.7) is 60 degrees, so the arc spans 120. The
            // distance must not exceed r, or Acos yields NaN.
            float half = MathF.Acos((HalfLength - PenaltySpotDistance - boxEdge) / r) * MathUtil.Rad2Deg;
            // The arc faces the halfway line: towards -x from the right goal, +x from the left.
            float facing = s > 0 ? 180 : 0;
            m.Ring(spot, r - w / 2, r + w / 2, y, facing - half, facing + half, 28);
        }
        return m.Build();

        // Draws three sides, as the goal line closes the fourth. The side strips run half a width
        // past the front line's axis to fill the corners.
        void Box(Geometry g, float side, float depth, float halfWidth)
        {
            float line = side * (HalfLength - w / 2);
            float inner = side * (HalfLength - depth);
            g.Strip(new(inner, -halfWidth), new(inner, halfWidth), w, y);
            g.Strip(new(line, -halfWidth), new(inner - side * w / 2, -halfWidth), w, y);
            g.Strip(new(line, halfWidth), new(inner - side * w / 2, halfWidth), w, y);
        }
    }
}
