namespace PocketPitch.Engine;

/// <summary>A perspective camera; the first enabled one tagged "MainCamera" (or else the first enabled) draws.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;

    public Color Background { get; set; } = new(0.35f, 0.55f, 0.8f);

    /// <summary>The camera that draws the scene, or none.</summary>
    public static Camera? Main
    {
        get
        {
            var list = EngineContext.Require().Render.Cameras;
            foreach (var c in list)
                if (c.CompareTag("MainCamera")) return c;
            return list.Count > 0 ? list[0] : null;
        }
    }

    protected override void OnEnable() => GameObject.Runtime.Render.Cameras.Add(this);

    protected override void OnDisable() => GameObject.Runtime.Render.Cameras.Remove(this);
}
