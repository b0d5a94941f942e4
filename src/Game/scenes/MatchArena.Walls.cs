/*
 * Builds the low wall round the pitch from ten pieces: two long sides, four end pieces flanking
 * the goals and four slanted corners. BuildWalls works out the ground endpoints and outward
 * direction of a piece, Wall turns them into a frame, a cap and optional boards, and Panel makes
 * one textured quad. Board renderers are appended to the caller's list, while the returned parts
 * carry the object and size of the solid pieces.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match.Models;

namespace PocketPitch.Scenes;

public static partial class MatchArena
{
    /// <summary>
    /// A target, not an exact size: Wall stretches or shrinks its boards so that a whole number
    /// fills the length.
    /// </summary>
    private const float BoardLength = 3.3f;

    private static readonly Color WallFrame = Color.FromHex("#1A2344");
    private static readonly Color WallCap = Color.FromHex("#E9EEF5");

    private static List<ArenaPart> BuildWalls(GameObject root, IReadOnlyList<Texture> boardTextures, List<MeshRenderer> boards)
    {
        var walls = new GameObject("Walls", root);
        var parts = new List<ArenaPart>();
        float sideEnd = HalfLength - CornerCut;
        // Starts just past the post's outer edge, 2.1 + 0.07 + 0.05 = 2.22, which leaves the goal
        // mouth open.
        float endStart = PostOffset + PostRadius + 0.05f;
        float endEnd = HalfWidth - CornerCut;
        // side walls along the touchlines, facing the camera side last so its boards also show outwards
        parts.Add(Wall(walls, "WallFar", new(-sideEnd, HalfWidth), new(sideEnd, HalfWidth), Vector2.UnitY, boardTextures, boards, 0, false));
        parts.Add(Wall(walls, "WallNear", new(sideEnd, -HalfWidth), new(-sideEnd, -HalfWidth), -Vector2.UnitY, boardTextures, boards, 3, true));
        // Gives the four end walls texture offsets 1 to 4, so they start on different boards when
        // there are enough textures.
        int k = 1;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                string name = (sx < 0 ? "WallLeft" : "WallRight") + (sz < 0 ? "Near" : "Far");
                parts.Add(Wall(walls, name, new(sx * HalfLength, sz * endStart), new(sx * HalfLength, sz * endEnd), new(sx, 0), boardTextures, boards, k++, false));
            }
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                string name = "Corner" + (sx < 0 ? "Left" : "Right") + (sz < 0 ? "Near" : "Far");
                // A corner joins the end of a side wall, such as (9.8, 7), to the end of an end
                // wall, (11, 5.8). Passing null for boards leaves it plain.
                parts.Add(Wall(walls, name, new(sx * sideEnd, sz * HalfWidth), new(sx * HalfLength, sz * endEnd),
                    Vector2.Normalize(new(sx, sz)), boardTextures, null, 0, false));
            }
        return parts;
    }

    /// <summary>A wall whose inner face runs from a to b on the ground, its outside along the normal.</summary>
    private static ArenaPart Wall(GameObject parent, string name, Vector2 a, Vector2 b, Vector2 outward, IReadOnlyList<Texture> textures,
        List<MeshRenderer>? boards, int textureOffset, bool boardsOutside)
    {
        float length = Vector2.Distance(a, b);
        // Half a thickness outwards keeps the inner face on the line from a to b. The two points
        // matter just for their distance and midpoint, so swapping them changes nothing; outward
        // sets the facing.
        var centre = (a + b) / 2 + outward * (WallThickness / 2);
        var go = new GameObject(name, parent);
        go.Transform.Position = Flat(centre, WallHeight / 2);
        go.Transform.Rotation = MathUtil.Yaw(MathUtil.YawOf(new Vector3(outward.X, 0, outward.Y)));
        var size = new Vector3(length, WallHeight, WallThickness);

        var frame = new Geometry();
        frame.Box(Vector3.Zero, size, Quaternion.Identity);
        Visual(go, "Frame", frame.Build(), WallFrame);
        var cap = new Geometry();
        cap.Box(new Vector3(0, WallHeight / 2 + 0.015f, 0), new Vector3(length + 0.02f, 0.03f, WallThickness + 0.04f), Quaternion.Identity);
        Visual(go, "Cap", cap.Build(), WallCap);

        if (boards != null && textures.Count > 0)
        {
            // A side wall of 19.6 gives round(5.94) = 6 boards of about 3.27. Max keeps one board
            // on a very short wall and avoids dividing by zero.
            int count = Math.Max(1, (int)MathF.Round(length / BoardLength));
            float each = length / count;
            for (int i = 0; i < count; i++)
            {
                float x0 = -length / 2 + i * each + 0.03f, x1 = x0 + each - 0.06f;
                var tex = textures[(i + textureOffset) % textures.Count];
                boards.Add(Panel(go, $"Board{i}", x0, x1, -1, tex));
                // The ends are swapped because left and right trade places when the wall is seen
                // from outside; unswapped, the text would be mirrored.
                if (boardsOutside) boards.Add(Panel(go, $"BoardOut{i}", x1, x0, 1, textures[(i + textureOffset + 2) % textures.Count]));
            }
        }
        return new ArenaPart(name, go, size);
    }

    /// <summary>A board on one face of a wall (face -1 inside, +1 outside), text running from x0 to x1.</summary>
    private static MeshRenderer Panel(GameObject wall, string name, float x0, float x1, int face, Texture texture)
    {
        // The 0.004 lifts the board off the frame's face, so the two surfaces don't flicker
        // through each other.
        float z = face * (WallThickness / 2 + 0.004f);
        float top = WallHeight / 2 - 0.05f, bottom = -WallHeight / 2 + 0.06f;
        var g = new Geometry();
        g.Quad(new(x0, top, z), new(x1, top, z), new(x1, bottom, z), new(x0, bottom, z), new Vector3(0, 0, face));
        return Visual(wall, name, g.Build(), Color.White, texture, unlit: true);
    }
}
