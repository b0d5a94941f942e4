using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match.Art;
using PocketPitch.Match.Models;

namespace PocketPitch.Scenes;

public static partial class MatchArena
{
    private const float MarkingY = 0.006f;

    private static GameObject BuildPitch(GameObject root)
    {
        var pitch = new GameObject("Pitch", root);

        // grass: the field inside the walls and the floor of both goals, mapped by world position so the
        // mowing bands run on into the goals
        var g = new Geometry();
        void GrassQuad(float x0, float z0, float x1, float z1)
        {
            Vector2 Uv(float x, float z) => new((x + HalfLength) / (2 * HalfLength), (HalfWidth - z) / (2 * HalfWidth));
            g.Quad(new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0), new(x0, 0, z0), Vector3.UnitY,
                Uv(x0, z1), Uv(x1, z1), Uv(x1, z0), Uv(x0, z0));
        }
        GrassQuad(-HalfLength, -HalfWidth, HalfLength, HalfWidth);
        float goalZ = PostOffset + 0.3f;
        GrassQuad(HalfLength, -goalZ, HalfLength + GoalDepth + 0.3f, goalZ);
        GrassQuad(-HalfLength - GoalDepth - 0.3f, -goalZ, -HalfLength, goalZ);
        Visual(pitch, "Grass", g.Build(), Color.White, ArenaArt.Grass(2 * HalfLength, 2 * HalfWidth));

        // the floor round the walls
        var floor = new Geometry();
        floor.Quad(new(-40, -0.01f, 30), new(40, -0.01f, 30), new(40, -0.01f, -30), new(-40, -0.01f, -30), Vector3.UnitY);
        Visual(pitch, "Surround", floor.Build(), Color.FromHex("#3E6B4F"));

        Visual(pitch, "Markings", Markings(), new Color(0.97f, 0.98f, 0.97f), unlit: true);
        return pitch;
    }

    private static Mesh Markings()
    {
        var m = new Geometry();
        const float w = LineWidth, y = MarkingY;
        float edgeX = HalfLength - w / 2;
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
            float half = MathF.Acos((HalfLength - PenaltySpotDistance - boxEdge) / r) * MathUtil.Rad2Deg;
            float facing = s > 0 ? 180 : 0;
            m.Ring(spot, r - w / 2, r + w / 2, y, facing - half, facing + half, 28);
        }
        return m.Build();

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
