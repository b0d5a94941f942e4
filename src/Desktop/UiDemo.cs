/*
 * Lays out sample widgets over a small 3D backdrop so that their look can be checked on one page.
 * Build sets up camera, light and ground, then makes one canvas and hands it to a helper for each
 * block: scoreboard, popup, lobby and touch controls. Texts, levels and rooms are fixed samples,
 * and no button here is given an action. Positions are literals that depend on each other, so
 * moving one widget often means moving its neighbours.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Desktop;

/// <summary>A developer's page of every widget with the game's fonts (--ui-demo); not one of the game's scenes.</summary>
internal static class UiDemo
{
    public const string SceneName = "ui demo";

    public static void Build(SceneBuildContext s)
    {
        var cam = s.Create("Main Camera");
        cam.Transform.Position = new Vector3(0, 6, -9);
        // Aims from 6 up and 9 back at a ground point 2 ahead, which tilts the view down by about
        // 29 degrees (6 over 11). The position has to be set first, since the direction is worked
        // out from it.
        cam.Transform.LookAt(new Vector3(0, 0, 2));
        cam.AddComponent<Camera>().Background = new Color(0.2f, 0.42f, 0.7f);
        s.Create("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50, 30, 0);
        var grass = s.Create("Grass");
        grass.Transform.LocalScale = new Vector3(40, 1, 40);
        var gr = grass.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Plane;
        gr.Material.Color = new Color(0.22f, 0.58f, 0.25f);

        var display = GameFonts.Display;
        var text = GameFonts.Text;
        var canvas = Ui.Canvas().GameObject;
        Scoreboard(canvas, display);
        Popup(canvas, display, text);
        Lobby(canvas, display, text);
        JoystickControls.Stick(canvas, ringSize: 200);
        JoystickControls.Buttons(canvas, display);
    }

    private static void Scoreboard(GameObject canvas, FontAsset display)
    {
        var board = Ui.Panel(canvas, "Scoreboard", new Color(0.06f, 0.09f, 0.18f, 0.85f), 20);
        board.Rect.Place(UiAnchor.Top, new Vector2(0, -8), new Vector2(400, 60));
        var score = Ui.Label(board.GameObject, "Score", "GER  2 : 1  BRA", 40, display);
        // The 90 is the dial's width of 50 plus its 40 offset from the right edge, which keeps the
        // score clear of the dial. Change them together.
        score.Rect.Fill(0, 2, 90, 0);
        var dial = Ui.Image(board.GameObject, "Dial", new Color(0, 0, 0, 0.45f), 25);
        dial.Rect.Place(UiAnchor.Right, new Vector2(-40, 0), new Vector2(50, 50));
        var timer = Ui.Image(dial.GameObject, "Timer", Ui.Orange);
        timer.Rect.Fill(4, 4, 4, 4);
        timer.FillMethod = FillMethod.Radial;
        // Set apart from the "63" below; nothing counts down, so the ring and the number keep
        // these values.
        timer.FillAmount = 0.7f;
        var secs = Ui.Label(dial.GameObject, "Seconds", "63", 26, display);
        secs.OutlineColor = new Color(0, 0, 0, 0.6f);
    }

    private static void Popup(GameObject canvas, FontAsset display, FontAsset text)
    {
        var panel = Ui.Panel(canvas, "Popup");
        panel.Rect.Place(UiAnchor.Left, new Vector2(40, 100), new Vector2(560, 380));
        panel.OutlineColor = new Color(1, 1, 1, 0.12f);
        var title = Ui.Label(panel.GameObject, "Title", "CONGRATULATIONS!", 48, display);
        title.Rect.Place(UiAnchor.Top, new Vector2(0, -18), new Vector2(520, 56));
        title.Color = Ui.Orange;
        var message = Ui.Label(panel.GameObject, "Message",
            "Çağrı Şükrü, Ștefan Țărnă and Conceição Núñez earned 3 skill points. Spend them on speed, shooting or team morale!",
            24, text);
        message.Rect.Place(UiAnchor.Top, new Vector2(0, -78), new Vector2(500, 96));
        message.VerticalAlign = TextVerticalAlign.Top;

        // Parallel arrays: the loop runs over the skills and reads a level at the same index, so
        // both need the same length.
        string[] skills = ["Speed", "Shooting", "Defending"];
        float[] levels = [0.75f, 0.45f, 0.9f];
        for (int i = 0; i < skills.Length; i++)
        {
            var name = Ui.Label(panel.GameObject, skills[i], skills[i], 24, text, TextAlign.Left);
            // Rows are 34 apart. The first label spans 176 to 206 and its bar 180 to 202, so both
            // centre on 191. The third label ends at 274, just above the buttons, whose top is at
            // 380 - 24 - 70 = 286; a fourth row would run into them.
            name.Rect.SetBox(34, 176 + i * 34, 160, 30);
            var bar = Ui.Bar(panel.GameObject, skills[i] + " Bar", i == 2 ? Ui.Blue : Ui.Green, levels[i]);
            // The bar that is returned sits inside a parent, and it is the parent's box that sets
            // place and size.
            bar.GameObject.Parent!.GetComponent<UiRect>()!.SetBox(200, 180 + i * 34, 326, 22);
        }

        var rate = Ui.Button(panel.GameObject, "Rate", "Rate us", display, Ui.Orange);
        // Centres at -135 and 135 with a width of 240 leave a gap of 30 between the two buttons.
        rate.Rect.Place(UiAnchor.Bottom, new Vector2(-135, 24), new Vector2(240, 70));
        var thanks = Ui.Button(panel.GameObject, "Thanks", "Thanks", display);
        thanks.Rect.Place(UiAnchor.Bottom, new Vector2(135, 24), new Vector2(240, 70));
    }

    private static void Lobby(GameObject canvas, FontAsset display, FontAsset text)
    {
        var panel = Ui.Panel(canvas, "Lobby");
        panel.Rect.Place(UiAnchor.Right, new Vector2(-40, 100), new Vector2(560, 380));
        var title = Ui.Label(panel.GameObject, "Title", "Online rooms", 40, display);
        title.Rect.Place(UiAnchor.Top, new Vector2(0, -12), new Vector2(520, 56));
        var nick = Ui.InputField(panel.GameObject, "Nickname", "Nickname", text, 16);
        // The field spans -260 to 120 and the Create button 140 to 260 around the panel's middle,
        // which together match the 520 width of the list below.
        nick.Rect.Place(UiAnchor.Top, new Vector2(-70, -72), new Vector2(380, 60));
        nick.Text = "Gökçe_İpek";
        nick.GameObject.AddComponent<FocusOnStart>();
        var create = Ui.Button(panel.GameObject, "Create", "Create", display, Ui.Blue, 30);
        create.Rect.Place(UiAnchor.Top, new Vector2(200, -72), new Vector2(120, 60));
        // Shows the disabled look of a button beside the enabled ones in the popup.
        create.interactable = false;

        var list = Ui.ScrollList(panel.GameObject, "Rooms");
        list.Rect.Place(UiAnchor.Bottom, new Vector2(0, 20), new Vector2(520, 214));
        string[] hosts = ["Rîșnov Rockets", "São Paulo FC", "İzmir Kartal", "Málaga Stars", "Brașov United", "Nîmes Olympique"];
        for (int i = 0; i < hosts.Length; i++)
        {
            var row = Ui.Image(list.Content!.GameObject, $"Row {i}", new Color(1, 1, 1, 0.1f), 12);
            // Six rows of 58 need at least 348 in a list 214 high, so there is something to
            // scroll.
            row.Rect.SizeDelta = new Vector2(0, 58);
            row.GameObject.AddComponent<Button>();
            var room = Ui.Label(row.GameObject, "Room", hosts[i], 26, text, TextAlign.Left);
            room.Rect.Fill(18, 0, 120, 0);
            // Alternates "1/2" in green for a room with a place left and "2/2" in faded white for
            // a full one.
            var players = Ui.Label(row.GameObject, "Players", $"{1 + i % 2}/2", 26, display, TextAlign.Right);
            players.Rect.Fill(0, 0, 20, 0);
            players.Color = i % 2 == 0 ? Ui.Green : new Color(1, 1, 1, 0.5f);
        }
    }

    /// <summary>Shows the focused look of a field in a still picture.</summary>
    private sealed class FocusOnStart : Component
    {
        /// <summary>
        /// Needs an InputField on the same object, as the nickname field has; without one the call
        /// would throw.
        /// </summary>
        protected override void OnFirstFrame() => GetComponent<InputField>()!.Focus();
    }
}
