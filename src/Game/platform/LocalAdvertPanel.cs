/*
 * Builds a full-screen advert page in code and fills it for whichever game mode is being promoted.
 * Build creates the widgets once, hidden, and connects both ways: the buttons call the provider,
 * and the provider receives the finished panel as its view. From then on Show, SetCloseReady and
 * Hide only change those stored widgets. The panel does no timing of its own; the closing delay is
 * whatever the caller passes to SetCloseReady.
 */
using PocketPitch.Common;
using System.Globalization;
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Localisation;

namespace PocketPitch.Platform;

/// <summary>
/// Draws the built-in provider's house advert over everything: the promoted mode's colours, title and pitch, a
/// "play now" button and a close button that counts down until it can be pressed.
/// </summary>
public sealed class LocalAdvertPanel : Component, ILocalAdvertView
{
    /// <summary>Above every screen and popup of the game.</summary>
    public const int SortOrder = 1000;

    /// <summary>
    /// Root of the page, and the object that Show and Hide switch. The component itself sits on the
    /// parent, so hiding the page leaves the component's own object active.
    /// </summary>
    public GameObject? canvas;
    public Image? background;
    /// <summary>
    /// The coloured inner disc, not the white ring around it; Show tints it to match the
    /// background.
    /// </summary>
    public Image? emblem;
    public TextLabel? emblemText;
    public TextLabel? tag;
    public TextLabel? title;
    public TextLabel? pitch;
    public Button? playNow;
    public Button? close;
    public TextLabel? countdown;

    /// <summary>Builds the panel (hidden) under <paramref name="parent"/> and wires it to the provider.</summary>
    public static LocalAdvertPanel Build(GameObject parent, LocalAdvertService provider)
    {
        var ui = Ui.Canvas("Advert Canvas", SortOrder, parent);
        var root = ui.GameObject;
        var bg = Ui.Image(root, "Background", Ui.Navy);
        bg.Rect.Fill();
        // soft circles behind the text, so the page is not a flat sheet
        Ui.Image(root, "Glow Left", Color.White.WithAlpha(0.07f), 260).Rect.Place(UiAnchor.BottomLeft, new Vector2(-120, -160), new Vector2(520, 520));
        Ui.Image(root, "Glow Right", Color.White.WithAlpha(0.06f), 340).Rect.Place(UiAnchor.TopRight, new Vector2(160, 200), new Vector2(680, 680));

        var tagBack = Ui.Image(root, "Tag", new Color(0, 0, 0, 0.35f), 16);
        tagBack.Rect.Place(UiAnchor.TopLeft, new Vector2(36, -32), new Vector2(170, 44));
        // Captions start empty because Show looks them up at each display, so they follow the
        // language in use at that moment.
        var tagText = Ui.Label(tagBack.GameObject, "Text", "", 28, GameFonts.Text);

        var titleText = Ui.Label(root, "Title", "", 100, GameFonts.Display, TextAlign.Left);
        titleText.BestFit = true;
        titleText.MinFontSize = 56;
        titleText.Rect.Place(UiAnchor.Left, new Vector2(90, 150), new Vector2(660, 180));
        var pitchText = Ui.Label(root, "Pitch", "", 44, GameFonts.Text, TextAlign.Left);
        pitchText.Rect.Place(UiAnchor.Left, new Vector2(90, -45), new Vector2(620, 170));
        pitchText.VerticalAlign = TextVerticalAlign.Top;

        var play = Ui.Button(root, "Play Now", "", GameFonts.Display, Ui.Orange, 52);
        play.Rect.Place(UiAnchor.BottomLeft, new Vector2(90, 90), new Vector2(340, 100));
        play.onClick.AddListener(provider.PlayNow);

        var ring = Ui.Image(root, "Emblem", Color.White, 190);
        ring.Rect.Place(UiAnchor.Right, new Vector2(-110, 0), new Vector2(380, 380));
        ring.ShadowColor = Ui.Shadow;
        ring.ShadowOffset = new Vector2(0, 14);
        var inner = Ui.Image(ring.GameObject, "Inner", Ui.Navy, 165);
        // Margins of 25 on each side leave 380 - 50 = 330, and the 165 given above is half of
        // that, just as 190 is half of the ring's 380. Change size, margin and radius together to
        // keep both shapes round.
        inner.Rect.Fill(25, 25, 25, 25);
        var emblemLabel = Ui.Label(inner.GameObject, "Text", "", 64, GameFonts.Display);
        emblemLabel.BestFit = true;
        emblemLabel.Wrap = false;
        emblemLabel.MinFontSize = 24;
        emblemLabel.Rect.Fill(30, 30, 30, 30);

        var closeButton = Ui.Button(root, "Close", "", GameFonts.Display, new Color(1, 1, 1, 0.22f), 40);
        closeButton.Rect.Place(UiAnchor.TopRight, new Vector2(-36, -28), new Vector2(190, 64));
        closeButton.onClick.AddListener(provider.Close);
        var badge = Ui.Image(root, "Countdown", new Color(0, 0, 0, 0.35f), 28);
        // The close button covers 36 to 226 from the right edge, so starting at 240 leaves a gap
        // of 14. Both are centred 60 below the top: 28 + 32 and 32 + 28.
        badge.Rect.Place(UiAnchor.TopRight, new Vector2(-240, -32), new Vector2(56, 56));
        var seconds = Ui.Label(badge.GameObject, "Text", "", 38, GameFonts.Display);

        root.SetActive(false);
        var view = parent.AddComponent<LocalAdvertPanel>(v =>
        {
            v.canvas = root;
            v.background = bg;
            v.emblem = inner;
            v.emblemText = emblemLabel;
            v.tag = tagText;
            v.title = titleText;
            v.pitch = pitchText;
            v.playNow = play;
            v.close = closeButton;
            v.countdown = seconds;
        });
        // Handed over last, once every widget field is set.
        provider.view = view;
        return view;
    }

