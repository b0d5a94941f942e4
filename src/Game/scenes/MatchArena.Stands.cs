using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match.Art;
using PocketPitch.Match.Models;

namespace PocketPitch.Scenes;

public static partial class MatchArena
{
    private const float StepDepth = 0.8f;
    private const float StepRise = 0.55f;
    private const float FirstStep = 0.45f;
    private const float CrowdHeight = 1.0f;

    // one picture each, shared by every stand and mast (and every match), so the still scenery of a texture is one mesh
    private static readonly Lazy<Texture> SeatsTexture = new(() => ArenaArt.Seats(StandSeats));
    private static readonly Lazy<Texture> FloodlightTexture = new(ArenaArt.Floodlight);

    /// <summary>World length of one repeat of a crowd texture.</summary>
    private const float CrowdTile = 5.4f;

    /// <summary>Where the stands start: behind the side walls and behind the goals.</summary>
    private const float SideStandZ = HalfWidth + 1.1f;
    private const float EndStandX = HalfLength + GoalDepth + 1.2f;

    private static readonly Color StandConcrete = Color.FromHex("#5B6577");
    private static readonly Color StandSeats = Color.FromHex("#2456B3");

    private static GameObject BuildStands(GameObject root, ArenaOptions o, Texture screen)
    {
        var stands = new GameObject("Stands", root);
        var home = o.HomeColour ?? Color.FromHex("#E63946");
        var away = o.AwayColour ?? Color.FromHex("#1D4ED8");
        var mixed = new[] { home, away, home.Scaled(0.8f), away.Scaled(0.85f) };
        Texture[] Set(uint seed, Color[] colours, float share) =>
            [ArenaArt.Crowd(seed, colours, share), ArenaArt.Crowd(seed + 1, colours, share), ArenaArt.Crowd(seed + 2, colours, share)];
        var mixedSet = Set(10, mixed, 0.55f);
        Texture[] backs = [ArenaArt.Crowd(40, mixed, 0.55f, fromBehind: true), ArenaArt.Crowd(41, mixed, 0.55f, fromBehind: true)];
        var homeSet = Set(20, [home, home.Scaled(0.8f), Color.White], 0.8f);
        var awaySet = Set(30, [away, away.Scaled(0.8f), Color.White], 0.8f);

        var rows = new List<Transform>();
        var strips = new Dictionary<(float, bool), Mesh>();
        float sideLength = 2 * EndStandX;
        float endLength = 2 * SideStandZ;
        Stand(stands, "StandFar", new(0, 0, SideStandZ), 0, sideLength, 8, mixedSet, null, rows, strips);
        // the match camera looks over the near stand, so its fans also show their backs
        Stand(stands, "StandNear", new(0, 0, -SideStandZ), 180, sideLength, 6, mixedSet, backs, rows, strips);
        Stand(stands, "StandLeft", new(-EndStandX, 0, 0), -90, endLength, 8, homeSet, null, rows, strips);
        Stand(stands, "StandRight", new(EndStandX, 0, 0), 90, endLength, 8, awaySet, null, rows, strips);

        // corner blocks close the gaps where the stands meet; the far ones carry screens showing the first board's
        // picture (the same texture, so they merge with the boards)
        float block = 8 * StepDepth;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                var corner = new GameObject(sz > 0 ? "CornerBlockFar" : "CornerBlockNear", stands);
                float height = FirstStep + 8 * StepRise + 1.4f;
                var centre = new Vector3(sx * (EndStandX + block / 2), height / 2, sz * (SideStandZ + block / 2));
                var g = new Geometry();
                g.Box(centre, new Vector3(block, height, block), Quaternion.Identity);
                Visual(corner, "Block", g.Build(), StandConcrete.Scaled(0.85f));
                if (sz > 0)
                {
                    var s = new Geometry();
                    float z = SideStandZ - 0.02f, x0 = sx * EndStandX + sx * 0.4f, x1 = sx * (EndStandX + block) - sx * 0.4f;
                    float bottom = FirstStep + 0.9f, top = bottom + 1.6f;
                    var (l, r) = sx < 0 ? (x1, x0) : (x0, x1);
                    s.Quad(new(l, top, z), new(r, top, z), new(r, bottom, z), new(l, bottom, z), -Vector3.UnitZ);
                    Visual(corner, "Screen", s.Build(), Color.White, screen, unlit: true);
                }
                Floodlight(corner, new Vector3(sx * (EndStandX + block * 0.7f), 0, sz * (SideStandZ + block * 0.7f)), height);
            }

