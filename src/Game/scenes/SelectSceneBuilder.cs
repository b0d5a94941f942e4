/*
 * Builds the team selection: a camera and light, a long grass floor, one footballer per catalogue
 * team, and the controls over them. Row makes the models first, since Select receives them as its
 * array; Screen then wires the buttons to Select and gives it the labels and flag image to fill.
 * Array index and catalogue index are the same throughout, so a model, its flag and its team data
 * belong together only while that order is kept.
 */
using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Match.Art;
using PocketPitch.Match.Models;
using PocketPitch.Menus;
using PocketPitch.Platform;

namespace PocketPitch.Scenes;

/// <summary>
/// The team selection "2 select": every team of the catalogue as a footballer in its home kit on a stand, in a row
/// along x; the camera slides from one to the next. Name, flag and strength of the team in front, next, previous,
/// play and back.
/// </summary>
public static class SelectSceneBuilder
{
    /// <summary>Distance between two models along the row.</summary>
    public const float Spacing = 4.2f;

    /// <summary>Camera speed in world units per second: a step to the next team takes about a third of a second.</summary>
    public const float CameraSpeed = 13f;

    /// <summary>
    /// Stands on the negative z side, which is why Row turns the models by 180 degrees to face it.
    /// </summary>
    public static readonly Vector3 CameraStart = new(0, 1.7f, -6.1f);

    /// <summary>
    /// The depth along z. Centred on z 4, the floor reaches from -8 to 16, so it starts behind the
    /// camera at -6.1.
    /// </summary>
    private const float FloorWidth = 24f;

    /// <summary>
    /// Grows with the catalogue. Ten teams would give 10 * 4.2 + 40 = 82, painted with (int)(82 /
    /// 2.4) = 34 bands.
    /// </summary>
    private static readonly float FloorLength = TeamCatalogue.Count * Spacing + 40;

    // painted once: every visit to the screen shows the same floor
    private static readonly Lazy<Texture> FloorGrass = new(() => ArenaArt.Grass(FloorLength, FloorWidth, bands: (int)(FloorLength / 2.4f)));

    public static void Build(SceneBuildContext s)
    {
        // Comes first because the captions built below read the language table and the screen
        // relies on the run-wide match data.
        RunWideObjects.Ensure(s);

        var cam = s.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = CameraStart;
        cam.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(6.2f, 0, 0));
        cam.AddComponent<Camera>(c =>
        {
            c.Background = Color.FromHex("#1A3D6B");
            c.SkyTop = Color.FromHex("#0B1733");
            c.FieldOfView = 40f;
            // The model in front is about 6 units away and stays clear, while the far floor fades
            // into the fog, which has the same colour as the background.
            c.FogStart = 9f;
            c.FogEnd = 26f;
            c.FogColor = Color.FromHex("#1A3D6B");
        });
        var sun = s.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(42, 20, 0);
        sun.AddComponent<DirectionalLight>(l => l.Ambient = new Color(0.42f, 0.44f, 0.52f));

