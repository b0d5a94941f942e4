namespace PocketPitch.Engine.Samples;

/// <summary>Lights its renderer for a moment whenever the ball passes through its trigger volume.</summary>
public sealed class TriggerLamp : Component
{
    public MeshRenderer? lamp;
    public Color offColor = new(0.25f, 0.22f, 0.1f);
    public Color onColor = new(1f, 0.85f, 0.2f);
    public float glowSeconds = 0.6f;

    /// <summary>How many times the ball has passed.</summary>
    public int passes;

    private float litUntil = -1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Ball")) return;
        passes++;
        litUntil = Time.TimeSinceStart + glowSeconds;
    }

    protected override void OnFrame()
    {
        if (lamp == null) return;
        float left = litUntil - Time.TimeSinceStart;
        lamp.Material.Color = left > 0 ? Color.Lerp(offColor, onColor, MathUtil.Clamp01(left / glowSeconds * 2f)) : offColor;
        lamp.Material.Unlit = left > 0;
    }

    public bool IsLit => litUntil > Time.TimeSinceStart;
}
