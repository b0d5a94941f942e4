using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PocketPitch.Engine;

/// <summary>
/// Textures of one size stacked into one GPU texture, so built meshes that differ only in their picture (clothes,
/// posters, signs) share a draw call. Only meshes whose v stays within 0..1 draw from a stack: their
/// instance names the cell and the shader moves v into it. Each cell carries a copy of the picture's last row
/// above it and of its first row below it, so filtering at the top and bottom edge reads what a repeating texture
/// would. Textures have no mip levels, so nothing else bleeds across cells.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    private const int AtlasMaxRows = 4096;
    private const int AtlasMaxCells = 16;

    internal sealed class Atlas(int width, int height, bool smooth, int maxCells)
    {
        public readonly int Width = width;
        public readonly int Height = height;
        public readonly bool Smooth = smooth;
        public readonly int MaxCells = maxCells;
        public readonly List<Texture> Cells = [];

        // grows by doubling as pictures join, so a picture alone costs no more than its own texture
        public int Capacity;
        public RL.Texture2D Gpu;

        /// <summary>Rows of a cell: the picture and a row on either side.</summary>
        public int Pitch => Height + 2;

        /// <summary>For the shader: v scale, offset of cell 0, and the step from one cell to the next.</summary>
        public Vector3 Rows => RowsOf(Height, Capacity);

        public static Vector3 RowsOf(int height, int capacity)
        {
            float total = (height + 2) * capacity;
            return new Vector3(height / total, 1 / total, (height + 2) / total);
        }
    }

    private static readonly Vector3 NoAtlas = new(1, 0, 0);
    private readonly List<Atlas> atlases = [];
    private readonly List<Texture> atlased = [];

    /// <summary>The stack a texture is drawn from on an eligible mesh, its picture current; none when it fits none.</summary>
    private Atlas? AtlasFor(Texture tex)
    {
        if (tex.AtlasHandle is Atlas stacked)
        {
            if (tex.AtlasVersion != tex.Version) UploadCell(stacked, tex);
            return stacked;
        }
        if (tex.AtlasCell < 0) return null;
        int maxCells = Math.Min(AtlasMaxCells, AtlasMaxRows / (tex.Height + 2));
        if (maxCells < 2)
        {
            // too tall to share
            tex.AtlasCell = -1;
            atlased.Add(tex);
            return null;
        }
        Atlas? a = null;
        foreach (var x in atlases)
            if (x.Width == tex.Width && x.Height == tex.Height && x.Smooth == tex.Smooth && x.Cells.Count < x.MaxCells) a = x;
        if (a == null) atlases.Add(a = new Atlas(tex.Width, tex.Height, tex.Smooth, maxCells));
        if (a.Cells.Count == a.Capacity) Grow(a);
        tex.AtlasHandle = a;
        tex.AtlasCell = a.Cells.Count;
        a.Cells.Add(tex);
        atlased.Add(tex);
        UploadCell(a, tex);
        return a;
    }

    private void Grow(Atlas a)
    {
        if (a.Capacity > 0) UnloadTexture(a.Gpu);
        a.Capacity = Math.Clamp(a.Capacity * 2, 1, a.MaxCells);
        var img = GenImageColor(a.Width, a.Pitch * a.Capacity, new RL.Color(0, 0, 0, 0));
        a.Gpu = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(a.Gpu, a.Smooth ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
        foreach (var t in a.Cells) UploadCell(a, t);
        // merged scenery holds coordinates into the old layout
        foreach (var g in stillGroups)
            if (g.Atlas == a) regroup = true;
    }

    private static void UploadCell(Atlas a, Texture tex)
    {
        var rows = CellRows(tex.Pixels, tex.Width, tex.Height);
        fixed (byte* p = rows)
            UpdateTextureRec(a.Gpu, new RL.Rectangle(0, tex.AtlasCell * a.Pitch, tex.Width, a.Pitch), p);
        tex.AtlasVersion = tex.Version;
    }

    /// <summary>A picture's rows as its cell holds them: the last row, every row, then the first row again.</summary>
    internal static byte[] CellRows(byte[] rgba, int width, int height)
    {
        int row = width * 4;
        var cell = new byte[row * (height + 2)];
        Buffer.BlockCopy(rgba, row * (height - 1), cell, 0, row);
        Buffer.BlockCopy(rgba, 0, cell, row, row * height);
        Buffer.BlockCopy(rgba, 0, cell, row * (height + 1), row);
        return cell;
    }

    /// <summary>Where v of a mesh lands in a stack for a cell (what the shader does to an instance's coordinates).</summary>
    internal static float AtlasV(Vector3 rows, int cell, float v) => v * rows.X + rows.Y + cell * rows.Z;

    private void SetAtlasRows(Vector3 rows)
    {
        if (rows == program.AtlasRowsSent) return;
        SetShaderValue(program.Shader, program.AtlasRows, &rows, RL.ShaderUniformDataType.Vec3);
        program.AtlasRowsSent = rows;
    }

    private void ReleaseAtlases()
    {
        foreach (var a in atlases)
            if (a.Capacity > 0) UnloadTexture(a.Gpu);
        atlases.Clear();
        foreach (var t in atlased)
        {
            t.AtlasHandle = null;
            t.AtlasCell = 0;
            t.AtlasVersion = -1;
        }
        atlased.Clear();
    }
}
