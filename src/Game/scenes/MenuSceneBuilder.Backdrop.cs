/*
 * Decorates the menu's live pitch with four flags on poles, one near each corner, all under a
 * single "CornerFlags" root. It runs from Build after the pitch has been made, and takes its
 * positions from MatchArena, so the flags follow a change in the arena's size. The four flags
 * share one cloth mesh and one array of flag textures.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Match.Models;
using PocketPitch.Menus;

namespace PocketPitch.Scenes;

public static partial class MenuSceneBuilder
{
    /// <summary>Corner flags, each in the colours of a different nation.</summary>
    private static void CornerFlags(SceneBuildContext s)
    {
        var flags = Enumerable.Range(0, TeamCatalogue.Count).Select(TeamCatalogue.Flag).ToArray();
        // The quad's origin is the lower corner at the pole side, so the cloth spans x 0 to 0.75
        // and y 0 to 0.5.
        var cloth = new Geometry();
        const float w = 0.75f, h = 0.5f, pole = 1.6f;
        cloth.Quad(new(0, h, 0), new(w, h, 0), new(w, 0, 0), new(0, 0, 0), -Vector3.UnitZ);
        var clothMesh = cloth.Build();
        var root = s.Create("CornerFlags");
        int i = 0;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                var corner = s.Create($"Corner{i++}", root);
                corner.Transform.Position = new Vector3(sx * (MatchArena.HalfLength - 0.8f), 0, sz * (MatchArena.TouchlineZ - 0.5f));
                var stick = s.Create("Pole", corner);
                stick.Transform.LocalPosition = new Vector3(0, pole / 2, 0);
                stick.Transform.LocalScale = new Vector3(0.05f, pole, 0.05f);
                stick.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = Mesh.Cylinder;
                    r.Material.Color = Color.FromHex("#F2F4F7");
                });
                // The height is 1.6 - 0.5 - 0.02 = 1.08, so the cloth ends at 1.58, just under the
                // pole's top. At positive x it covers 0.03 to 0.78 from the pole, at negative x
                // -0.78 to -0.03.
                var flag = s.Create("Flag", corner);
                // the cloth flies away from the pitch
                flag.Transform.LocalPosition = new Vector3(sx > 0 ? 0.03f : -w - 0.03f, pole - h - 0.02f, 0);
                flag.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = clothMesh;
                    r.CastShadow = false;
                });
                flag.AddComponent<RandomTexture>(t => t.materials = flags);
            }
    }
}
