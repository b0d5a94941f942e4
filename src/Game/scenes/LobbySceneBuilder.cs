/*
 * Lays out the online lobby on one canvas and wires its buttons to the match scene. Build makes
 * the camera, canvas and LobbyManager, then LeftColumn and RoomList fill the two panels, the
 * latter handing the manager its row template, ready rows and status labels. LeftColumn returns
 * the PrefsSetter with two of its buttons, because their clicks need the room-name panel, which is
 * built later. A choice passes its mode to that PrefsSetter first, then either loads the match at
 * once or opens the panel, whose play button loads it.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Online;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Scenes;

/// <summary>
/// The online lobby "8 lobby": nickname, the ways into a match (quick, any room, create, with a friend), the list
/// of open rooms with their hosts, and back to the menu. A click on a room joins it; create and with a friend ask
/// for a room name first.
/// </summary>
public static class LobbySceneBuilder
{
    /// <summary>
    /// Number of rows built ahead in the list and handed over as manager.rooms; the template row
    /// comes on top of these.
    /// </summary>
    public const int PooledRows = 3;

    private static readonly Color Sky = Color.FromHex("#0E2A47");
    private static readonly Color RowColor = Color.FromHex("#1C2B4ACC");
    private static readonly Color Gold = Color.FromHex("#FFD166");
    private static readonly Color Purple = Color.FromHex("#8E5CF7");

    /// <summary>
    /// Goes to the NicknameService together with Names and a maxNumber of 100.
    /// </summary>
    private static readonly string[] Prefixes =
        ["Player", "Red", "Blue", "Swift", "Golden", "Lucky", "Iron", "Silver", "Wild", "Happy", "Brave", "Super"];

    private static readonly string[] Names =
        ["One", "Fox", "Tiger", "Eagle", "Wolf", "Lion", "Falcon", "Shark", "Bear", "Hawk", "Comet", "Rocket"];

    /// <summary>
    /// The order of the calls is also the drawing order: the backdrop comes first so that the
    /// title, panels and buttons lie on top of it.
    /// </summary>
    public static void Build(SceneBuildContext s)
    {
        // started straight into the lobby (dev runs, tests): what the menu would have brought
        RunWideObjects.Ensure(s);

        var cam = s.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().Background = Sky;

        var canvas = Ui.Canvas("Canvas").GameObject;
        Decor(canvas);

        var title = Label(canvas, "Title", "lobby_title", 64, GameFonts.Display, upper: true);
        title.Rect.SetBox(0, 22, 1280, 84);
        title.Color = Gold;

        // Added before the panels are built, because RoomList fills in its fields.
        var manager = canvas.AddComponent<LobbyManager>();
        // The create and friend buttons come back without click handlers; these are added below,
        // once the room panel they open exists.
        var (option, create, friend) = LeftColumn(canvas);
        RoomList(canvas, manager);

        var back = Button(canvas, "Back", "back", Ui.Blue, 30);
        back.Rect.Place(UiAnchor.BottomLeft, new Vector2(40, 36), new Vector2(190, 70));
        back.onClick.AddListener(() => SceneManager.LoadScene(SceneNames.Menu));

        // built last, so it draws over everything else
        var roomPanel = RoomNamePanel(canvas);
        create.onClick.AddListener(() =>
        {
            // The mode is set before the panel opens, since the panel's play button just loads the
            // match scene and knows nothing of the mode.
            option.OnClick((int)NetManager.MultiplayerMode.Create);
            roomPanel.Open(friend: false);
        });
        friend.onClick.AddListener(() =>
        {
            option.OnClick((int)NetManager.MultiplayerMode.WithFriend);
            roomPanel.Open(friend: true);
        });
    }

    private static void Decor(GameObject canvas)
    {
        // Each shape gets its full colour first and is then made translucent, so the sky colour of
        // the camera shows through.
        var glow = Ui.Image(canvas, "Glow", Color.FromHex("#1B4F72"), 360f);
        glow.Rect.SetBox(160, 80, 960, 560);
        glow.Color = glow.Color.WithAlpha(0.4f);
        var band = Ui.Image(canvas, "Band", Color.FromHex("#1E7A46"), 0f);
        band.Rect.SetBox(0, 620, 1280, 100);
        band.Color = band.Color.WithAlpha(0.55f);
    }

    private static (PrefsSetter option, Button create, Button friend) LeftColumn(GameObject canvas)
    {
        var panel = Ui.Panel(canvas, "Choices");
        // Together with the room panel this fills the 1280 width: 60 to 560 here, a gap of 40,
        // then 600 to 1220, leaving 60 at both edges. Both panels share the top at 122 and the
        // height of 442.
        panel.Rect.SetBox(60, 122, 500, 442);
        var p = panel.GameObject;

        var nickCaption = Label(p, "NicknameCaption", "lobby_nickname", 26, GameFonts.Text, TextAlign.Left, upper: true);
        nickCaption.Rect.SetBox(40, 22, 420, 34);
        nickCaption.Color = Gold;
        // The field gets its hint as plain text here, and the Placeholder call below attaches the
        // key it came from.
        var nick = Ui.InputField(p, "NicknameField", Texts.Get("lobby_nicknameHint"), GameFonts.Text, 16);
        nick.Rect.SetBox(40, 60, 420, 66);
        Placeholder(nick, "lobby_nicknameHint");
        nick.GameObject.AddComponent<NicknameService>(n =>
        {
            n.inputName = nick;
            n.prefixes = Prefixes;
            n.names = Names;
            n.maxNumber = 100;
        });

        // One setter serves all four buttons of this column; the click handlers differ in the mode
        // they pass to it.
        var option = p.AddComponent<PrefsSetter>(ps => ps.pref = Prefs.MpOption.Name);
        var quick = Button(p, "Quick", "lobby_quickPlay", Ui.Green, 36);
        quick.Rect.SetBox(40, 150, 420, 84);
        // Quick play and joining any room need no room name, so they skip the panel and go through
        // Play.
        quick.onClick.AddListener(() => Play(option, NetManager.MultiplayerMode.Quick));

        var random = Button(p, "JoinRandom", "lobby_joinRandom", Ui.Blue, 28);
        random.Rect.SetBox(40, 252, 202, 72);
        random.onClick.AddListener(() => Play(option, NetManager.MultiplayerMode.JoinRandom));

        var create = Button(p, "Create", "lobby_createRoom", Ui.Orange, 28);
        // Shares a line with JoinRandom: that one covers 40 to 242, this one 258 to 460, so the
        // pair ends flush with the 420 wide controls above and below.
        create.Rect.SetBox(258, 252, 202, 72);

        var friend = Button(p, "WithFriend", "lobby_playWithFriend", Purple, 28);
        friend.Rect.SetBox(40, 342, 420, 72);
        return (option, create, friend);
    }

    private static void RoomList(GameObject canvas, LobbyManager manager)
    {
        var panel = Ui.Panel(canvas, "Rooms");
        panel.Rect.SetBox(600, 122, 620, 442);
        var p = panel.GameObject;

        var caption = Label(p, "RoomsCaption", "lobby_rooms", 26, GameFonts.Text, TextAlign.Left, upper: true);
        caption.Rect.SetBox(40, 22, 300, 34);
        caption.Color = Gold;
        var hostCaption = Label(p, "HostCaption", "lobby_host", 22, GameFonts.Text, TextAlign.Left, upper: true);
        // Lines up roughly with the host names: the list starts at 24 and a row's host label 340
        // further in, at 364.
        hostCaption.Rect.SetBox(372, 24, 200, 32);
        hostCaption.Color = new Color(1, 1, 1, 0.6f);

        var list = Ui.ScrollList(p, "List");
        list.Rect.SetBox(24, 62, 572, 356);
        var content = list.Content!;

        var templates = new GameObject("Templates", p);
        // The template has to exist as a real object to be copied, so an inactive parent outside
        // the list's content keeps it from showing.
        templates.SetActive(false);
        manager.roomPrefab = Row(templates, "RoomRow");
        manager.contentHolder = content;
        // These rows sit directly in the list's content, named Room1 to Room3, and are built by
        // the same Row method as the template, so both kinds look and behave alike.
        var rows = new MultiPlayerRoom[PooledRows];
        for (int i = 0; i < PooledRows; i++) rows[i] = Row(content.GameObject, $"Room{i + 1}").GetComponent<MultiPlayerRoom>()!;
        manager.rooms = rows;

        // This label and the connecting one occupy the same box over the list, so their texts
        // would overlap if both were active. The manager receives their objects rather than their
        // text.
        var none = Label(p, "NoRooms", "lobby_noRooms", 28, GameFonts.Text);
        none.Rect.SetBox(24, 210, 572, 60);
        none.Color = new Color(1, 1, 1, 0.55f);
        manager.noRoomsLabel = none.GameObject;
        var connecting = Label(p, "Connecting", "lobby_connecting", 28, GameFonts.Text);
        connecting.Rect.SetBox(24, 210, 572, 60);
        manager.connectingLabel = connecting.GameObject;
    }

    /// <summary>A room row: a flat button with the room's name on the left and its host on the right.</summary>
    private static GameObject Row(GameObject parent, string name)
    {
        // The caption stays empty because the two labels added below replace it; the button's own
        // Text child is switched off for the same reason.
        var b = Ui.Button(parent, name, "", GameFonts.Text, RowColor, 26);
        var img = b.GetComponent<Image>()!;
        img.CornerRadius = 14f;
        img.Depth = 0f;
        img.ShadowColor = Color.Clear;
        // The scale change is kept small because a row is wide: 1 percent of 572 is already almost
        // 6 units.
        b.HoverScale = 1.01f;
        b.PressedScale = 0.98f;
        b.Rect.SizeDelta = new Vector2(0, 64);
        b.GameObject.FindChild("Text")!.SetActive(false);
        var room = Ui.Label(b.GameObject, "RoomName", "", 28, GameFonts.Display, TextAlign.Left);
        // The large right inset of 230 leaves room for the host label. In a row 572 wide the name
        // would end at 342, about where the host label starts at 340.
        room.Rect.Fill(22, 4, 230, 4);
        // A long name shrinks from 28 down to 16 on one line instead of wrapping, which a row 64
        // high could not hold well.
        room.BestFit = true;
        room.MinFontSize = 16;
        room.Wrap = false;
        var host = Ui.Label(b.GameObject, "HostName", "", 24, GameFonts.Text, TextAlign.Left);
        host.Rect.Fill(340, 4, 16, 4);
        host.BestFit = true;
        host.MinFontSize = 14;
        host.Wrap = false;
        host.Color = new Color(1, 1, 1, 0.8f);
        // after the button, so the row's copies bind their own click
        b.GameObject.AddComponent<MultiPlayerRoom>(r =>
        {
            r.roomName = room;
            r.hostName = host;
            r.button = b;
            r.sceneOnClick = SceneNames.Match;
        });
        return b.GameObject;
    }

    /// <summary>The room-name question of create and with a friend; closing it stores the name it holds.</summary>
    private static RoomPanel RoomNamePanel(GameObject canvas)
    {
        // Shade and panel hang below one root, so switching the root on or off shows or hides the
        // whole question.
        var root = Ui.Group(canvas, "RoomNamePanel").GameObject;
        var shade = Ui.Image(root, "Shade", new Color(0, 0, 0, 0.6f));
        shade.Rect.Fill();
        // The shade fills the screen and takes the clicks, so the lobby's buttons behind it cannot
        // be pressed while the question is open.
        shade.RaycastTarget = true;
        var panel = Ui.Panel(root, "Panel");
        panel.Rect.Place(UiAnchor.Centre, Vector2.Zero, new Vector2(640, 420));
        var p = panel.GameObject;

        // The create and friend versions of title and hint lie in identical boxes; RoomPanel.Open
        // shows one pair and hides the other, so a new text for one mode belongs in the matching
        // array at the end of this method.
        var createTitle = Label(p, "CreateTitle", "lobby_createRoom", 46, GameFonts.Display, upper: true);
        createTitle.Rect.SetBox(0, 24, 640, 60);
        createTitle.Color = Gold;
        var friendTitle = Label(p, "FriendTitle", "lobby_playWithFriend", 46, GameFonts.Display, upper: true);
        friendTitle.Rect.SetBox(0, 24, 640, 60);
        friendTitle.Color = Gold;

        var createHint = Label(p, "CreateHint", "lobby_createHint", 24, GameFonts.Text);
        createHint.Rect.SetBox(50, 94, 540, 60);
        var friendHint = Label(p, "FriendHint", "lobby_friendHint", 24, GameFonts.Text);
        friendHint.Rect.SetBox(50, 94, 540, 60);

        var field = Ui.InputField(p, "RoomNameField", Texts.Get("lobby_roomNameHint"), GameFonts.Text, 20);
        field.Rect.SetBox(110, 170, 420, 70);
        Placeholder(field, "lobby_roomNameHint");
        // The picker sits on the field's own object, so it is switched off along with the root.
        field.GameObject.AddComponent<RoomNamePicker>(r => r.inputField = field);

        var back = Button(p, "Back", "back", Ui.Blue, 28);
        back.Rect.SetBox(110, 290, 190, 76);
        back.onClick.AddListener(() => root.SetActive(false));
        var go = Button(p, "Play", "lobby_play", Ui.Green, 34);
        go.Rect.SetBox(320, 290, 210, 76);
        go.onClick.AddListener(() =>
        {
            // hiding the field stores the room name before the match scene reads it
            root.SetActive(false);
            SceneManager.LoadScene(SceneNames.Match);
        });

        // Starts hidden, after all children are in place; Open switches it on.
        root.SetActive(false);
        return new RoomPanel(root, [createTitle.GameObject, createHint.GameObject], [friendTitle.GameObject, friendHint.GameObject], field);
    }

    /// <summary>
    /// Starts a match that needs no room name. The mode must be passed on before the load, so that
    /// it is set by the time the match scene starts.
    /// </summary>
    private static void Play(PrefsSetter option, NetManager.MultiplayerMode mode)
    {
        option.OnClick((int)mode);
        SceneManager.LoadScene(SceneNames.Match);
    }

    /// <summary>
    /// Makes a button whose caption is already translated and in capitals, then gives the caption's
    /// child label the same key and capitals setting, so the translation component works from what
    /// is shown here.
    /// </summary>
    private static Button Button(GameObject parent, string name, string key, Color color, float size)
    {
        var b = Ui.Button(parent, name, LanguageManager.Upper(Texts.Get(key)), GameFonts.Display, color, size);
        Translate(b.GameObject.FindChild("Text")!, key, upper: true);
        return b;
    }

    /// <summary>
    /// Same pattern as Button, but the translation component goes on the label itself. The upper
    /// flag is used twice, for the first text and for the component, and the two must agree or the
    /// case could change on a later translation.
    /// </summary>
    private static TextLabel Label(GameObject parent, string name, string key, float size, FontAsset? font, TextAlign align = TextAlign.Center, bool upper = false)
    {
        var text = Texts.Get(key);
        var l = Ui.Label(parent, name, upper ? LanguageManager.Upper(text) : text, size, font, align);
        Translate(l.GameObject, key, upper);
        return l;
    }

    private static void Placeholder(InputField field, string key) =>
        field.GameObject.AddComponent<TranslatedPlaceholder>(t =>
        {
            t.key = key;
            t.field = field;
        });

    /// <summary>
    /// Expects the object that holds the TextLabel, which is why Button passes its Text child. The
    /// label's current font is handed on as the override; without a TextLabel it would be null.
    /// </summary>
    private static void Translate(GameObject label, string key, bool upper) =>
        label.AddComponent<TranstatedText>(t =>
        {
            t.key = key;
            t.toUpper = upper;
            t.overrideFont = label.GetComponent<TextLabel>()?.Font;
        });

    private sealed record RoomPanel(GameObject Root, GameObject[] CreateOnly, GameObject[] FriendOnly, InputField Field)
    {
        /// <summary>
        /// Picks the texts before showing the root, so the panel never appears with those of the
        /// previous mode. Focus comes last, when the field is active. Open(true) hides the create
        /// pair and shows the friend pair.
        /// </summary>
        public void Open(bool friend)
        {
            foreach (var o in CreateOnly) o.SetActive(!friend);
            foreach (var o in FriendOnly) o.SetActive(friend);
            Root.SetActive(true);
            Field.Focus();
        }
    }
}
