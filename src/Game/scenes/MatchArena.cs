using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match.Art;
using PocketPitch.Match.Models;

namespace PocketPitch.Scenes;

/// <summary>
/// Builds the visible match arena under a root: striped pitch with markings, low walls carrying advertising
/// boards, two goals with nets, stands with a crowd, floodlights and the light. It adds no colliders; it hands
/// back the pose and size of every solid piece so the match can give them the colliders it needs.
/// The pitch runs along x (team 1 attacks +x), its centre spot at the origin, its surface at y = 0.
/// </summary>
public static partial class MatchArena
{
    /// <summary>Goal line at x = +-HalfLength, inner faces of the side walls at z = +-HalfWidth.</summary>
    public const float HalfLength = 11f;

    public const float HalfWidth = 7f;

    /// <summary>Touchlines are painted a little inside the side walls.</summary>
    public const float TouchlineZ = 6.7f;

    /// <summary>The corner walls cut this much off each corner, along both walls.</summary>
    public const float CornerCut = 1.2f;

    public const float WallHeight = 0.6f;

    public const float WallThickness = 0.15f;

    /// <summary>Centre of a goal post from the middle of the goal, along z.</summary>
    public const float PostOffset = 2.1f;

    public const float PostRadius = 0.07f;

    /// <summary>Height of the crossbar's centre.</summary>
    public const float GoalHeight = 2.0f;

    public const float GoalDepth = 1.2f;

    /// <summary>Height of the back of the net.</summary>
    public const float NetBackHeight = 1.6f;

    public const float LineWidth = 0.1f;

    public const float CentreCircleRadius = 1.9f;

    public const float PenaltyAreaDepth = 3.3f;

    public const float PenaltyAreaHalfWidth = 4.0f;

    public const float GoalAreaDepth = 1.2f;

    public const float GoalAreaHalfWidth = 2.9f;

    public const float PenaltySpotDistance = 2.4f;

    public static readonly Color SkyColour = new(0.5f, 0.74f, 0.97f);

    /// <summary>Builds everything under the root and returns the handles.</summary>
    public static ArenaHandles Build(GameObject root, ArenaOptions? options = null)
    {
        var o = options ?? new ArenaOptions();
        var pitch = BuildPitch(root);
        var shown = new string[ArenaArt.BoardTexts.Length];
        var boardTextures = ArenaArt.Boards(shown);
        root.AddComponent<BoardLanguage>(b =>
        {
            b.textures = boardTextures;
            b.shown = shown;
        });
        var boards = new List<MeshRenderer>();
        var walls = BuildWalls(root, boardTextures, boards);
        var left = BuildGoal(root, -1);
        var right = BuildGoal(root, 1);
        GameObject? stands = o.Stands ? BuildStands(root, o, boardTextures[0]) : null;
        DirectionalLight? light = null;
        if (o.Light)
        {
            var sun = new GameObject("Sun", root);
            // from high behind the camera's left shoulder, so faces turned to the camera are lit
            sun.Transform.EulerAngles = new Vector3(58, 24, 0);
            light = sun.AddComponent<DirectionalLight>(l =>
            {
                l.Color = new Color(0.93f, 0.9f, 0.84f);
                l.Ambient = new Color(0.38f, 0.4f, 0.46f);
            });
        }
        return new ArenaHandles
        {
            Root = root,
            Pitch = pitch,
            Walls = walls,
            LeftGoal = left,
            RightGoal = right,
            Boards = boards,
            BoardTextures = boardTextures,
            Stands = stands,
            Light = light,
            Sky = SkyColour,
        };
    }

    /// <summary>True when a point on the ground lies inside the walls (the playing area, corners cut).</summary>
    public static bool IsInside(float x, float z) =>
        MathF.Abs(x) <= HalfLength && MathF.Abs(z) <= HalfWidth
        && MathF.Abs(x) + MathF.Abs(z) <= HalfLength + HalfWidth - CornerCut;

    private static MeshRenderer Visual(GameObject parent, string name, Mesh mesh, Color colour, Texture? texture = null, bool unlit = false)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material.Color = colour;
        r.Material.MainTexture = texture;
        r.Material.Unlit = unlit;
        return r;
    }

    private static Vector3 Flat(Vector2 p, float y = 0) => new(p.X, y, p.Y);
}
