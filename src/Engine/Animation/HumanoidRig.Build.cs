/*
 * Builds a humanoid figure in a fixed sequence: bone objects from the layout table, materials from
 * the options, mesh parts, then the rig component that ties them together. Bones nest under one
 * another, while the mesh parts hang directly under the model and are linked to bones by index
 * only. The nested shape class creates its meshes on the first build, and later figures reuse
 * them; materials and the kit texture are made anew for each figure. A final sync moves the parts
 * onto their bones.
 */
using System.Numerics;

namespace PocketPitch.Engine;

public sealed partial class HumanoidRig
{
    /// <summary>
    /// Each position is relative to the parent bone, and entry i must match HumanBone and Parents
    /// at i. At rest the foot joint is at 0.92 - 0.07 - 0.42 - 0.37 = 0.06, and the boot reaches
    /// 0.06 below it, so the sole rests at y = 0.
    /// </summary>
    private static readonly (string Name, Vector3 Position)[] BoneLayout =
    [
        ("Hips", new(0, 0.92f, 0)),
        ("Chest", new(0, 0.06f, 0)),
        ("Head", new(0, 0.5f, 0)),
        ("UpperArmLeft", new(-0.26f, 0.42f, 0)),
        ("LowerArmLeft", new(0, -0.28f, 0)),
        ("UpperArmRight", new(0.26f, 0.42f, 0)),
        ("LowerArmRight", new(0, -0.28f, 0)),
        ("UpperLegLeft", new(-0.1f, -0.07f, 0)),
        ("LowerLegLeft", new(0, -0.42f, 0)),
        ("FootLeft", new(0, -0.37f, 0)),
        ("UpperLegRight", new(0.1f, -0.07f, 0)),
        ("LowerLegRight", new(0, -0.42f, 0)),
        ("FootRight", new(0, -0.37f, 0)),
    ];

    // one set of meshes for every rig, uploaded once
    private static readonly Lazy<Shapes> Meshes = new(() => new Shapes());

    /// <summary>Height of the top of the head above the feet at rest.</summary>
    public const float Height = 1.83f;

