namespace PocketPitch.Engine;

/// <summary>A perspective camera; the first enabled one tagged "MainCamera" (or else the first enabled) draws.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;

    /// <summary>The clear colour, and the sky's colour at the horizon when <see cref="SkyTop"/> is set.</summary>
    public Color Background { get; set; } = new(0.35f, 0.55f, 0.8f);

    /// <summary>The sky's colour at the top of the screen; none draws a flat background.</summary>
    public Color? SkyTop { get; set; }

    /// <summary>Distance at which fog begins; fog is off unless <see cref="FogEnd"/> is beyond it.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance at which everything is the fog colour.</summary>
    public float FogEnd { get; set; }

    /// <summary>The fog's colour; none uses <see cref="Background"/>, so distant things melt into the horizon.</summary>
    public Color? FogColor { get; set; }

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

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
