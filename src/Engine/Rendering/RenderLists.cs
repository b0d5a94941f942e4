namespace PocketPitch.Engine;

/// <summary>The enabled drawables of one runtime, kept by the components themselves so a frame allocates nothing.</summary>
public sealed class RenderLists
{
    public List<MeshRenderer> Meshes { get; } = [];

    public List<Camera> Cameras { get; } = [];

    public List<DirectionalLight> Lights { get; } = [];

    public List<BlobShadow> Shadows { get; } = [];

    /// <summary>2D drawables of the canvas, drawn in ascending order.</summary>
    public List<ICanvasDrawable> Canvas { get; } = [];

    /// <summary>3D draw calls of the last rendered frame (renderers of one mesh and texture share one).</summary>
    public int LastDrawCalls { get; internal set; }

    /// <summary>3D triangles of the last rendered frame.</summary>
    public long LastTriangles { get; internal set; }
}

/// <summary>Something drawn on the 2D canvas after the 3D scene.</summary>
public interface ICanvasDrawable
{
    /// <summary>Draw order; higher is drawn later (on top).</summary>
    int SortOrder { get; }

    void Draw(ICanvasPainter painter);
}