    /// <summary>
    /// Builds a humanoid under a model object (feet at its origin, facing +z) and adds the rig component to
    /// it. Add an <see cref="Animator"/> to the same object to move it.
    /// </summary>
    public static HumanoidRig Build(GameObject model, HumanoidRigOptions? options = null)
    {
        var o = options ?? new HumanoidRigOptions();
        // Checked before any object is created, so a rejected call leaves the model untouched.
        // Equal names would make the two child paths ambiguous.
        if (string.IsNullOrWhiteSpace(o.BodyMeshName) || string.IsNullOrWhiteSpace(o.KitMeshName) || o.BodyMeshName == o.KitMeshName)
            throw new ArgumentException("the body and kit meshes need two different names", nameof(options));
        var m = Meshes.Value;

        var bones = new Transform[Pose.BoneCount];
        // Works in one pass because a parent's index is lower than its child's; only the hips,
        // with parent -1, attach to the model itself.
        for (int i = 0; i < bones.Length; i++)
        {
            var parent = Parents[i] < 0 ? model : bones[Parents[i]].GameObject;
            var go = new GameObject(BoneLayout[i].Name, parent);
            go.Transform.LocalPosition = BoneLayout[i].Position;
            bones[i] = go.Transform;
        }

        var skin = new Material { Color = o.Skin };
        var shirt = new Material { MainTexture = Solid(o.Shirt) };
        // Rows 0 to 3 hold the shorts colour and rows 4 to 7 the socks, so the border is at v =
        // 0.5. The shorts meshes stop at 0.48 and the socks start at 0.52, which keeps each clear
        // of the other's colour.
        var kitTexture = new Texture(4, 8, null, "kit") { Smooth = false };
        kitTexture.FillRect(0, 0, 4, 4, o.Shorts);
        kitTexture.FillRect(0, 4, 4, 4, o.Socks);
        var kit = new Material { MainTexture = kitTexture };
        var boots = new Material { Color = o.Boots };
        var hair = new Material { Color = o.HairColor };
        var eyes = new Material { Color = new Color(0.1f, 0.08f, 0.08f) };
        var gloves = new Material { Color = o.GloveColor };

        var parts = new List<(Transform Part, int Bone)>();
        var renderers = new List<MeshRenderer>();
        // Adds one mesh object under the model and records its transform, bone and renderer at the
        // same position in the two lists, which later become the rig's parallel arrays. The object
        // is not placed here.
        MeshRenderer Part(string name, HumanBone bone, Mesh mesh, Material material)
        {
            var go = new GameObject(name, model);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            parts.Add((go.Transform, (int)bone));
            renderers.Add(r);
            return r;
        }

        var body = Part(o.BodyMeshName, HumanBone.Chest, m.Torso, shirt);
        var shorts = Part(o.KitMeshName, HumanBone.Hips, m.Pelvis, kit);
        shorts.CastShadow = o.CastShadow;
        Part("Neck", HumanBone.Chest, m.Neck, skin);
        // the head with its nose and ears, and both eyes, are one part each: one bone, one material
        Part("Head", HumanBone.Head, m.Head, skin);
        Part("Eyes", HumanBone.Head, m.Eyes, eyes);
        // HairStyle.None adds no part at all, so the number of renderers depends on the options.
        if (o.Hair != HairStyle.None) Part("Hair", HumanBone.Head, o.Hair == HairStyle.Long ? m.HairLong : m.HairShort, hair);
        foreach (var (side, upper, lower) in new[] { ("Left", HumanBone.UpperArmLeft, HumanBone.LowerArmLeft), ("Right", HumanBone.UpperArmRight, HumanBone.LowerArmRight) })
        {
            Part("Sleeve" + side, upper, o.LongSleeves ? m.LongSleeve : m.Sleeve, shirt);
            // A long sleeve reaches the elbow at -0.28 and covers the upper arm, so no skin part
            // is needed beneath it.
            if (!o.LongSleeves) Part("Arm" + side, upper, m.UpperArm, skin);
            // a bare forearm carries its hand; a sleeved one leaves hand or glove a part of its own
            Part("Forearm" + side, lower, o.LongSleeves ? m.ForearmSleeve : o.Gloves ? m.Forearm : m.ForearmAndHand, o.LongSleeves ? shirt : skin);
            if (o.LongSleeves || o.Gloves) Part(o.Gloves ? "Glove" + side : "Hand" + side, lower, o.Gloves ? m.Glove : m.Hand, o.Gloves ? gloves : skin);
        }
        foreach (var (side, upper, lower, foot) in new[]
                 {
                     ("Left", HumanBone.UpperLegLeft, HumanBone.LowerLegLeft, HumanBone.FootLeft),
                     ("Right", HumanBone.UpperLegRight, HumanBone.LowerLegRight, HumanBone.FootRight),
                 })
        {
            Part("ShortsLeg" + side, upper, m.ShortsLeg, kit);
            Part("Thigh" + side, upper, m.Thigh, skin);
            Part("Shin" + side, lower, m.Shin, skin);
            Part("Sock" + side, lower, m.Sock, kit);
            Part("Boot" + side, foot, m.Boot, boots);
        }

        // The rest pose is read from the freshly placed bones. Nothing may pose them earlier,
        // because ApplyPose applies each pose on top of these values.
        var rig = model.AddComponent<HumanoidRig>(r =>
        {
            r.bones = bones;
            r.restPositions = [.. bones.Select(b => b.LocalPosition)];
            r.restRotations = [.. bones.Select(b => b.LocalRotation)];
            r.parts = [.. parts.Select(p => p.Part)];
            r.partBones = [.. parts.Select(p => p.Bone)];
            r.renderers = [.. renderers];
            r.bodyRenderer = body;
            r.kitRenderer = shorts;
        });
        // Without this the parts would stay unplaced until the next sync; the torso, for example,
        // moves to the chest at y = 0.92 + 0.06 = 0.98.
        rig.SyncParts();
        return rig;
    }

