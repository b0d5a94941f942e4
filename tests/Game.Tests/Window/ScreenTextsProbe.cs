/*
 * Walks the game through its screens in each language and reports labels that show a raw key or
 * overflow their box. Before each frame Run stores a step in pending; the Driver component takes
 * it inside the frame and Tour carries it out, while Scan runs after the frame is drawn and
 * collects findings. The first frame sets up both the driver and the scan. When the window closes,
 * the findings go to the report file, which is empty if all is well.
 */
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Menus;
using PocketPitch.Progression;
using PocketPitch.Scenes;
using PocketPitch.Tournament;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Window;

/// <summary>
/// The child's side of the screen-text test: the real game in a real window, touring menu, settings, upgrade
/// screen, team selection, tournament, pre-match, match, pause and full time once per language. At every drawn
/// frame it notes each label on screen that shows a language key, or whose lines do not fit its box.
/// </summary>
internal static class ScreenTextsProbe
{
    /// <summary>
    /// Environment variable through which the parent test passes the path of the report.
    /// </summary>
    public const string Variable = "PP_SCREEN_TEXTS";

    /// <summary>
    /// Frames given to one language. It must stay above the last step in Tour, 47, with some left
    /// to draw the screen that step opens; seven languages take 420 frames.
    /// </summary>
    private const int TourFrames = 60;

    /// <summary>
    /// Index of the language now on tour, kept so that Scan can name it in a finding.
    /// </summary>
    private static int tour;

    /// <summary>
    /// The step waiting for the driver. It is null once taken, so a step runs only once.
    /// </summary>
    private static (int Tour, int Step)? pending;

    private sealed class Driver : Component
    {
        protected override void OnFrame()
        {
            if (pending is not var (index, step)) return;
            pending = null;
            Tour(index, step);
        }
    }

    private static readonly string[] Languages = ["English", "French", "Spanish", "Portuguese", "Turkish", "Italian", "Romanian"];

    public static int Run(string reportPath)
    {
        // A label is scanned again at each frame; the set reduces repeated findings to one line,
        // and ordinal sorting keeps the report in a steady order.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        HashSet<string>? keys = null;
        int code = DesktopHost.Run(GameScenes.Create(), SceneNames.Menu, new DesktopOptions
        {
            Frames = TourFrames * Languages.Length,
            VSync = false,
            Smoothing = EdgeSmoothing.Off,
            FixedFrameTime = 1f / 60f,
            BeforeFrame = (ctx, frame) =>
            {
                if (frame == 1)
                {
                    keys = KeyShaped();
                    // The scan is wrapped around the existing render step and runs after it, so it
                    // judges lines and font sizes as just drawn.
                    var draw = ctx.RenderStep;
                    ctx.RenderStep = () =>
                    {
                        draw?.Invoke();
                        Scan(keys, found, Languages[Math.Min(tour, Languages.Length - 1)]);
                    };
                }
                // Frames count from 1: frame 60 is step 59 of the first language, frame 61 is step
                // 0 of the second.
                tour = (int)((frame - 1) / TourFrames);
                // the steps run inside the frame, as a click does, so a label shown by one is drawn the same frame
                if (frame == 1)
                {
                    var driver = new GameObject("ScreenTour");
                    // The tour loads several scenes, and the driver has to survive them.
                    driver.DontDestroyOnLoad();
                    driver.AddComponent<Driver>();
                }
                pending = ((int)tour, (int)((frame - 1) % TourFrames));
            },
        });
        File.WriteAllLines(reportPath, found);
        return code;
    }

    // keys a player could never mistake for a word: with an underscore or a capital inside ("end_fullTime", "helpUpgrade")
    private static HashSet<string> KeyShaped()
    {
        var table = new Dictionary<string, string>();
        LanguageFile.Read(Resources.LoadText(LanguageManager.FilePrefix) ?? "", table);
        // A capital at the start does not count, as ordinary words have one. Case is ignored in
        // lookups, so a key that a label shows in capitals is still found.
        return table.Keys.Where(k => k.Contains('_') || k.Skip(1).Any(char.IsUpper)).ToHashSet(StringComparer.OrdinalIgnoreCase);
    }

