using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Match.Models;
using PocketPitch.Platform;

namespace PocketPitch.Scenes;

// The human player's controls: the stick and the two buttons, and the marker of the footballer under control.
public static partial class MatchSceneBuilder
{
    public static readonly Color SelectedMarkerColor = Color.FromHex("#FFE14D");

    /// <summary>
    /// Makes the HUD's stick and buttons steer the footballers: the stick (mouse, touch, WASD or arrows with Shift
    /// to walk, the gamepad's left stick), "Shoot" (J or X; gamepad B or X) and "Pass" (K; gamepad A) raise the
    /// button event. Space passes and switches like K; the footballer and the switcher read it themselves, so it is no
    /// key of the pass button. In 2v2 the pass button goes.
    /// </summary>
    private static Joystick? WireControls(Match.Game game)
    {
        foreach (var o in game.joyStickRight)
        {
            var button = o?.GetComponent<JoystickButton>();
            if (button == null) continue;
            var legacy = button.GameObject.AddComponent<LegacyController>();
            button.onPressed.AddListener(legacy.OnClick);
            if (button.buttonName == "Shoot")
            {
                button.keys = [Key.J, Key.X];
                button.padButtons = [PadButton.East, PadButton.West];
            }
            else if (button.buttonName == "Pass")
            {
                button.keys = [Key.K];
                button.padButtons = [PadButton.South];
                button.GameObject.AddComponent<PassButton>();
            }
        }
        return game.joystick as Joystick;
    }

    /// <summary>A bright ring at the feet and an arrow over the head of the footballer under control.</summary>
    private static GameObject BuildSelectedMarker(SceneBuildContext s, GameObject footballer, bool shown)
    {
        var marker = s.Create("SelectedMarker", footballer);
        var ring = s.Create("Ring", marker);
        ring.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        ring.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = RingMesh.Value;
            r.Material.Color = SelectedMarkerColor;
            r.Material.Unlit = true;
            r.CastShadow = false;
        });
        var arrow = s.Create("Arrow", marker);
        arrow.Transform.LocalPosition = new Vector3(0, 2.55f, 0);
        arrow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ArrowMesh.Value;
            r.Material.Color = SelectedMarkerColor;
            r.Material.Unlit = true;
            r.CastShadow = false;
        });
        marker.SetActive(shown);
        return marker;
    }

    private static readonly Lazy<Mesh> RingMesh = new(() =>
    {
        var g = new Geometry();
        g.Ring(Vector2.Zero, 0.55f, 0.72f, 0f);
        return g.Build();
    });

    // a four-sided point, downwards
    private static readonly Lazy<Mesh> ArrowMesh = new(() =>
    {
        var g = new Geometry();
        var tip = new Vector3(0, 0, 0);
        const float h = 0.45f, w = 0.22f;
        Vector3[] top = [new(-w, h, -w), new(w, h, -w), new(w, h, w), new(-w, h, w)];
        for (int i = 0; i < 4; i++)
        {
            var a = top[i];
            var b = top[(i + 1) % 4];
            var outward = Vector3.Normalize(((a + b) / 2f) with { Y = 0 });
            g.Triangle(g.Vertex(tip, outward, Vector2.Zero), g.Vertex(a, outward, Vector2.Zero), g.Vertex(b, outward, Vector2.Zero), outward);
        }
        int[] cap = [g.Vertex(top[0], Vector3.UnitY, Vector2.Zero), g.Vertex(top[1], Vector3.UnitY, Vector2.Zero),
            g.Vertex(top[2], Vector3.UnitY, Vector2.Zero), g.Vertex(top[3], Vector3.UnitY, Vector2.Zero)];
        g.Triangle(cap[0], cap[1], cap[2], Vector3.UnitY);
        g.Triangle(cap[0], cap[2], cap[3], Vector3.UnitY);
        return g.Build();
    });
}
