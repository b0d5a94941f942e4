using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match.Art;

namespace PocketPitch.Match.Models;

/// <summary>
/// Builds an outfield footballer's model on the engine's humanoid rig: a child "ForwardModel" of the
/// footballer with the animator, whose children "v_body" (shirt and sleeves) and "ChamferBox002" (shorts and
/// socks) are mapped onto the kit texture, and a number on the back cut from the same texture.
/// </summary>
public static class FootballerModel
{
    public const string ModelName = "ForwardModel";
    public const string BodyName = "v_body";
    public const string KitName = "ChamferBox002";

    /// <summary>Name of the back-number child of the shirt.</summary>
    public const string NumberName = "BackNumber";

    private static readonly Lazy<Texture> PlainKit = new(() => KitPainter.Paint(
        new KitDesign(Color.FromHex("#D8DCE3"), Color.FromHex("#D8DCE3"), ShirtPattern.Plain, Color.FromHex("#D8DCE3"), Color.FromHex("#5A6270"),
            Color.FromHex("#5A6270"), Color.FromHex("#D8DCE3"), Color.FromHex("#2A2F3A")), "plain kit"));

    private static readonly Dictionary<(Mesh, int), Mesh> Numbers = [];
    private static readonly Lock Gate = new();

    /// <summary>A neutral kit worn until the match dresses the footballer.</summary>
    public static Texture DefaultKit => PlainKit.Value;

    /// <summary>Builds the model under the footballer and returns its animator (on the model object).</summary>
    public static Animator Build(GameObject footballer, FootballerLook? look = null, Texture? kit = null)
    {
        var l = look ?? FootballerLook.For(0, 1);
        var model = new GameObject(ModelName, footballer);
        var animator = FootballerAnimator.Build(model, Options(l, BodyName, KitName, goalkeeper: false));
        Dress(animator.Rig!, kit ?? DefaultKit, l.Number, goalkeeper: false);
        AddShadow(footballer);
        return animator;
    }

    /// <summary>A soft round shadow on the ground under the footballer's feet (the rig's own box shadow is off).</summary>
    internal static void AddShadow(GameObject footballer) => footballer.AddComponent<BlobShadow>(b =>
    {
        b.Radius = 0.6f;
        b.Strength = 1f;
    });

    internal static HumanoidRigOptions Options(FootballerLook l, string body, string kit, bool goalkeeper) => new()
    {
        BodyMeshName = body,
        KitMeshName = kit,
        Skin = l.Skin,
        Hair = l.Hair,
        HairColor = l.HairColour,
        Boots = l.Boots,
        LongSleeves = goalkeeper,
        Gloves = goalkeeper,
        GloveColor = Color.FromHex("#F2F4F8"),
        CastShadow = false,
    };

    /// <summary>
    /// Maps every cloth part onto the kit layout; a goalkeeper's shirt parts also share the material of his kit
    /// mesh, since the match dresses only that one.
    /// </summary>
    internal static void Dress(HumanoidRig rig, Texture kit, int number, bool goalkeeper)
    {
        var shirt = rig.BodyRenderer.Material;
        var kitMaterial = rig.KitRenderer.Material;
        if (goalkeeper) shirt = kitMaterial;
        shirt.MainTexture = kit;
        kitMaterial.MainTexture = kit;
        foreach (var r in rig.Renderers)
        {
            var name = r.GameObject.Name;
            if (r == rig.BodyRenderer)
            {
                r.Mesh = KitMapping.Remap(r.Mesh, KitMapping.Region.Shirt);
                r.Material = shirt;
            }
            else if (r == rig.KitRenderer)
            {
                r.Mesh = KitMapping.Remap(r.Mesh, KitMapping.Region.Shorts, 0.04f, 0.62f);
            }
            else if (name.StartsWith("ShortsLeg", StringComparison.Ordinal))
            {
                r.Mesh = KitMapping.Remap(r.Mesh, KitMapping.Region.Shorts, 0.62f, 1f);
                r.Material = kitMaterial;
            }
            else if (name.StartsWith("Sock", StringComparison.Ordinal))
            {
                r.Mesh = KitMapping.Remap(r.Mesh, KitMapping.Region.Socks);
                r.Material = kitMaterial;
            }
            else if (name.StartsWith("Sleeve", StringComparison.Ordinal))
            {
                r.Mesh = goalkeeper ? KitMapping.Remap(r.Mesh, KitMapping.Region.Sleeve, 0, 0.5f) : KitMapping.Remap(r.Mesh, KitMapping.Region.Sleeve);
                r.Material = shirt;
            }
            else if (goalkeeper && name.StartsWith("Forearm", StringComparison.Ordinal))
            {
                r.Mesh = KitMapping.Remap(r.Mesh, KitMapping.Region.Sleeve, 0.5f, 1f);
                r.Material = shirt;
            }
        }
        // the number rides on the shirt; drawn after it, so its clear surround shows the shirt through
        var back = new GameObject(NumberName, rig.BodyRenderer.GameObject);
        var nr = back.AddComponent<MeshRenderer>();
        nr.Mesh = NumberMesh(rig.BodyRenderer.Mesh, number);
        nr.Material = shirt;
    }

    /// <summary>A patch lying on the back of the torso that shows one digit cell of the kit texture.</summary>
    private static Mesh NumberMesh(Mesh torso, int number)
    {
        lock (Gate)
        {
            int n = Math.Clamp(number, 0, 99);
            if (Numbers.TryGetValue((torso, n), out var done)) return done;
            var cell = KitLayout.Digit(n);
            const float height = 0.24f, bottom = 0.13f, lift = 0.005f;
            float width = height * KitLayout.DigitWidth / (KitLayout.DigitBottom - KitLayout.DigitTop);
            const int cols = 6, rows = 4;
            var g = new Geometry();
            for (int r = 0; r <= rows; r++)
                for (int c = 0; c <= cols; c++)
                {
                    float fx = c / (float)cols, fy = r / (float)rows;
                    float x = -width / 2 + width * fx, y = bottom + height * (1 - fy);
                    float z = BackSurface(torso, x, y) - lift;
                    g.Vertex(new Vector3(x, y, z), -Vector3.UnitZ, cell.At(fx, fy));
                }
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                {
                    int a = r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
                    g.Triangle(a, b, d, -Vector3.UnitZ);
                    g.Triangle(b, e, d, -Vector3.UnitZ);
                }
            var mesh = g.Build();
            Numbers[(torso, n)] = mesh;
            return mesh;
        }
    }

    // z where a line along z through (x, y) leaves the back of the torso
    private static float BackSurface(Mesh torso, float x, float y)
    {
        float best = 0;
        var v = torso.Vertices;
        var idx = torso.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]];
            var b = v[idx[i + 1]];
            var c = v[idx[i + 2]];
            // barycentric test in the x-y plane, then z on the triangle
            float det = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(det) < 1e-9f) continue;
            float l1 = ((b.Y - c.Y) * (x - c.X) + (c.X - b.X) * (y - c.Y)) / det;
            float l2 = ((c.Y - a.Y) * (x - c.X) + (a.X - c.X) * (y - c.Y)) / det;
            float l3 = 1 - l1 - l2;
            if (l1 < -1e-5f || l2 < -1e-5f || l3 < -1e-5f) continue;
            float z = l1 * a.Z + l2 * b.Z + l3 * c.Z;
            if (z < best) best = z;
        }
        return best;
    }
}