    private static void Scan(HashSet<string> keys, SortedSet<string> found, string language)
    {
        string scene = SceneManager.ActiveScene.Name;
        foreach (var label in GameObject.FindObjectsOfType<TextLabel>())
        {
            if (!label.IsActiveAndEnabled || !label.GameObject.ActiveInHierarchy || label.Text.Length == 0) continue;
            string where = $"{language} | {scene} | {PathOf(label.GameObject)} | \"{label.Text.Replace("\n", "\\n")}\"";
            // The text is cut into words, so a key is found inside a longer label as well.
            if (label.Text.Split([' ', '\n', '·', ':'], StringSplitOptions.RemoveEmptyEntries).Any(keys.Contains))
                found.Add(where + " | shows a key");
            var box = label.Rect.WorldBox;
            int lines = label.Lines.Count;
            // Only text that wrapped by itself is judged. The last line needs no gap below it: two
            // lines of size 20 at spacing 1.2 need 48 - 4 = 44, so a box 40 high is reported even
            // with the one unit of slack.
            if (lines > 1 && !label.Text.Contains('\n') && box.Height + 1f < lines * label.DrawnFontSize * label.LineSpacing - label.DrawnFontSize * (label.LineSpacing - 1f))
                found.Add(where + $" | {lines} lines do not fit a box {box.Height:0} high");
        }
    }

    private static string PathOf(GameObject o) => o.Transform.Parent is { } p ? PathOf(p.GameObject) + "/" + o.Name : o.Name;

    /// <summary>
    /// Runs the step for frame t of a language; frames without a case leave the game to load and
    /// draw. The order matters, since later steps use what earlier ones opened: step 18 finds its
    /// teams in the scene asked for at step 10.
    /// </summary>
    private static void Tour(int index, int t)
    {
        if (index >= Languages.Length) return;
        switch (t)
        {
            case 0 when index > 0:
                LanguageManager.Instance?.SetLanguage(Languages[index]);
                SceneManager.LoadScene(SceneNames.Menu);
                break;
            // The game starts in the menu, so the first language needs no scene load.
            case 0:
                LanguageManager.Instance?.SetLanguage(Languages[0]);
                break;
            case 3:
                GameObject.FindObjectOfType<SettingsPanel>()?.Open();
                break;
            case 6:
                GameObject.FindObjectOfType<SettingsPanel>()?.Close();
                UpgradeScreenBuilder.Open();
                break;
            case 10:
                Prefs.SetInt(Prefs.Difficulty, 2);
                Prefs.SetInt(Prefs.HadPractice, 1);
                Data.Instance.difficulty = 2;
                GameHelper.SetGameMode(GameModeScript.GameMode.Tournament);
                SceneManager.LoadScene(SceneNames.Select);
                break;
            case 18:
                var teams = GameObject.FindObjectsOfType<TeamInfo>().ToArray();
                var tm = TournamentManager.Instance!;
                // The process id keeps runs at the same time from sharing a save file.
                tm.savePath = Path.Combine(Path.GetTempPath(), $"pp-screen-texts-{Environment.ProcessId}.json");
                tm.Initialize(teams[0], teams);
                SceneManager.LoadScene(SceneNames.Tournament);
                break;
            case 26:
                TournamentManager.Instance!.PlayGame();
                break;
            case 34:
                GameObject.FindObjectOfType<PreGame>()?.StartClick(0.1f);
                break;
            case 40:
                Pause.Instance?.PauseGameLocal();
                break;
            case 44:
                Pause.Instance?.ResumeGame();
                break;
            case 47:
                PocketPitch.Match.Game.Instance?.End();
                break;
        }
    }
}