    private static Texture Solid(Color c)
    {
        var t = Texture.Solid(c, 4, "shirt");
        t.Smooth = false;
        return t;
    }

    /// <summary>The rig's meshes in bone space; sizes in world units for a figure about 1.8 tall.</summary>
    private sealed class Shapes
    {
        /// <summary>
        /// Spans 0.93 to 1.48 in model height and overlaps the pelvis, whose top is at 1.02, so the
        /// waist stays covered as the chest leans.
        /// </summary>
        public readonly Mesh Torso = RigMeshes.Loft(
            [new(-0.05f, 0.185f, 0.125f), new(0.12f, 0.19f, 0.13f), new(0.28f, 0.215f, 0.145f, 0.01f), new(0.4f, 0.225f, 0.135f), new(0.46f, 0.2f, 0.115f), new(0.5f, 0.11f, 0.08f)],
            exponent: 2.6f, segments: 12);

        public readonly Mesh Pelvis = RigMeshes.Loft(
            [new(-0.13f, 0.205f, 0.135f), new(-0.02f, 0.205f, 0.14f), new(0.06f, 0.19f, 0.13f), new(0.1f, 0.17f, 0.12f)],
            exponent: 3f, segments: 12, vTop: 0.02f, vBottom: 0.3f);

        /// <summary>
        /// Its v range continues from 0.3, where the pelvis ends, so kit artwork runs on down the
        /// leg.
        /// </summary>
        public readonly Mesh ShortsLeg = RigMeshes.Loft([new(-0.2f, 0.098f), new(-0.05f, 0.1f), new(0.04f, 0.094f)], segments: 10, vTop: 0.3f, vBottom: 0.48f);

        /// <summary>
        /// Follows the chest, not the head, and reaches 0.08 above the head joint, so its upper end
        /// stays inside the head as that turns.
        /// </summary>
        public readonly Mesh Neck = RigMeshes.Loft([new(0.42f, 0.058f), new(0.58f, 0.054f)], segments: 8);

        // head, nose, left and right ear
        public readonly Mesh Head = RigMeshes.Join(
            RigMeshes.Ellipsoid(new(0, 0.17f, 0.01f), new(0.15f, 0.165f, 0.155f), rows: 8, segments: 12),
            RigMeshes.Ellipsoid(new(0, 0.14f, 0.16f), new(0.024f, 0.028f, 0.025f), rows: 3, segments: 6),
            RigMeshes.Ellipsoid(new(-0.15f, 0.16f, 0.0f), new(0.025f, 0.042f, 0.032f), rows: 3, segments: 6),
            RigMeshes.Ellipsoid(new(0.15f, 0.16f, 0.0f), new(0.025f, 0.042f, 0.032f), rows: 3, segments: 6));

        /// <summary>
        /// Each eye's centre lies just under the head's surface, so only a shallow cap shows; a
        /// larger head needs these moved forward.
        /// </summary>
        public readonly Mesh Eyes = RigMeshes.Join(
            RigMeshes.Ellipsoid(new(-0.055f, 0.19f, 0.148f), new(0.024f, 0.032f, 0.016f), rows: 3, segments: 6),
            RigMeshes.Ellipsoid(new(0.055f, 0.19f, 0.148f), new(0.024f, 0.032f, 0.016f), rows: 3, segments: 6));

        public readonly Mesh HairShort = RigMeshes.Ellipsoid(new(0, 0.17f, 0.005f), new(0.162f, 0.178f, 0.168f), rows: 6, segments: 12,
            edgeAngle: th => Edge(th, 62f, 96f, 118f));

        /// <summary>
        /// The crown is 0.35 above the head joint at 1.48, which gives the 1.83 of Height; change
        /// them together.
        /// </summary>
        public readonly Mesh HairLong = RigMeshes.Ellipsoid(new(0, 0.17f, 0.005f), new(0.165f, 0.18f, 0.172f), rows: 7, segments: 12,
            edgeAngle: th => Edge(th, 60f, 112f, 145f));

