/*
 * Renders the game's generated art to PNG files so that it can be judged by eye. All asks the
 * catalogue and art classes for textures and hands them to Png.Write, either singly or first tiled
 * into one image by Sheet. Existing files of the same names are overwritten.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Match.Art;
using PocketPitch.Match.Models;

namespace PocketPitch.ArtPreview;

/// <summary>Writes every generated texture into a folder, plus contact sheets of kits and flags.</summary>
internal static class Dump
{
    public static void All(string dir)
    {
        Directory.CreateDirectory(dir);
        // Home and away kits alternate, so a row of six shows three teams; the two goalkeeper kits
        // come last.
        var kits = new List<Texture>();
        foreach (var t in TeamCatalogue.Teams)
        {
            kits.Add(TeamCatalogue.HomeKit(t.TeamId));
            kits.Add(TeamCatalogue.AwayKit(t.TeamId));
        }
        kits.Add(TeamCatalogue.GoalkeeperHomeKit);
        kits.Add(TeamCatalogue.GoalkeeperAwayKit);
        Png.Write(Path.Combine(dir, "kits.png"), Sheet(kits, 6));
        Png.Write(Path.Combine(dir, "flags.png"), Sheet([.. TeamCatalogue.Teams.Select(t => TeamCatalogue.Flag(t.TeamId))], 4));
        Png.Write(Path.Combine(dir, "ball.png"), BallModel.Texture);
        Png.Write(Path.Combine(dir, "boards.png"), Sheet(ArenaArt.Boards(), 2));
        Png.Write(Path.Combine(dir, "crowd.png"), ArenaArt.Crowd(3, [Color.Red, Color.Blue]), 2);
        Png.Write(Path.Combine(dir, "kit0.png"), TeamCatalogue.HomeKit(0), 2);
    }

    private static Texture Sheet(IReadOnlyList<Texture> list, int columns)
    {
        // Cells are sized for the largest texture plus a margin of 2 pixels per side. Max throws
        // on an empty list.
        int w = list.Max(t => t.Width) + 4, h = list.Max(t => t.Height) + 4;
        // Rounds up: 7 textures in 6 columns give (7 + 5) / 6 = 2 rows.
        int rows = (list.Count + columns - 1) / columns;
        var sheet = new Texture(w * columns, h * rows);
        sheet.Fill(new Color(0.3f, 0.3f, 0.3f));
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            int ox = (i % columns) * w + 2, oy = (i / columns) * h + 2;
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    var c = t.GetPixel(x, y);
                    var bg = ((x / 8 + y / 8) % 2 == 0) ? new Color(0.8f, 0.8f, 0.8f) : new Color(0.6f, 0.6f, 0.6f);
                    // Blends the pixel over a checkerboard of 8-pixel squares by its own alpha, so
                    // transparent parts show as checks. The colour's alpha is set to 1 first to
                    // keep the sheet opaque.
                    sheet.SetPixel(ox + x, oy + y, Color.Lerp(bg, c with { A = 1 }, c.A));
                }
        }
        return sheet;
    }
}
