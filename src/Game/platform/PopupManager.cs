using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Common;

namespace Quarnel;

/// <summary>
/// The game's one modal message box: a title, a message and up to two buttons. It lives for the whole run, so a
/// popup showing when a scene loads stays on screen. Callers pass texts already looked up in the language table.
/// </summary>
public sealed class PopupManager : Component
{
    /// <summary>A button's action, or what runs when the popup closes.</summary>
    public delegate void Callback();

    private static readonly InstanceSlot<PopupManager> instance = new();

    public Button? leftB, rightB;
    public TextLabel? leftT, rightT;
    public TextLabel? text;
    public TextLabel? title;

    /// <summary>The popup's root, shown and hidden as a whole.</summary>
    public GameObject? panel;

    /// <summary>Runs each time the popup closes: listeners placed by the builder, then the last close callback.</summary>
    public UiEvent closeEvent = new();

    // what this class itself put on the lists, so that a set-up removes only its own listeners
    private readonly List<Action> leftAdded = [];
    private readonly List<Action> rightAdded = [];
    private Action? closeAdded;

    public static PopupManager? Instance => instance.Get();

    /// <summary>True while the popup is on screen.</summary>
    public bool IsShowing => panel != null && panel.ActiveInHierarchy;

    /// <summary>Shows or hides the left button; its click closes the popup, then runs <paramref name="callback"/>.</summary>
    public void SetupLeft(bool active, Callback? callback, string? caption) => Setup(leftB, leftT, leftAdded, active, callback, caption);

    /// <summary>The same for the right button.</summary>
    public void SetupRight(bool active, Callback? callback, string? caption) => Setup(rightB, rightT, rightAdded, active, callback, caption);

    /// <summary>Shows the popup with a message and an upper-cased title; the buttons are set up beforehand.</summary>
    public void ShowPanel(string message, string titleText, Callback? closeCallback)
    {
        if (text != null) text.Text = message ?? "";
        if (title != null) title.Text = LanguageManager.Upper(titleText);
        panel?.SetActive(true);
        if (closeAdded != null) closeEvent.RemoveListener(closeAdded);
        closeAdded = null;
        if (closeCallback != null)
        {
            closeAdded = () => closeCallback();
            closeEvent.AddListener(closeAdded);
        }
    }

    /// <summary>Hides both buttons and the panel, then runs the close listeners (the last close callback stays).</summary>
    public void ClosePanel()
    {
        SetupLeft(false, null, null);
        SetupRight(false, null, null);
        panel?.SetActive(false);
        closeEvent.Invoke();
    }

    protected override void OnCreate() => instance.Claim(this);

    protected override void OnFirstFrame() => ClosePanel();

    protected override void AfterFrame()
    {
        if (Input.BackPressed) ClosePanel();
    }

    protected override void OnDestroy() => instance.Clear(this);

    private void Setup(Button? button, TextLabel? caption, List<Action> added, bool active, Callback? callback, string? captionText)
    {
        if (button == null) return;
        button.GameObject.SetActive(active);
        foreach (var a in added) button.onClick.RemoveListener(a);
        added.Clear();
        Action close = ClosePanel;
        Action run = () => callback?.Invoke();
        added.Add(close);
        added.Add(run);
        button.onClick.AddListener(close);
        button.onClick.AddListener(run);
        if (caption != null) caption.Text = captionText ?? "";
    }
}