        stands.AddComponent<CrowdMotion>(c => c.rows = [.. rows]);
        return stands;
    }

    /// <summary>
    /// A stand of stepped rows whose front edge centre sits at the origin given, turned by a yaw so that its rows
    /// rise away from the pitch; each row carries a strip of crowd.
    /// </summary>
    private static void Stand(GameObject parent, string name, Vector3 origin, float yaw, float length, int rowCount, Texture[] crowd, Texture[]? backs,
        List<Transform> rows, Dictionary<(float Length, bool Back), Mesh> strips)
    {
        var stand = new GameObject(name, parent);
        stand.Transform.Position = origin;
        stand.Transform.Rotation = MathUtil.Yaw(yaw);
        float half = length / 2;
        var steps = new Geometry();
        var risers = new Geometry();
        float prev = 0;
        for (int i = 0; i < rowCount; i++)
        {
            float z0 = i * StepDepth, z1 = z0 + StepDepth, y = FirstStep + i * StepRise;
            risers.Quad(new(-half, y, z0), new(half, y, z0), new(half, prev, z0), new(-half, prev, z0), -Vector3.UnitZ);
            steps.Quad(new(-half, y, z1), new(half, y, z1), new(half, y, z0), new(-half, y, z0), Vector3.UnitY,
                new(0, 0), new(length, 0), new(length, 1), new(0, 1));
            prev = y;
        }
        float back = rowCount * StepDepth, top = prev + 1.4f;
        risers.Quad(new(-half, top, back), new(half, top, back), new(half, prev, back), new(-half, prev, back), -Vector3.UnitZ);
        risers.Quad(new(half, top, back), new(-half, top, back), new(-half, 0, back), new(half, 0, back), Vector3.UnitZ);
        Visual(stand, "Steps", steps.Build(), Color.White, SeatsTexture.Value);
        Visual(stand, "Risers", risers.Build(), StandConcrete);

        for (int i = 0; i < rowCount; i++)
        {
            var row = new GameObject($"Crowd{i}", stand);
            row.Transform.LocalPosition = new Vector3(0, FirstStep + i * StepRise - 0.05f, i * StepDepth + 0.3f);
            // rows of equal length share one strip mesh and start their picture elsewhere by a texture shift, so the
            // rows of one picture draw as one batch
            Mesh Strip(bool back)
            {
                if (strips.TryGetValue((length, back), out var m)) return m;
                float u0 = 0, u1 = length / CrowdTile, z = back ? 0.01f : 0f;
                var g = new Geometry();
                if (back)
                    g.Quad(new(half, CrowdHeight, z), new(-half, CrowdHeight, z), new(-half, 0, z), new(half, 0, z), Vector3.UnitZ,
                        new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1));
                else
                    g.Quad(new(-half, CrowdHeight, z), new(half, CrowdHeight, z), new(half, 0, z), new(-half, 0, z), -Vector3.UnitZ,
                        new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1));
                return strips[(length, back)] = g.Build();
            }
            // rows further back sit a shade darker, which gives the stand depth
            var tint = new Color(1, 1, 1).Scaled(1f - i * 0.035f);
            float shift = i * 0.37f;
            Visual(row, "Fans", Strip(false), tint, crowd[i % crowd.Length], unlit: true).Material.TextureShift = shift;
            if (backs != null) Visual(row, "FanBacks", Strip(true), tint, backs[i % backs.Length], unlit: true).Material.TextureShift = shift;
            rows.Add(row.Transform);
        }
    }

    /// <summary>A floodlight mast with its lamp bank turned towards the centre spot.</summary>
    private static void Floodlight(GameObject parent, Vector3 foot, float standHeight)
    {
        const float mast = 13f;
        var light = new GameObject("Floodlight", parent);
        var pole = new Geometry();
        pole.Bar(foot + new Vector3(0, standHeight, 0), foot + new Vector3(0, mast, 0), 0.18f, 10, caps: true);
        Visual(light, "Mast", pole.Build(), Color.FromHex("#C9CED8"));
        var head = new GameObject("Lamps", light);
        head.Transform.Position = foot + new Vector3(0, mast + 0.6f, 0);
        head.Transform.LookAt(new Vector3(0, -6, 0));
        var lamps = new Geometry();
        lamps.Box(Vector3.Zero, new Vector3(2.6f, 1.3f, 0.3f), Quaternion.Identity);
        Visual(head, "Frame", lamps.Build(), Color.FromHex("#2A2F3A"));
        var front = new Geometry();
        front.Quad(new(1.25f, 0.6f, 0.16f), new(-1.25f, 0.6f, 0.16f), new(-1.25f, -0.6f, 0.16f), new(1.25f, -0.6f, 0.16f), Vector3.UnitZ);
        Visual(head, "Glow", front.Build(), Color.White, FloodlightTexture.Value, unlit: true);
    }
}
