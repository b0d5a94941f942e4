/*
 * Builds a whole scene in code: Registry files the builder under SceneName, and Build creates
 * camera, light, ground and then the helpers' objects. Ball, Trigger and Rig return what later
 * steps need: the ball goes to Rig so the figure can look at it, and all three results go to
 * SampleUi.Build, which therefore runs last. Ground, walls and stand are measured from HalfSize,
 * while the ball, figure and trigger stand at fixed positions that must be checked by hand when
 * the pen's size changes.
 */
using System.Numerics;

namespace PocketPitch.Engine.Samples;

/// <summary>
/// The engine's own sample scene (no game rules): a ball bouncing round a walled pen, a trigger pad that lights
/// when the ball crosses it, a figure on the engine's humanoid rig stepping through its four states, a stand of spectators drawn as
/// instances, sky, fog and blob shadows; on the canvas a button, a text field and a stick that steers the ball.
/// </summary>
public static class EngineSample
{
    public const string SceneName = "engine sample";

    /// <summary>Half the pen's inside size (x, z).</summary>
    public static readonly Vector2 HalfSize = new(7f, 4.2f);

    /// <summary>
    /// The lambda holds on to the options object, so each build of the scene from this registry
    /// gets the same one; null is replaced by defaults inside Build.
    /// </summary>
    public static SceneRegistry Registry(SampleOptions? options = null)
    {
        var r = new SceneRegistry();
        r.Add(SceneName, s => Build(s, options));
        return r;
    }

    public static void Build(SceneBuildContext s) => Build(s, null);

