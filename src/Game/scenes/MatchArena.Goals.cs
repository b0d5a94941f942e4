/*
 * Builds one goal twice over: as visible meshes for frame and net, and as mesh-free boxes that the
 * match turns into colliders. BuildGoal works out the goal line and the back from the side, draws
 * the frame, calls Net for the strings, and returns all pieces with the mouth's measures in a
 * GoalHandles. Mesh and boxes use the same offsets and heights, so a change to one must be carried
 * to the other.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match.Models;

namespace PocketPitch.Scenes;

public static partial class MatchArena
{
    /// <summary>
    /// Wanted distance between strings; Net rounds the number of gaps across and in depth, so the
    /// real distance there differs slightly.
    /// </summary>
    private const float NetSpacing = 0.2f;
    /// <summary>
    /// Used as a bar radius, so a string is 0.022 thick.
    /// </summary>
    private const float NetString = 0.011f;
    /// <summary>
    /// Thickness of the collider boxes, far more than the drawn strings.
    /// </summary>
    private const float NetThickness = 0.1f;

    private static readonly Color FrameWhite = new(0.97f, 0.97f, 0.98f);
    private static readonly Color NetColour = new(0.88f, 0.9f, 0.94f);

    /// <summary>
    /// Side must be -1 or +1, as it also serves as the sign of x. For -1, front is -HalfLength and
    /// back lies GoalDepth further out, at -(HalfLength + GoalDepth).
    /// </summary>
    private static GoalHandles BuildGoal(GameObject root, int side)
    {
        float s = side;
        float front = s * HalfLength, back = s * (HalfLength + GoalDepth);
        var goal = new GameObject(side < 0 ? "LeftGoal" : "RightGoal", root);

        var frame = new Geometry();
        foreach (float z in new[] { -PostOffset, PostOffset })
        {
            // The crossbar's axis is at GoalHeight, so the posts rise one radius more to finish
            // level with its top.
            frame.Bar(new(front, 0, z), new(front, GoalHeight + PostRadius, z), PostRadius, 12, caps: true);
            frame.Bar(new(back, 0, z), new(back, NetBackHeight, z), 0.035f, 8, caps: true);
            frame.Bar(new(front, GoalHeight, z), new(back, NetBackHeight, z), 0.03f, 8);
            // The height equals the radius, so the bar rests on the ground.
            frame.Bar(new(front, 0.025f, z), new(back, 0.025f, z), 0.025f, 6);
        }
        frame.Bar(new(front, GoalHeight, -PostOffset - PostRadius), new(front, GoalHeight, PostOffset + PostRadius), PostRadius, 12, caps: true);
        frame.Bar(new(back, NetBackHeight, -PostOffset), new(back, NetBackHeight, PostOffset), 0.035f, 8);
        frame.Bar(new(back, 0.025f, -PostOffset), new(back, 0.025f, PostOffset), 0.025f, 6);
        var frameRenderer = Visual(goal, "Frame", frame.Build(), FrameWhite);
        frameRenderer.CastShadow = false;

        Visual(goal, "Net", Net(front, back), NetColour, unlit: true);

        var parts = new List<ArenaPart>();
        // Makes an empty object at the box's centre; the size travels in the ArenaPart because the
        // object stays unscaled.
        ArenaPart Part(string name, Vector3 centre, Vector3 size, Quaternion rotation)
        {
            var go = new GameObject(name, goal);
            go.Transform.Position = centre;
            go.Transform.Rotation = rotation;
            return new ArenaPart(name, go, size);
        }
        var frameParts = new List<ArenaPart>
        {
            Part("PostNear", new(front, (GoalHeight + PostRadius) / 2, -PostOffset), new(2 * PostRadius, GoalHeight + PostRadius, 2 * PostRadius), Quaternion.Identity),
            Part("PostFar", new(front, (GoalHeight + PostRadius) / 2, PostOffset), new(2 * PostRadius, GoalHeight + PostRadius, 2 * PostRadius), Quaternion.Identity),
            Part("Crossbar", new(front, GoalHeight, 0), new(2 * PostRadius, 2 * PostRadius, 2 * (PostOffset + PostRadius)), Quaternion.Identity),
        };
        float spanZ = 2 * (PostOffset + PostRadius);
        // Runs from the crossbar down to the back bar; its length is the true length of the
        // sloping top.
        var slope = new Vector2(back - front, NetBackHeight - GoalHeight);
        // Normal of the sloping top, pointing up and outwards on either side. With a depth of 1
        // and a drop of 0.5, side +1 gives the direction (0.5, 1, 0) and side -1 gives (-0.5, 1,
        // 0).
        var up = Vector3.Normalize(new Vector3(-slope.Y * s, MathF.Abs(slope.X), 0));
        // Each box is pushed outwards by half its thickness, so its inner face lies on the net's
        // plane and the goal keeps its full inside. The top box is turned so that its y follows
        // the normal and its x the slope.
        var netParts = new List<ArenaPart>
        {
            Part("NetBack", new(back + s * NetThickness / 2, GoalHeight / 2, 0), new(NetThickness, GoalHeight, spanZ), Quaternion.Identity),
            Part("NetSideNear", new((front + back) / 2, GoalHeight / 2, -PostOffset - NetThickness / 2), new(GoalDepth, GoalHeight, NetThickness), Quaternion.Identity),
            Part("NetSideFar", new((front + back) / 2, GoalHeight / 2, PostOffset + NetThickness / 2), new(GoalDepth, GoalHeight, NetThickness), Quaternion.Identity),
            Part("NetTop", new Vector3((front + back) / 2, (GoalHeight + NetBackHeight) / 2, 0) + up * (NetThickness / 2),
                new(slope.Length(), NetThickness, spanZ), MathUtil.LookRotation(Vector3.UnitZ, up)),
        };
        return new GoalHandles
        {
            Root = goal,
            Side = side,
            MouthCentre = new Vector3(front, 0, 0),
            Width = 2 * (PostOffset - PostRadius),
            Height = GoalHeight - PostRadius,
            Depth = GoalDepth,
            Frame = frameParts,
            Net = netParts,
        };
    }

    /// <summary>The net as a mesh of thin strings: back, two sides and the sloping top.</summary>
    private static Mesh Net(float front, float back)
    {
        var g = new Geometry();
        float r = NetString;
        // A width of 3.05, for example, gives 15 gaps of about 0.203, so the outer strings meet
        // the posts exactly.
        int across = (int)MathF.Round(2 * PostOffset / NetSpacing);
        int deep = Math.Max(1, (int)MathF.Round(GoalDepth / NetSpacing));
        float TopAt(float t) => GoalHeight + (NetBackHeight - GoalHeight) * t;
        // back: a grid over the back frame
        for (int i = 0; i <= across; i++)
        {
            float z = -PostOffset + 2 * PostOffset * i / across;
            g.Bar(new(back, 0, z), new(back, NetBackHeight, z), r, 4);
            g.Bar(new(back, NetBackHeight, z), new(front, GoalHeight, z), r, 4);
        }
        for (float y = NetSpacing; y < NetBackHeight; y += NetSpacing)
            g.Bar(new(back, y, -PostOffset), new(back, y, PostOffset), r, 4);
        // The ends are skipped, since the crossbar and the back bar are already there.
        for (int j = 1; j < deep; j++)
        {
            float t = j / (float)deep;
            float x = front + (back - front) * t;
            g.Bar(new(x, TopAt(t), -PostOffset), new(x, TopAt(t), PostOffset), r, 4);
        }
        // sides
        foreach (float z in new[] { -PostOffset, PostOffset })
        {
            for (int j = 1; j < deep; j++)
            {
                float t = j / (float)deep;
                float x = front + (back - front) * t;
                g.Bar(new(x, 0, z), new(x, TopAt(t), z), r, 4);
            }
            for (float y = NetSpacing; y < GoalHeight; y += NetSpacing)
            {
                // a string at this height runs from the post to the back, or to where the top comes down to it
                float t = y <= NetBackHeight ? 1 : (GoalHeight - y) / (GoalHeight - NetBackHeight);
                // With a goal height of 2 and a back height of 1, a string at 1.6 gets t = 0.4,
                // and TopAt(0.4) is 1.6 as well, so it ends on the top net.
                g.Bar(new(front, y, z), new(front + (back - front) * t, y, z), r, 4);
            }
        }
        return g.Build();
    }
}
