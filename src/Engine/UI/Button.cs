namespace PocketPitch.Engine;

/// <summary>
/// A clickable widget: the pointer going down and up on it (mouse or touch) calls the listeners of
/// <see cref="onClick"/>. While not <see cref="interactable"/> it looks dimmed and ignores clicks, but still hides
/// the widgets below it from the pointer. It grows a little under the mouse and sinks while pressed.
/// </summary>
public sealed class Button : Component, IPointerHandler, IUiLook
{
    private float shownScale = 1f;
    private Color shownTint = Color.White;
    private long lookFrame = -1;

    /// <summary>The click listeners; code adds and clears them.</summary>
    public UiEvent onClick = new();

    /// <summary>Whether clicks are taken; false dims the button and everything on it.</summary>
    public bool interactable { get; set; } = true;

    public Color HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f);

    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);

    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.58f, 0.75f);

    public float HoverScale { get; set; } = 1.04f;

    public float PressedScale { get; set; } = 0.94f;

    public UiRect Rect => GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>The pointer is over the button.</summary>
    public bool IsHovered => UiSystem.Current?.Hovered == this;

    /// <summary>The pointer went down on the button and is still down.</summary>
    public bool IsPressed => UiSystem.Current?.Pressed == this;

    /// <summary>Clicks the button from code, as the pointer would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    void IPointerHandler.OnClick(PointerEvent e) => Click();

    protected override void OnCreate()
    {
        onClick = onClick.OwnedBy(this);
    }

    public void ApplyLook(ref Color tint, ref float scale)
    {
        Color targetTint = Color.White;
        float targetScale = 1f;
        if (!interactable) targetTint = DisabledTint;
        else if (IsPressed && IsHovered)
        {
            targetTint = PressedTint;
            targetScale = PressedScale;
        }
        else if (IsHovered)
        {
            targetTint = HoverTint;
            targetScale = HoverScale;
        }
        // ease towards the look once per frame so presses feel springy rather than snapping
        long frame = Time.FrameCount;
        if (frame != lookFrame)
        {
            float k = lookFrame < 0 ? 1f : MathUtil.Clamp01(Time.UnscaledDeltaTime * 22f);
            lookFrame = frame;
            shownScale += (targetScale - shownScale) * k;
            shownTint = Color.Lerp(shownTint, targetTint, k);
        }
        tint = new Color(tint.R * shownTint.R, tint.G * shownTint.G, tint.B * shownTint.B, tint.A * shownTint.A);
        scale *= shownScale;
    }
}