        public readonly Mesh Sleeve = RigMeshes.Loft([new(-0.15f, 0.066f), new(-0.02f, 0.07f), new(0.05f, 0.06f), new(0.075f, 0.03f)], segments: 8);

        public readonly Mesh LongSleeve = RigMeshes.Loft([new(-0.28f, 0.052f), new(-0.1f, 0.062f), new(0.02f, 0.068f), new(0.06f, 0.05f), new(0.075f, 0.025f)], segments: 8);

        public readonly Mesh UpperArm = RigMeshes.Loft([new(-0.28f, 0.042f), new(-0.1f, 0.05f), new(0.02f, 0.052f)], segments: 8);

        public readonly Mesh Forearm = RigMeshes.Loft([new(-0.24f, 0.036f), new(-0.05f, 0.045f), new(0.02f, 0.044f)], segments: 8);

        public readonly Mesh ForearmSleeve = RigMeshes.Loft([new(-0.23f, 0.046f), new(-0.05f, 0.054f), new(0.03f, 0.054f)], segments: 8);

        public readonly Mesh Hand = RigMeshes.Ellipsoid(new(0, -0.29f, 0.005f), new(0.042f, 0.058f, 0.048f), rows: 4, segments: 8);

        public readonly Mesh ForearmAndHand;

        /// <summary>
        /// Field initialisers run before the constructor body, so Forearm and Hand already exist
        /// here; an initialiser could not refer to them.
        /// </summary>
        public Shapes() => ForearmAndHand = RigMeshes.Join(Forearm, Hand);

        public readonly Mesh Glove = RigMeshes.Ellipsoid(new(0, -0.3f, 0.005f), new(0.058f, 0.074f, 0.06f), rows: 4, segments: 8);

        public readonly Mesh Thigh = RigMeshes.Loft([new(-0.44f, 0.055f), new(-0.3f, 0.068f), new(-0.12f, 0.082f), new(0f, 0.083f), new(0.04f, 0.06f)], segments: 10);

        /// <summary>
        /// Ends inside the sock, which is wider wherever they overlap, so skin shows only near the
        /// knee.
        /// </summary>
        public readonly Mesh Shin = RigMeshes.Loft([new(-0.3f, 0.04f), new(-0.15f, 0.052f), new(-0.02f, 0.056f), new(0.03f, 0.048f)], segments: 8);

        public readonly Mesh Sock = RigMeshes.Loft([new(-0.37f, 0.046f), new(-0.28f, 0.05f), new(-0.16f, 0.064f), new(-0.08f, 0.062f), new(-0.05f, 0.059f)],
            segments: 10, vTop: 0.52f, vBottom: 0.98f);

        /// <summary>
        /// The z shift pushes the sole forward of the ankle: its lowest ring runs from z = -0.09 at
        /// the heel to 0.18 at the toe.
        /// </summary>
        public readonly Mesh Boot = RigMeshes.Loft(
            [new(-0.06f, 0.058f, 0.135f, 0.045f), new(-0.035f, 0.062f, 0.14f, 0.045f), new(0f, 0.058f, 0.12f, 0.035f), new(0.035f, 0.05f, 0.07f), new(0.06f, 0.047f, 0.055f, -0.005f)],
            exponent: 2.4f, segments: 10);

        // hairline angle from the top: low at the back, higher at the sides, highest over the forehead
        private static float Edge(float th, float front, float side, float back)
        {
            float c = MathF.Cos(th);
            // Both branches give the side angle at c = 0, so the hairline has no step. Short hair
            // (62, 96, 118) at 45 degrees from the front gives 96 - 34 * 0.707, about 72 degrees.
            float deg = c >= 0 ? side + (front - side) * c : side + (back - side) * -c;
            return deg * MathUtil.Deg2Rad;
        }
    }
}