        var teams = Row(s);
        var canvas = Ui.Canvas("SelectCanvas").GameObject;
        var screen = s.Create("Select", canvas);
        screen.AddComponent<UiRect>().Fill();
        var select = screen.AddComponent<Select>(c =>
        {
            c.teams = teams;
            c.targetPosition = new Vec3(0, 0, 0);
            // The side positions are one Spacing from the centre, so they must stay in step with
            // the distance used for the row.
            c.startigPositionLeft = new Vec3(-Spacing, 0, 0);
            c.startingPositionRight = new Vec3(Spacing, 0, 0);
            c.speed = CameraSpeed;
        });
        // Runs after Select exists, because the buttons bind to its methods and its label fields
        // are assigned there.
        Screen(screen, select);
        screen.AddComponent<SelectKeys>(k => k.select = select);
        screen.AddComponent<KeepScreenAwake>();
        screen.AddComponent<LoadScene>(l => l.backButton = SceneNames.Menu);
    }

    /// <summary>The team models, one per catalogue team, each on a lit stand with its flag floating above.</summary>
    private static TeamInfo[] Row(SceneBuildContext s)
    {
        var floor = s.Create("Floor");
        // The middle of the row: with ten teams, 9 * 4.2 / 2 = 18.9, which leaves the floor 22.1
        // beyond the first and the last model.
        floor.Transform.Position = new Vector3((TeamCatalogue.Count - 1) * Spacing / 2, 0, 4);
        floor.Transform.LocalScale = new Vector3(FloorLength, 1, FloorWidth);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane;
            r.Material.MainTexture = FloorGrass.Value;
        });

        // Centred on its origin, so the flag turns about its own middle; the one mesh serves all
        // the teams.
        var flagQuad = new Geometry();
        const float fw = 0.66f, fh = 0.44f;
        // faces +z: the billboard turns its forward axis to the camera
        flagQuad.Quad(new(fw / 2, fh / 2, 0), new(-fw / 2, fh / 2, 0), new(-fw / 2, -fh / 2, 0), new(fw / 2, -fh / 2, 0), Vector3.UnitZ);
        var flagMesh = flagQuad.Build();

        var holder = s.Create("Teams");
        var teams = new TeamInfo[TeamCatalogue.Count];
        for (int i = 0; i < teams.Length; i++)
        {
            var entry = TeamCatalogue.Teams[i];
            var team = s.Create(entry.Name, holder);
            team.Transform.Rotation = MathUtil.Yaw(180);
            var anim = FootballerModel.Build(team, FootballerLook.For(i, 10), FootballerModel.DefaultKit);
            // The callbacks capture the loop variable itself, not a copy, so they depend on
            // AddComponent running them before the next pass. Run later, they would see i equal to
            // teams.Length.
            teams[i] = team.AddComponent<TeamInfo>(t => TeamCatalogue.Configure(t, i));
            team.AddComponent<LateAnimator>(l => l.anim = anim);

            // a gold-rimmed stand in the team's colour
            var rim = s.Create("Rim", team);
            rim.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
            rim.Transform.LocalScale = new Vector3(1.6f, 0.1f, 1.6f);
            rim.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Cylinder;
                r.Material.Color = MenuKit.Gold;
                r.CastShadow = false;
            });
            var stand = s.Create("Stand", team);
            // The stand's top is at -0.04 + 0.05 = 0.01, a little above the rim's at 0, so the two
            // faces don't flicker against each other. Its scale of 1.42 against 1.6 leaves a ring
            // of gold showing.
            stand.Transform.LocalPosition = new Vector3(0, -0.04f, 0);
            stand.Transform.LocalScale = new Vector3(1.42f, 0.1f, 1.42f);
            stand.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Cylinder;
                r.Material.Color = entry.MainColor.Scaled(0.6f);
                r.CastShadow = false;
            });

            var flag = s.Create("Flag", team);
            flag.Transform.LocalPosition = new Vector3(0, 2.15f, 0);
            flag.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = flagMesh;
                r.Material.MainTexture = TeamCatalogue.Flag(i);
                // Keeps the flag's colours true whatever the sun and the ambient light are.
                r.Material.Unlit = true;
                r.CastShadow = false;
            });
            flag.AddComponent<BillboardEffect>();
            // Each model starts switched off, and Select gets the whole array to decide what is
            // shown.
            team.SetActive(false);
        }
        return teams;
    }

    /// <summary>
    /// Lays out the controls over the models and connects them to Select: back, previous, next and
    /// play call its methods, and the team card supplies the fields it writes to.
    /// </summary>
    private static void Screen(GameObject screen, Select select)
    {
        var top = Ui.Image(screen, "TopShade", Color.White, 0, MenuKit.Fade(MenuKit.Ink, 0.7f, horizontal: false, "select shade"));
        top.Rect.SetBox(0, 0, CanvasSpace.Width, 170);
        top.RaycastTarget = false;

        var title = MenuKit.Label(screen, "Title", "select_chooseTeam", 64, GameFonts.Display, upper: true);
        title.Rect.SetBox(240, 22, 800, 86);
        title.Color = MenuKit.Gold;
        title.BestFit = true;

        var back = MenuKit.Button(screen, "Back", "select_back", Ui.Blue, new Vector2(190, 72), 42);
        back.Rect.SetBox(40, 30, 190, 72);
        back.onClick.AddListener(select.Quit);

        var chip = Ui.Image(screen, "Mode", new Color(0, 0, 0, 0.4f), 22);
        chip.Rect.Place(UiAnchor.TopRight, new Vector2(-40, -36), new Vector2(300, 60));
        chip.RaycastTarget = false;
        // Left empty here; ModeChip is given the label to fill.
        var chipText = Ui.Label(chip.GameObject, "Text", "", 26, GameFonts.Text);
        chipText.Rect.Fill(14, 4, 14, 6);
        chipText.BestFit = true;
        chipText.Wrap = false;
        chip.GameObject.AddComponent<ModeChip>(m => m.text = chipText);

        var prev = MenuKit.Plain(screen, "Previous", "<", Ui.Orange, new Vector2(96, 120), 84);
        prev.Rect.Place(UiAnchor.Left, new Vector2(40, 20), new Vector2(96, 120));
        prev.onClick.AddListener(select.Prev);
        var next = MenuKit.Plain(screen, "Next", ">", Ui.Orange, new Vector2(96, 120), 84);
        next.Rect.Place(UiAnchor.Right, new Vector2(-40, 20), new Vector2(96, 120));
        next.onClick.AddListener(select.Next);

        const float w = 640, h = 124;
        var card = MenuKit.Card(screen, "Team");
        card.Rect.Place(UiAnchor.Bottom, new Vector2(-110, 30), new Vector2(w, h));
        var c = card.GameObject;
        var flag = Ui.Image(c, "Flag", Color.White, 0);
        flag.Rect.SetBox(26, 20, 126, 84);
        // Flags of other proportions fit inside the 126 by 84 box instead of being stretched.
        flag.PreserveAspect = true;
        flag.ShadowColor = Ui.Shadow;
        flag.ShadowOffset = new Vector2(0, 5);
        flag.RaycastTarget = false;
        var name = Ui.Label(c, "Name", "", 62, GameFonts.Display, TextAlign.Left);
        // The width of 640 - 196 = 444 ends the name at x 620, 20 short of the card's edge; a
        // longer name shrinks on its single line.
        name.Rect.SetBox(176, 8, w - 196, 72);
        name.BestFit = true;
        name.Wrap = false;
        var strength = Ui.Label(c, "Strength", "", 28, GameFonts.Text, TextAlign.Left);
        strength.Rect.SetBox(178, 74, w - 196, 38);
        strength.Color = MenuKit.Muted;
        strength.BestFit = true;
        strength.Wrap = false;
        // Select was added before these elements existed, so its fields are set only now and it
        // can't use them while it is being created.
        select.nameText = name;
        select.teamFlag = flag;
        select.strength = strength;

        var play = MenuKit.Button(screen, "Play", "select_play", Ui.Green, new Vector2(290, 110), 70);
        play.Rect.Place(UiAnchor.BottomRight, new Vector2(-40, 56), new Vector2(290, 110));
        play.onClick.AddListener(select.Play);
        play.GameObject.AddComponent<ButtonIntro>(i =>
        {
            // The start is 400 units to the right of the resting place, more than the button's
            // width of 290 plus its margin of 40, so the slide begins off the screen. Both use y
            // 56, which keeps it level.
            var start = new GameObject("PlayStart", screen).AddComponent<UiRect>();
            start.Place(UiAnchor.BottomRight, new Vector2(360, 56), new Vector2(290, 110));
            i.startingPosition = start;
            i.delay = 0.15f;
            i.duration = 0.35f;
        });
    }
}
