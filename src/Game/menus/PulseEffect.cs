using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>
/// Fades a widget's opacity back and forth between two bounds in real time, so it keeps pulsing while the game is
/// paused; each pause switches it on. Disabled, the widget gets back the colour it had on creation.
/// </summary>
public sealed class PulseEffect : Component
{
    public float duration = 1f;
    public bool startTransparent;

    /// <summary>The widget faded (an image or a label).</summary>
    public UiGraphic? image;

    public float lowerBound;
    public float upperBound = 1f;
    public bool growing = true;
    public float currentTime;
    public Color startingColor;

    private Action? onPause;

    protected override void OnCreate()
    {
        image ??= GetComponent<UiGraphic>();
        startingColor = ColorOf(image);
        // the pause event is the engine's own, so only this engine's pauses reach here
        onPause = () =>
        {
            if (!IsDestroyed) Enabled = true;
        };
        Pause.OnPause.Add(onPause);
    }

    protected override void OnEnable() => StartPulse();

    protected override void OnFirstFrame() => StartPulse();

    protected override void OnFrame()
    {
        currentTime += Time.UnscaledDeltaTime;
        float from = growing ? lowerBound : upperBound;
        float to = growing ? upperBound : lowerBound;
        float f = duration > 0 ? MathUtil.Clamp01(currentTime / duration) : 1f;
        SetAlpha(from + (to - from) * f);
        if (currentTime >= duration)
        {
            currentTime = 0;
            growing = !growing;
        }
    }

    protected override void OnDisable() => SetColor(image, startingColor);

    protected override void OnDestroy()
    {
        if (onPause != null) Pause.OnPause.Remove(onPause);
    }

    private void StartPulse()
    {
        growing = !startTransparent;
        SetAlpha(startTransparent ? upperBound : lowerBound);
        currentTime = 0;
    }

    private void SetAlpha(float alpha)
    {
        var c = ColorOf(image);
        SetColor(image, new Color(c.R, c.G, c.B, alpha));
    }

    internal static Color ColorOf(UiGraphic? g) => g switch
    {
        Image i => i.Color,
        TextLabel t => t.Color,
        _ => Color.White,
    };

    internal static void SetColor(UiGraphic? g, Color c)
    {
        switch (g)
        {
            case Image i:
                i.Color = c;
                break;
            case TextLabel t:
                t.Color = c;
                break;
        }
    }
}
