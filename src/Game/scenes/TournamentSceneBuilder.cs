/*
 * Build assembles the tournament screen in code: camera, backdrop, two bracket layouts, a display
 * for the final, the next-match bar and the play and back buttons. TournamentScript and
 * BracketDecor go on the canvas first, because the helpers then hand their widgets to them: the
 * script gets labels, groups and the bar through its fields, the decor gets a list of slots keyed
 * by bracket and side. No match data is read here, so team labels start as "?". Positions are
 * fixed numbers and connector lines are computed by hand from the box edges, so moving a box means
 * moving its lines too.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Menus;
using PocketPitch.Platform;
using PocketPitch.Tournament;
using PocketPitch.Common;

namespace PocketPitch.Scenes;

/// <summary>The bracket screen "7 tournament": the tree of the stage, the next match, play and back.</summary>
public static class TournamentSceneBuilder
{
    private static readonly Color Slot = Color.FromHex("#1C2B4ACC");
    private static readonly Color Line = new(1, 1, 1, 0.35f);
    private static readonly Color Gold = Color.FromHex("#FFD166");

    public static void Build(SceneBuildContext s)
    {
        RunWideObjects.Ensure(s);
        var cam = s.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().Background = Color.FromHex("#0E2A47");

        var canvas = Ui.Canvas("Canvas").GameObject;
        var glow = Ui.Image(canvas, "Glow", Color.FromHex("#1B4F72"), 360f);
        glow.Rect.SetBox(240, 60, 800, 560);
        glow.Color = glow.Color.WithAlpha(0.45f);
        var pitchBand = Ui.Image(canvas, "Band", Color.FromHex("#1E7A46"), 0f);
        // The coordinates assume a 1280 by 720 canvas: this band spans the full width and ends at
        // 600 + 120 = 720.
        pitchBand.Rect.SetBox(0, 600, 1280, 120);
        pitchBand.Color = pitchBand.Color.WithAlpha(0.55f);

        // Both components must exist before the bracket is built, since the code below writes into
        // their fields and into decor.slots.
        var script = canvas.AddComponent<TournamentScript>();
        var decor = canvas.AddComponent<BracketDecor>();
        script.decor = decor;

        var title = Ui.Label(canvas, "StageTitle", "", 58, GameFonts.Display);
        title.Rect.SetBox(0, 18, 1280, 80);
        title.Color = Gold;
        script.stageTitle = title;

        // stage 1: the quarter-finals, the semi-finals still open
        var layout1 = Ui.Group(canvas, "Layout1").GameObject;
        // Each pair is (side 1, side 2), and the script's last digit is that side: q.top2 fills
        // top21 with the upper team and top22 with the lower one.
        var q = QuarterFinals(layout1, decor);
        (script.top11, script.top12) = q.top1;
        (script.bot11, script.bot12) = q.bot1;
        (script.top21, script.top22) = q.top2;
        (script.bot21, script.bot22) = q.bot2;
        // A null bracket registers no slots and the returned labels are dropped, so these two
        // boxes keep their "?" while the semi-finalists are open.
        Semi(layout1, "Mid1", 440, decor, null);
        Semi(layout1, "Mid2", 690, decor, null);
        script.layout1 = layout1;

        // stage 2: the decided quarter-finals and the semi-finals
        var layout2 = Ui.Group(canvas, "Layout2").GameObject;
        // The returned labels are not needed, but the call still adds a second set of slots under
        // the same keys. "top1" side 1 therefore has one slot in each layout, and code filling the
        // slots must update every match, not just the first.
        QuarterFinals(layout2, decor);
        (script.mid11, script.mid12) = Semi(layout2, "Mid1", 440, decor, "mid1");
        (script.mid21, script.mid22) = Semi(layout2, "Mid2", 690, decor, "mid2");
        script.layout2 = layout2;

        // The cup and its title occupy the same middle area as the semi-final boxes, so this group
        // is kept separate from both layouts and can be switched as a whole.
        script.finalDecor = FinalDecor(canvas);

        var bar = UpcomingBar(canvas, script);
        script.upcomingBar = bar;

        var play = Ui.Button(canvas, "Play", Texts.Get("tournament_play"), GameFonts.Display, Ui.Green, 40);
        play.Rect.Place(UiAnchor.Bottom, new Vector2(0, 34), new Vector2(300, 86));
        play.onClick.AddListener(script.PlayGame);
        // Relies on Ui.Button naming its caption child "Text"; the "!" only silences the compiler
        // and does not guard against a missing child.
        Translate(play.GameObject.FindChild("Text")!, "tournament_play", upper: true);

        var back = Ui.Button(canvas, "Back", Texts.Get("back"), GameFonts.Display, Ui.Blue, 30);
        back.Rect.Place(UiAnchor.BottomLeft, new Vector2(40, 40), new Vector2(190, 70));
        // the back key and the button both return to the menu; the tournament stays saved
        var nav = back.GameObject.AddComponent<LoadScene>(l => l.backButton = SceneNames.Menu);
        // The click passes its own scene name rather than using nav.backButton, so a new
        // destination has to be set in both places.
        back.onClick.AddListener(() => nav.OnClick(SceneNames.Menu));
        Translate(back.GameObject.FindChild("Text")!, "back", upper: true);
    }

    private static ((TextLabel, TextLabel) top1, (TextLabel, TextLabel) bot1, (TextLabel, TextLabel) top2, (TextLabel, TextLabel) bot2)
        QuarterFinals(GameObject parent, BracketDecor decor)
    {
        var top1 = Match(parent, "Top1", 110, 120, decor, "top1");
        var bot1 = Match(parent, "Bot1", 110, 330, decor, "bot1");
        var top2 = Match(parent, "Top2", 930, 120, decor, "top2");
        var bot2 = Match(parent, "Bot2", 930, 330, decor, "bot2");
        // connectors towards the semi-finals
        Connector(parent, 350, 180, 90, 4);
        // Lines are 4 high and start 60 below the box top, which centres them on the gap between
        // the plates: 330 + 62 = 392, the middle of 390 to 394.
        Connector(parent, 350, 390, 90, 4);
        // The upright joins both branches: 180 + 214 = 394 is the lower line's bottom edge, and
        // 436 + 4 = 440 touches the left semi-final box.
        Connector(parent, 436, 180, 4, 214);
        Connector(parent, 840, 180, 90, 4);
        Connector(parent, 840, 390, 90, 4);
        Connector(parent, 840, 180, 4, 214);
        return (top1, bot1, top2, bot2);
    }

    /// <summary>
    /// Builds one quarter-final box and returns its labels in side order. The bracket key must be
    /// the one BracketDecor expects, as it is stored unchecked in both slots.
    /// </summary>
    private static (TextLabel, TextLabel) Match(GameObject parent, string name, float x, float y, BracketDecor decor, string bracket)
    {
        var box = Ui.Image(parent, name, Color.Clear);
        // Two plates of 58 with a gap of 8 give the height of 124, hence the second team's offset
        // of 66.
        box.Rect.SetBox(x, y, 240, 124);
        var a = Team(box.GameObject, "Team1", 0, decor, bracket, 1);
        var b = Team(box.GameObject, "Team2", 66, decor, bracket, 2);
        return (a, b);
    }

    private static TextLabel Team(GameObject parent, string name, float y, BracketDecor decor, string bracket, int side)
    {
        var plate = Ui.Image(parent, name, Slot, 14f);
        plate.Rect.SetBox(0, y, 240, 58);
        plate.OutlineWidth = 3f;
        var flag = Ui.Image(plate.GameObject, "Flag", Color.White, 6f);
        flag.Rect.SetBox(12, 9, 60, 40);
        var label = Ui.Label(plate.GameObject, "Label", "?", 38, GameFonts.Display);
        label.Rect.SetBox(84, 2, 144, 54);
        // Flag, plate and label are registered together, so the decor can restyle the whole row
        // while the script holds only the label.
        decor.slots.Add(new BracketDecor.Slot { label = label, flag = flag, plate = plate, bracket = bracket, side = side });
        return label;
    }

    /// <summary>
    /// Semi-final boxes are narrower and have no flag. The labels are returned in either case; the
    /// bracket only decides whether the decor learns of them.
    /// </summary>
    private static (TextLabel, TextLabel) Semi(GameObject parent, string name, float x, BracketDecor decor, string? bracket)
    {
        var box = Ui.Image(parent, name, Color.Clear);
        box.Rect.SetBox(x, 220, 150, 140);
        var labels = new TextLabel[2];
        for (int i = 0; i < 2; i++)
        {
            var plate = Ui.Image(box.GameObject, "Team" + (i + 1), Slot, 14f);
            // Offsets are 0 and 76, so the second plate ends at 76 + 64 = 140, exactly the box
            // height.
            plate.Rect.SetBox(0, i * 76, 150, 64);
            plate.OutlineWidth = 3f;
            labels[i] = Ui.Label(plate.GameObject, "Label", "?", 42, GameFonts.Display);
            // The slot's flag is left unset here, so readers of decor.slots must cope with slots
            // that have none. Sides count from 1, hence i + 1.
            if (bracket != null) decor.slots.Add(new BracketDecor.Slot { label = labels[i], plate = plate, bracket = bracket, side = i + 1 });
        }
        return (labels[0], labels[1]);
    }

    private static void Connector(GameObject parent, float x, float y, float w, float h) =>
        Ui.Image(parent, "Line", Line).Rect.SetBox(x, y, w, h);

    private static GameObject FinalDecor(GameObject canvas)
    {
        var g = Ui.Group(canvas, "FinalDecor").GameObject;
        var title = Ui.Label(g, "FinalTitle", LanguageManager.Upper(Texts.Get("tournament_final")), 72, GameFonts.Display);
        title.Rect.SetBox(0, 200, 1280, 90);
        title.Color = Gold;
        Translate(title.GameObject, "tournament_final", upper: true);
        // a cup drawn from shapes
        var stem = Ui.Image(g, "Stem", Gold, 6f);
        // Cup, stem and foot share the centre x = 640 and overlap slightly (the cup ends at 430,
        // the stem starts at 420), so no gap shows between them.
        stem.Rect.SetBox(622, 420, 36, 50);
        var foot = Ui.Image(g, "Foot", Color.FromHex("#E0A800"), 10f);
        foot.Rect.SetBox(580, 466, 120, 34);
        foreach (var (name, x) in new[] { ("HandleLeft", 530f), ("HandleRight", 650f) })
        {
            var handle = Ui.Image(g, name, Color.Clear, 50f);
            // Each handle is a transparent shape with only an outline. It reaches 60 under the
            // cup's span of 570 to 710, leaving 40 sticking out on either side.
            handle.Rect.SetBox(x, 316, 100, 90);
            handle.OutlineColor = Gold;
            handle.OutlineWidth = 12f;
        }
        var cup = Ui.Image(g, "Cup", Gold, 70f);
        cup.Rect.SetBox(570, 300, 140, 130);
        var shine = Ui.Image(g, "Shine", new Color(1, 1, 1, 0.35f), 20f);
        shine.Rect.SetBox(596, 322, 26, 70);
        return g;
    }

    /// <summary>
    /// Fills the script's flag and name fields as a side effect and returns only the bar's
    /// rectangle.
    /// </summary>
    private static UiRect UpcomingBar(GameObject canvas, TournamentScript script)
    {
        var bar = Ui.Panel(canvas, "UpcomingBar", Color.FromHex("#0B1730F0"), 28f);
        // Place offsets count upwards, unlike SetBox, so -486 moves the bar down from the top
        // edge.
        bar.Rect.Place(UiAnchor.Top, new Vector2(0, -486), new Vector2(860, 104));
        bar.OutlineColor = Gold.WithAlpha(0.8f);
        bar.OutlineWidth = 3f;
        var caption = Ui.Label(bar.GameObject, "Caption", LanguageManager.Upper(Texts.Get("tournament_nextMatch")), 22, GameFonts.Text);
        caption.Rect.Place(UiAnchor.Top, new Vector2(0, -20), new Vector2(400, 26));
        caption.Color = Gold;
        Translate(caption.GameObject, "tournament_nextMatch", upper: true);
        script.upcoming1 = Ui.Image(bar.GameObject, "Flag1", Color.White, 6f);
        script.upcoming1.Rect.Place(UiAnchor.Left, new Vector2(24, 0), new Vector2(96, 64));
        script.upcoming1.Rect.Pivot = new Vector2(0, 0.5f);
        script.upcomingLeft = Ui.Label(bar.GameObject, "Left", "", 36, GameFonts.Display, TextAlign.Left);
        script.upcomingLeft.Rect.SetBox(136, 32, 270, 60);
        script.upcomingLeft.BestFit = true;
        var vs = Ui.Label(bar.GameObject, "Vs", "VS", 34, GameFonts.Display);
        vs.Rect.SetBox(400, 32, 60, 60);
        vs.Color = Gold;
        script.upcomingRight = Ui.Label(bar.GameObject, "Right", "", 36, GameFonts.Display, TextAlign.Right);
        // Mirrors the left name: 454 + 270 = 724 leaves 136 to the bar's right edge, the same
        // margin as on the left.
        script.upcomingRight.Rect.SetBox(454, 32, 270, 60);
        script.upcomingRight.BestFit = true;
        script.upcoming2 = Ui.Image(bar.GameObject, "Flag2", Color.White, 6f);
        script.upcoming2.Rect.Place(UiAnchor.Right, new Vector2(-24, 0), new Vector2(96, 64));
        script.upcoming2.Rect.Pivot = new Vector2(1, 0.5f);
        return bar.Rect;
    }

    /// <summary>
    /// Ties a label to its language key, so the key given here must match the one used for the
    /// initial text.
    /// </summary>
    private static void Translate(GameObject label, string key, bool upper) =>
        label.AddComponent<TranstatedText>(t =>
        {
            t.key = key;
            t.toUpper = upper;
            // Keeps the font the label was built with; an object without a TextLabel gets null.
            t.overrideFont = label.GetComponent<TextLabel>()?.Font;
        });
}