    public void Show(GameModeComponent.GameMode promoted)
    {
        // Any mode other than Tournament and Multiplayer gets the practice advert, so a new mode
        // needs its own case here.
        var (colour, titleKey, pitchKey, nameKey) = promoted switch
        {
            GameModeComponent.GameMode.Tournament => (Color.FromHex("#5B2A86"), "ads_tryTournament", "ads_tournamentPitch", "menu_tournament"),
            GameModeComponent.GameMode.Multiplayer => (Color.FromHex("#1F5FBF"), "ads_tryOnline", "ads_onlinePitch", "menu_online"),
            _ => (Color.FromHex("#1E8C4E"), "ads_tryPractice", "ads_practicePitch", "menu_practice"),
        };
        if (background != null) background.Color = colour;
        if (emblem != null) emblem.Color = colour;
        Fill(tag, "ads_advert", upper: true);
        Fill(title, titleKey);
        Fill(pitch, pitchKey);
        Fill(emblemText, nameKey, upper: true);
        // The page is normally still inactive at this point, so the search for the button's
        // caption has to include inactive objects.
        Fill(playNow?.GetComponentInChildren<TextLabel>(includeInactive: true), "ads_playNow");
        Fill(close?.GetComponentInChildren<TextLabel>(includeInactive: true), "ads_close");
        // Shown only after colours and texts are set, so the previous advert's content does not
        // appear.
        canvas?.SetActive(true);
    }

    public void SetCloseReady(bool ready, float secondsLeft)
    {
        if (close != null) close.interactable = ready;
        if (countdown == null) return;
        // Switches the label's parent, the round badge, so the number and its backing disappear
        // together once closing is allowed.
        countdown.GameObject.Parent?.SetActive(!ready);
        // Rounds up, so 4.2 seconds reads "5" and 0.3 still reads "1"; zero is reached only when
        // no time is left.
        countdown.Text = ((int)MathF.Ceiling(secondsLeft)).ToString(CultureInfo.InvariantCulture);
    }

    public void Hide() => canvas?.SetActive(false);

    /// <summary>
    /// Upper-casing goes through LanguageManager after the lookup, so it works on the translated
    /// text and not on the key.
    /// </summary>
    private static void Fill(TextLabel? label, string key, bool upper = false)
    {
        if (label == null) return;
        var text = Texts.Get(key);
        label.Text = upper ? LanguageManager.Upper(text) : text;
    }
}
