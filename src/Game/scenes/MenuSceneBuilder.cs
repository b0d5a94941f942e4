/*
 * Assembles the menu scene: Build makes the run-wide objects and the music, then the play behind
 * the menu, then the canvas with its controls. The mode buttons and the team size all act on one
 * GameModeScript, which stores the choice and loads the next scene. The helpers return the
 * buttons, selector or panel they make, and Build joins them at the end, for instance giving the
 * difficulty selector the buttons it may turn off. Controls are placed by hand in canvas units, so
 * sizes and offsets that repeat across methods must change together.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Menus;
using PocketPitch.Platform;
using PocketPitch.Progression;
using static PocketPitch.Common.GameModeComponent;
using PocketPitch.Localisation;
using PocketPitch.Common;
using PocketPitch.Match.Sound;

namespace PocketPitch.Scenes;

/// <summary>
/// The first scene "1 menu": the run-wide objects, a live pitch behind the menu, the title, the mode buttons, the
/// team size and difficulty, the upgrade screen, the settings and quit.
/// </summary>
public static partial class MenuSceneBuilder
{
    /// <summary>
    /// Builds the play behind the menu in place of the backdrop match, the endless autopilot match of
    /// <see cref="MatchSceneBuilder.BuildBackdrop"/>. It gets the scene and must bring its own camera tagged "MainCamera".
    /// </summary>
    public static Action<SceneBuildContext>? AutopilotMatch
    {
        // Null means that no replacement is set, and Build then falls back to the backdrop match.
        // A value must be in place before Build runs, since it is read once there.
        get => Autopilot.Value;
        set => Autopilot.Value = value;
    }

    private static readonly EngineLocal<Action<SceneBuildContext>?> Autopilot = new();

    /// <summary>Where the mode buttons slide in from, and their size.</summary>
    private static readonly Vector2 ModeSize = new(430, 84);

    /// <summary>
    /// The order matters: the run-wide objects come first because captions are looked up in the
    /// language table while they are built, and the settings come before the top bar because its
    /// gear button needs the panel.
    /// </summary>
    public static void Build(SceneBuildContext s)
    {
        RunWideObjects.Ensure(s);
        Music(s);
        (AutopilotMatch ?? MatchSceneBuilder.BuildBackdrop)(s);
        CornerFlags(s);

        var canvas = Ui.Canvas("MenuCanvas").GameObject;
        // A fade that is strongest behind the title and the mode buttons keeps them readable over
        // the moving match. It takes no pointer input, so it can't swallow a press.
        var shade = Ui.Image(canvas, "Shade", Color.White, 0, MenuKit.Fade(MenuKit.Ink, 0.82f, horizontal: true, "menu shade"));
        shade.Rect.SetBox(0, 0, 760, CanvasSpace.Height);
        shade.RaycastTarget = false;

        var root = s.Create("Menu", canvas);
        root.AddComponent<UiRect>().Fill();
        root.AddComponent<Menu>();
        root.AddComponent<KeepScreenAwake>();
        root.AddComponent<StorageWarning>();
        // The one GameModeScript of this scene; the advert component, the mode buttons and the
        // team size buttons all receive this instance.
        var modes = root.AddComponent<GameModeScript>();
        root.AddComponent<AdvertPlayNow>(a => a.modes = modes);

        Title(root);
        var buttons = ModeButtons(root, modes);
        var selector = MatchOptions(root, modes);
        var settings = BuildSettings(s);
        TopBar(s, root, settings);
        // The two arrays are parallel: the reason at an index belongs to the button at that index,
        // so add or reorder entries in both. The numbers 1 and 2 are the rows given to these
        // buttons in ModeButtons.
        selector.unusable = [buttons.Tournament, buttons.Online];
        selector.reasons = [LockedReason(buttons.Tournament, 1), LockedReason(buttons.Online, 2)];
    }

    /// <summary>Beside a mode button that practice turns off: what turns it on.</summary>
    private static GameObject LockedReason(Button button, int index)
    {
        // on a card of its own: over the backdrop match, bare text is hard to read
        var card = MenuKit.Card(button.GameObject.Parent!, button.GameObject.Name + "Locked", radius: 18f);
        // Uses the same row step as ModeButtons, within the same parent column. For index 1 the
        // card starts at x 430 + 16 = 446 and y 100 + 10 = 110 and is 64 high, which centres it on
        // the button spanning 100 to 184.
        card.Rect.SetBox(ModeSize.X + 16, index * (ModeSize.Y + 16) + 10, 252, ModeSize.Y - 20);
        card.RaycastTarget = false;
        var label = MenuKit.Label(card.GameObject, "Reason", "menu_lockedReason", 22, GameFonts.Text, align: TextAlign.Left);
        label.Rect.Fill(14, 6, 12, 6);
        label.Color = MenuKit.Muted;
        label.BestFit = true;
        label.MinFontSize = 14;
        label.OutlineColor = MenuKit.Ink.WithAlpha(0.8f);
        return card.GameObject;
    }

    /// <summary>The menu music: it plays on through the team selection and the match silences it.</summary>
    public const string MusicName = "Music";

    private static void Music(SceneBuildContext s)
    {
        // The music object survives scene loads, so a return to the menu finds it and must not
        // start a second copy. A missing or already destroyed object fails the pattern and a new
        // one is made.
        if (GameObject.Find(MusicName) is { IsDestroyed: false }) return;
        var music = s.Create(MusicName);
        // Without this the music would end with the menu scene instead of playing on through the
        // team selection.
        music.DontDestroyOnLoad();
        music.AddComponent<AudioSource>(a =>
        {
            a.clip = SoundBank.Get(SoundBank.MenuMusic);
            a.loop = true;
            a.playOnAwake = true;
            a.volume = 0.6f;
        });
    }

    private static void Title(GameObject root)
    {
        // The boxes below are relative to this group, so moving it carries the title and its
        // sparkles along.
        var group = Box(root, "Title", 60, 34, 640, 150);
        var title = Ui.Label(group, "Name", "POCKET PITCH", 104, GameFonts.Display, TextAlign.Left);
        title.Rect.SetBox(0, 0, 640, 118);
        title.OutlineColor = MenuKit.Ink.WithAlpha(0.9f);
        title.OutlineWidth = 5f;
        title.ShadowOffset = new Vector2(0, 7);
        // sparkles flash about the title now and then
        var zone = Ui.Group(group, "Sparkles");
        zone.SetBox(0, 0, 600, 120);
        // The template is a child of the group, beside the zone; Blitz gets both, the one to copy
        // and the other as the area.
        var template = MenuKit.SparkleTemplate(group);
        group.AddComponent<Blitz>(b =>
        {
            b.blizPrefab = template;
            b.blizZone = zone;
            b.time = 1.3f;
        });
    }

    /// <summary>
    /// Carries the four buttons out of ModeButtons, so that Build can pick out those that may be
    /// locked.
    /// </summary>
    private sealed record Modes(Button Quick, Button Tournament, Button Online, Button Practice);

    private static Modes ModeButtons(GameObject root, GameModeScript modes)
    {
        // Four buttons of 84 and three gaps of 16 make a column 384 high.
        var column = Box(root, "Modes", 60, 206, ModeSize.X, 4 * ModeSize.Y + 3 * 16);
        // Makes one button in the row given by index; rows are 84 + 16 = 100 apart, so index 2
        // starts at y 200.
        Button Mode(string name, string key, Color color, int index, Action click)
        {
            var b = MenuKit.Button(column, name, key, color, ModeSize, 58);
            b.Rect.SetBox(0, index * (ModeSize.Y + 16), ModeSize.X, ModeSize.Y);
            b.onClick.AddListener(click);
            // each button slides in from the left, one after the other
            var start = new GameObject(name + "Start", column).AddComponent<UiRect>();
            // The start lies at x -430 - 120 = -550 in a column that begins at 60, so the button's
            // right edge is at -60, wholly off the screen. The y is that of the resting place,
            // which makes the slide purely horizontal.
            start.SetBox(-ModeSize.X - 120, index * (ModeSize.Y + 16), ModeSize.X, ModeSize.Y);
            b.GameObject.AddComponent<ButtonIntro>(i =>
            {
                i.startingPosition = start;
                i.duration = 0.35f;
                // Gives delays of 0.08, 0.17, 0.26 and 0.35 seconds from the top row to the
                // bottom.
                i.delay = 0.08f + index * 0.09f;
            });
            return b;
        }

        // The mode is stored before the scene change is requested, so the team selection starts
        // with the choice already made.
        void Go(GameMode mode)
        {
            modes.SetGameMode(mode);
            modes.LoadScene(SceneNames.Select);
        }

        var quick = Mode("QuickMatch", "menu_quickMatch", Ui.Green, 0, () => Go(GameMode.Quick));
        var tournament = Mode("Tournament", "menu_tournament", Ui.Orange, 1, () => Go(GameMode.Tournament));
        var online = Mode("Online", "menu_online", Ui.Blue, 2, () =>
        {
            // Checked at each click, not while building. IndexOf gives a negative number for a
            // scene that isn't registered, and index 0 is a valid scene.
            if (SceneManager.Registry.IndexOf(SceneNames.Lobby) >= 0) Go(GameMode.Multiplayer);
            else OnlineUnavailable();
        });
        var practice = Mode("Practice", "menu_practice", MenuKit.Purple, 3, () => Go(GameMode.Practice));
        return new Modes(quick, tournament, online, practice);
    }

    // until the lobby is part of the game the online button says so rather than leading nowhere
    private static void OnlineUnavailable()
    {
        // With no popup alive the click does nothing. Otherwise the buttons are set up before the
        // panel is shown, and the texts are looked up at the click, so they follow the language
        // chosen by then.
        var popup = Quarnel.PopupManager.Instance;
        if (popup == null) return;
        popup.SetupLeft(false, null, null);
        popup.SetupRight(true, null, Texts.Get("back"));
        popup.ShowPanel(Texts.Get("error_noserver"), Texts.Get("lobby_title"), null);
    }

    /// <summary>The card with the team size and the difficulty.</summary>
    private static DifficultySelector MatchOptions(GameObject root, GameModeScript modes)
    {
        // The two size buttons fill the width evenly: 24 to 192 and 208 to 376, with a gap of 16
        // and a margin of 24 on both sides.
        const float w = 400, h = 300;
        var card = MenuKit.Card(root, "MatchOptions");
        card.Rect.Place(UiAnchor.BottomRight, new Vector2(-50, 50), new Vector2(w, h));
        var c = card.GameObject;

        var sizeTitle = MenuKit.Label(c, "TeamSizeTitle", "menu_teamSize", 24, GameFonts.Text, upper: true);
        sizeTitle.Rect.SetBox(0, 18, w, 34);
        sizeTitle.Color = MenuKit.Muted;
        var three = MenuKit.Button(c, "ThreeVsThree", "menu_threeVsThree", Ui.Green, new Vector2(168, 66), 44);
        three.Rect.SetBox(24, 58, 168, 66);
        // Style 0 is three against three and style 1 is two against two; StyleSwitch below gets
        // the images of the same two buttons.
        three.onClick.AddListener(() => modes.SetStyle(0));
        var two = MenuKit.Button(c, "TwoVsTwo", "menu_twoVsTwo", Ui.Green, new Vector2(168, 66), 44);
        two.Rect.SetBox(w - 24 - 168, 58, 168, 66);
        two.onClick.AddListener(() => modes.SetStyle(1));
        c.AddComponent<StyleSwitch>(t =>
        {
            t.threeVsThree = three.GetComponent<Image>();
            t.twoVsTwo = two.GetComponent<Image>();
        });

        var diffTitle = MenuKit.Label(c, "DifficultyTitle", "menu_difficulty", 24, GameFonts.Text, upper: true);
        diffTitle.Rect.SetBox(0, 152, w, 34);
        diffTitle.Color = MenuKit.Muted;
        var well = Ui.Image(c, "Level", new Color(0, 0, 0, 0.35f), 20);
        well.Rect.SetBox(24, 192, w - 48, 78);
        well.RaycastTarget = false;
        // Starts empty and is filled by DifficultySelector. The side insets of 80 keep the text
        // off the arrows, which lie over both ends of the well.
        var level = Ui.Label(well.GameObject, "Text", "", 56, GameFonts.Display);
        level.Rect.Fill(80, 4, 80, 10);
        level.BestFit = true;
        level.Color = MenuKit.Gold;
        var down = MenuKit.Plain(c, "Down", "<", Ui.Blue, new Vector2(70, 66), 60);
        down.Rect.SetBox(30, 198, 70, 66);
        var up = MenuKit.Plain(c, "Up", ">", Ui.Blue, new Vector2(70, 66), 60);
        up.Rect.SetBox(w - 30 - 70, 198, 70, 66);
        // Created before the arrow handlers because they capture it. They pass only a step of -1
        // or +1, so the limits of the range are for the selector to handle.
        var selector = c.AddComponent<DifficultySelector>(d => d.text = level);
        down.onClick.AddListener(() => selector.ButtonClick(-1));
        up.onClick.AddListener(() => selector.ButtonClick(1));
        return selector;
    }

    /// <summary>Upgrade, settings and quit, top right.</summary>
    private static void TopBar(SceneBuildContext s, GameObject root, SettingsPanel settings)
    {
        // The upgrade screen is built along with the menu; the button below only opens it.
        var upgrade = UpgradeScreenBuilder.Build(s);
        upgrade.AddComponent<BackClosable>();

        // Ends 50 from the right edge of the canvas. The buttons cover 0 to 210, 226 to 456 and
        // 472 to 600, so a wider one means shifting its neighbours.
        var bar = Box(root, "TopBar", CanvasSpace.Width - 50 - 600, 40, 600, 72);
        var skills = MenuKit.Button(bar, "Upgrade", "menu_skills", Ui.Orange, new Vector2(210, 72), 42);
        skills.Rect.SetBox(0, 0, 210, 72);
        skills.onClick.AddListener(() => UpgradeScreenBuilder.Open());
        var badge = Ui.Image(skills.GameObject, "Badge", Ui.Red, 19);
        // Positive offsets push the badge out over the button's top-right corner.
        badge.Rect.Place(UiAnchor.TopRight, new Vector2(12, 14), new Vector2(42, 38));
        badge.OutlineColor = Color.White;
        // Lets a press on the badge reach the button beneath it.
        badge.RaycastTarget = false;
        var count = Ui.Label(badge.GameObject, "Count", "", 24, GameFonts.Display);
        count.Rect.Fill(0, 0, 0, 4);
        count.BestFit = true;
        badge.GameObject.AddComponent<PulseEffect>(p =>
        {
            p.image = badge;
            p.lowerBound = 0.55f;
            p.duration = 0.7f;
        });
        // Sits on the button, not on the badge it is given, so it stays active even when the badge
        // object is switched off.
        skills.GameObject.AddComponent<SkillPointsBadge>(b =>
        {
            b.badge = badge.GameObject;
            b.count = count;
        });

        var gear = MenuKit.Button(bar, "Settings", "menu_settings", Ui.Blue, new Vector2(230, 72), 42);
        gear.Rect.SetBox(226, 0, 230, 72);
        gear.onClick.AddListener(settings.Open);

        var quit = MenuKit.Button(bar, "Quit", "menu_quit", Ui.Red, new Vector2(128, 72), 42);
        quit.Rect.SetBox(472, 0, 128, 72);
        quit.onClick.AddListener(Device.Quit);
    }

    /// <summary>A group placed by its top-left corner (y down).</summary>
    private static GameObject Box(GameObject parent, string name, float x, float y, float w, float h)
    {
        // Children placed with SetBox count from this group's corner, not from the canvas.
        var g = new GameObject(name, parent);
        g.AddComponent<UiRect>().SetBox(x, y, w, h);
        return g;
    }
}
