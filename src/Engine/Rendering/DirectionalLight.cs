namespace PocketPitch.Engine;

/// <summary>Sunlight along the object's forward axis, with an ambient term.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public Color Ambient { get; set; } = new(0.38f, 0.4f, 0.45f);

    protected override void OnEnable() => GameObject.Runtime.Render.Lights.Add(this);

    protected override void OnDisable() => GameObject.Runtime.Render.Lights.Remove(this);
}
