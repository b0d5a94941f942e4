using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Menus;
using PocketPitch.Platform;

namespace PocketPitch.Scenes;

/// <summary>The first scene: for now a title over a turning ball on a patch of grass.</summary>
public static class MenuSceneBuilder
{
    public static void Build(SceneBuildContext s)
    {
        var cam = s.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 3.2f, -6.5f);
        cam.Transform.LookAt(new Vector3(0, 0.6f, 0));
        cam.AddComponent<Camera>().Background = new Color(0.22f, 0.45f, 0.75f);

        var sun = s.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>();

        var grass = s.Create("Grass");
        grass.Transform.LocalScale = new Vector3(30, 1, 30);
        var gr = grass.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Plane;
        gr.Material.Color = new Color(0.2f, 0.55f, 0.22f);

        var ball = s.Create("Ball");
        ball.Transform.Position = new Vector3(0, 0.9f, 0);
        ball.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        var br = ball.AddComponent<MeshRenderer>();
        br.Mesh = Mesh.Sphere;
        br.CastShadow = true;
        br.Material.MainTexture = BallTexture();
        ball.AddComponent<Spinner>().degreesPerSecond = new Vector3(0, 40, 0);

        var canvas = Ui.Canvas();
        var t = Ui.Label(canvas.GameObject, "Title", "Pocket Pitch", 96, GameFonts.Display);
        t.OutlineColor = new Color(0.05f, 0.1f, 0.25f, 0.8f);
        t.OutlineWidth = 4f;
        t.Rect.Place(UiAnchor.Top, new Vector2(0, -90), new Vector2(CanvasSpace.Width, 120));

        PopupBuilder.Build(s);
        UpgradeScreenBuilder.Build(s);
    }

    private static Texture BallTexture()
    {
        var tex = new Texture(64, 32, null, "ball");
        tex.Fill(Color.White);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
                if (((x / 8) + (y / 8)) % 2 == 0) tex.SetPixel(x, y, new Color(0.1f, 0.1f, 0.12f));
        return tex;
    }
}