    public static void Build(SceneBuildContext s, SampleOptions? options)
    {
        options ??= new SampleOptions();
        var cam = s.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 8.4f, -10.4f);
        cam.Transform.LookAt(new Vector3(0, 0, 1.1f));
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 44f;
            c.Background = new Color(0.72f, 0.82f, 0.9f);
            c.SkyTop = new Color(0.22f, 0.45f, 0.78f);
            c.FogStart = 22f;
            c.FogEnd = 60f;
        });

        var sun = s.Create("Sun");
        sun.Transform.LookAt(new Vector3(0.35f, -1f, 0.55f));
        sun.AddComponent<DirectionalLight>();

        var ground = s.Create("Ground");
        // Comes to 15 by 9.4, which reaches past the walls' outer faces at 7.3 and 4.5, so no gap
        // shows beneath them.
        ground.Transform.LocalScale = new Vector3(HalfSize.X * 2 + 1f, 1, HalfSize.Y * 2 + 1f);
        ground.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Mesh.Plane;
            m.Material = new Material { MainTexture = SampleTextures.Grass() };
        });
        var floor = s.Create("Floor collider");
        // A box one unit high centred at -0.5 has its top at y = 0, level with the drawn ground.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(40, 1, 40);
            c.Friction = 0f;
        });
        var outside = s.Create("Surround");
        // Slightly below the ground plane, so the two don't flicker where they overlap.
        outside.Transform.Position = new Vector3(0, -0.01f, 0);
        outside.Transform.LocalScale = new Vector3(120, 1, 120);
        outside.AddComponent<MeshRenderer>(m => m.Material = new Material { Color = new Color(0.27f, 0.46f, 0.22f) }).Mesh = Mesh.Plane;

        Walls(s);
        var ball = Ball(s);
        var lamp = Trigger(s);
        var rig = Rig(s, ball);
        Spectators(s);
        SampleUi.Build(s, options, ball, lamp, rig);
    }

    private static void Walls(SceneBuildContext s)
    {
        const float height = 0.7f, thick = 0.3f;
        var wallColor = new Color(0.9f, 0.9f, 0.92f);
        void Wall(string name, Vector3 at, Vector3 size)
        {
            var w = s.Create(name);
            w.Transform.Position = at;
            w.Transform.LocalScale = size;
            w.AddComponent<MeshRenderer>(m => m.Material = new Material { Color = wallColor });
            w.AddComponent<BoxCollider>(c =>
            {
                c.Size = Vector3.One;
                c.Bounciness = 1f;
                c.Friction = 0f;
            });
        }
        // Centre lines of the walls, half a thickness outside the pen: 7.15 and 4.35. The inner
        // faces then lie exactly at HalfSize.
        float x = HalfSize.X + thick / 2, z = HalfSize.Y + thick / 2;
        // The side walls are 9 long and fill the corners; the far and near walls are 14 long and
        // fit between them, so the boxes meet without overlapping.
        Wall("Wall right", new Vector3(x, height / 2, 0), new Vector3(thick, height, z * 2 + thick));
        Wall("Wall left", new Vector3(-x, height / 2, 0), new Vector3(thick, height, z * 2 + thick));
        Wall("Wall far", new Vector3(0, height / 2, z), new Vector3(x * 2 - thick, height, thick));
        Wall("Wall near", new Vector3(0, height / 2, -z), new Vector3(x * 2 - thick, height, thick));
    }

    private static GameObject Ball(SceneBuildContext s)
    {
        var ball = s.Create("Ball");
        ball.Tag = "Ball";
        // The height equals the ball's radius, 0.34 * 0.5 = 0.17, so it starts resting on the
        // floor. The collider's radius and the shadow's offset below follow from the same scale
        // and must change with it.
        ball.Transform.Position = new Vector3(-3f, 0.17f, -1.5f);
        ball.Transform.LocalScale = new Vector3(0.34f);
        ball.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Mesh.Sphere;
            m.Material = new Material { MainTexture = SampleTextures.Ball() };
        });
        ball.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.5f;
            c.Bounciness = 1f;
            c.Friction = 0f;
        });
        ball.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 0.45f;
            r.ContinuousCollision = true;
            // Only the starting direction lasts: SampleBall sets the horizontal speed back to its
            // own value at each physics step.
            r.Velocity = new Vector3(6f, 0, 3.5f);
        });
        ball.AddComponent<SampleBall>();
        ball.AddComponent<BlobShadow>(b =>
        {
            b.Radius = 0.22f;
            b.BottomOffset = -0.17f;
        });
        ball.AddComponent<AudioSource>(a => a.volume = 0.8f);
        return ball;
    }

    private static RigStepper Rig(SceneBuildContext s, GameObject ball)
    {
        var model = s.Create("Figure");
        model.Transform.Position = new Vector3(-2.6f, 0, 0.4f);
        model.Transform.Rotation = MathUtil.Yaw(210f);
        var animator = SampleFigure.Build(model, new HumanoidRigOptions
        {
            Shirt = new Color(0.1f, 0.35f, 0.85f),
            Socks = new Color(0.1f, 0.35f, 0.85f),
        });
        model.AddComponent<BlobShadow>(b => b.Radius = 0.45f);
        // the ball bounces off the figure rather than through it
        model.AddComponent<CapsuleCollider>(c =>
        {
            // Half the height, so the capsule stands on the figure's feet and spans 0 to 1.8.
            c.Center = new Vector3(0, 0.9f, 0);
            c.Radius = 0.3f;
            c.Height = 1.8f;
            c.Bounciness = 1f;
            c.Friction = 0f;
        });
        return model.AddComponent<RigStepper>(r =>
        {
            // RigStepper does nothing without an animator, whereas lookAt is optional. It holds
            // the ball's transform rather than a position, so the head keeps following.
            r.animator = animator;
            r.lookAt = ball.Transform;
        });
    }

    private static TriggerLamp Trigger(SceneBuildContext s)
    {
        var zone = s.Create("Trigger zone");
        // The zone itself stays unscaled, so the trigger's size is in world units; it spans
        // heights 0 to 1. The visible children carry their own scale of 1.6 to match it.
        zone.Transform.Position = new Vector3(2.5f, 0.5f, 0);
        var lamp = s.Create("Lamp", zone);
        // Puts the pad at 0.5 - 0.49 = 0.01, just above the ground so that it isn't hidden in it.
        lamp.Transform.LocalPosition = new Vector3(0, -0.49f, 0);
        lamp.Transform.LocalScale = new Vector3(1.6f, 1, 1.6f);
        var pad = lamp.AddComponent<MeshRenderer>(m => m.Mesh = Mesh.Plane);
        var glass = s.Create("Volume", zone);
        glass.Transform.LocalScale = new Vector3(1.6f, 1f, 1.6f);
        glass.AddComponent<MeshRenderer>(m => m.Material = new Material { Color = new Color(1f, 0.9f, 0.4f, 0.18f) });
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.6f, 1f, 1.6f);
            c.IsTrigger = true;
        });
        return zone.AddComponent<TriggerLamp>(t => t.lamp = pad);
    }

    /// <summary>Rows of simple spectators behind the far wall: many renderers of few meshes, drawn as instances.</summary>
    private static void Spectators(SceneBuildContext s)
    {
        var stand = s.Create("Stand");
        stand.Transform.Position = new Vector3(0, 0, HalfSize.Y + 1.6f);
        var shirts = new[] { new Color(0.85f, 0.15f, 0.15f), new Color(0.95f, 0.95f, 0.95f), new Color(0.15f, 0.3f, 0.8f), new Color(0.95f, 0.8f, 0.1f) };
        var skins = new[] { new Color(0.96f, 0.8f, 0.66f), new Color(0.76f, 0.55f, 0.4f), new Color(0.45f, 0.3f, 0.2f) };
        // Gives 136 figures with two renderers each. The body and head meshes are made once,
        // outside the loops, because sharing them is what lets the renderers be drawn as
        // instances.
        const int rows = 4, perRow = 34;
        // a few hundred spectators: low-poly shapes keep a software rasteriser quick
        var bodyMesh = MeshBuilder.Capsule(0.5f, 2f, 8, 2);
        var headMesh = MeshBuilder.Sphere(0.5f, 8, 5);
        for (int row = 0; row < rows; row++)
        {
            var step = s.Create("Step " + row, stand);
            // Each step rises by its own height and moves back by its own depth, so neighbours
            // touch without a gap. Row 0 has its top at 0.2 + 0.225 = 0.425.
            step.Transform.LocalPosition = new Vector3(0, row * 0.45f + 0.2f, row * 0.7f);
            step.Transform.LocalScale = new Vector3(HalfSize.X * 2 + 3f, 0.45f, 0.7f);
            step.AddComponent<MeshRenderer>(m => m.Material = new Material { Color = new Color(0.55f, 0.57f, 0.62f) });
            for (int i = 0; i < perRow; i++)
            {
                // A running number over all rows, used only to vary the colours in a repeatable
                // way.
                int k = row * perRow + i;
                var fan = s.Create("Fan", stand);
                // Dividing by perRow - 1 puts the first figure at x = -8 and the last at exactly
                // 8, about 0.48 apart; perRow must therefore be more than 1.
                fan.Transform.LocalPosition = new Vector3(-HalfSize.X - 1f + i * (HalfSize.X * 2 + 2f) / (perRow - 1), row * 0.45f + 0.75f, row * 0.7f);
                var body = s.Create("Body", fan);
                body.Transform.LocalScale = new Vector3(0.34f, 0.3f, 0.26f);
                // 7 shares no factor with the four shirts, so a row uses them all: row 0 takes
                // indexes 0, 3, 2, 1 and repeats. Adding a colour count divisible by 7 would break
                // that.
                body.AddComponent<MeshRenderer>(m => m.Mesh = bodyMesh).Material.Color = shirts[(k * 7 + row) % shirts.Length];
                var head = s.Create("Head", fan);
                head.Transform.LocalPosition = new Vector3(0, 0.42f, 0);
                head.Transform.LocalScale = new Vector3(0.22f);
                // The same idea with three skins: k = 0, 1, 2 gives 1, 0, 2. Cycles of four and
                // three together repeat only after twelve figures.
                head.AddComponent<MeshRenderer>(m => m.Mesh = headMesh).Material.Color = skins[(k * 5 + 1) % skins.Length];
            }
        }
    }
}
