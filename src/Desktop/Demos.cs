using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Scenes;
using PocketPitch.Tournament;
using PocketPitch.Common;

namespace PocketPitch.Desktop;

/// <summary>
/// Developer set-ups that open a screen in a given state for screenshots (--demo NAME). They prepare the
/// run-wide state before the first frame, as a real run would have left it.
/// </summary>
internal static class Demos
{
    public const string Names = "tournament-1, tournament-2, tournament-3, goal, prematch, hud, pause, end, popup, upgrade, menu, settings, resume";

    /// <summary>The scene to start in and the set-up run before the first frame, or none for an unknown name.</summary>
    public static (string Scene, Action<EngineContext, long> BeforeFrame)? Find(string name) => name switch
    {
        "tournament-1" => (SceneNames.Tournament, Once(() => Tournament(1))),
        "tournament-2" => (SceneNames.Tournament, Once(() => Tournament(2))),
        "tournament-3" => (SceneNames.Tournament, Once(() => Tournament(3))),
        "goal" => Scripted((SceneNames.Match, Once(() => new GameObject("Demo").AddComponent<DemoGoalScript>()))),
        "prematch" or "hud" or "pause" or "end" or "popup" => (SceneNames.Match, Once(() => Panel(name))),
        "upgrade" => (SceneNames.Menu, Once(() => Panel(name))),
        "menu" => (SceneNames.Menu, Once(ReturningPlayer)),
        "settings" => (SceneNames.Menu, Once(() =>
        {
            ReturningPlayer();
            GameObject.FindObjectOfType<PocketPitch.Menus.SettingsPanel>()?.Open();
        })),
        "resume" => (SceneNames.Menu, (_, frame) =>
        {
            if (frame == 1)
            {
                ReturningPlayer();
                Settings.SetInt("2v2", 1);
                Tournament(1);
            }
            // after the popup's own first frame, which starts it closed
            if (frame == 10) GameObject.FindObjectOfType<PocketPitch.Menus.GameModeScript>()?.LoadScene(SceneNames.Select);
        }),
        _ => null,
    };

    private static void Panel(string name)
    {
        // the menu scene of a dev run may start without the language table the real first scene brings
        if (PocketPitch.Localisation.LanguageManager.Instance == null)
            new GameObject("LanguageManager").AddComponent<PocketPitch.Localisation.LanguageManager>();
        new GameObject("DevPanel").AddComponent<PocketPitch.Menus.DevPanelOpener>(d => d.panel = name);
    }

    // a player who has practised, chosen a level and has points to spend
    private static void ReturningPlayer()
    {
        Settings.SetInt("hadPractice", 1);
        Settings.SetInt("difficulty", 2);
        Settings.SetInt("attributePoints", 3);
        Settings.SetInt("mode", (int)PocketPitch.Menus.GameModeScript.GameMode.Tournament);
        Data.Instance.difficulty = 2;
    }

    private static (string, Action<EngineContext, long>) Scripted((string, Action<EngineContext, long>) demo)
    {
        MatchSceneBuilder.Options = MatchSceneOptions.ScriptedMatch;
        return demo;
    }

    private static Action<EngineContext, long> Once(Action setUp) => (_, frame) =>
    {
        if (frame == 1) setUp();
    };

    private static void Tournament(int stage)
    {
        if (PocketPitch.Localisation.LanguageManager.Instance == null)
            new GameObject("LanguageManager").AddComponent<PocketPitch.Localisation.LanguageManager>(l => l.useDeviceLanguage = true);
        var tm = TournamentManager.Instance ?? new GameObject("TournamentManager").AddComponent<TournamentManager>();
        tm.savePath = Path.Combine(Path.GetTempPath(), "pocketpitch-demo-" + TournamentFile.FileName);
        var data = Data.Instance;
        if (data.PlayerTeams.Length == 0) TeamCatalogue.Configure(data);
        var holder = new GameObject("DemoTeams");
        var teams = data.PlayerTeams.Length >= 8
            ? data.PlayerTeams.Select(t => new GameObject(t.name, holder).AddComponent<TeamInfo>(i =>
            {
                i.teamId = t.teamId;
                i.name = t.name;
                i.stats = t.stats;
                i.mainColor = t.mainColor;
            })).ToArray()
            : FallbackTeams(holder);
        tm.Initialize(teams[0], teams);
        for (int s = 2; s <= stage; s++)
        {
            if (s == 3)
            {
                tm.mid1 = new TournamentManager.Bracket { team1 = tm.PlayAiGame(tm.top1), team2 = tm.PlayAiGame(tm.bot1) };
                tm.mid2 = new TournamentManager.Bracket { team1 = tm.PlayAiGame(tm.top2), team2 = tm.PlayAiGame(tm.bot2) };
                tm.PlayerBracket = tm.FindBracket(tm.PlayerTeam!);
            }
            tm.Stage = s;
        }
        data.PlayerTeam = tm.PlayerTeam;
    }

    private static TeamInfo[] FallbackTeams(GameObject holder)
    {
        string[] names = ["germany", "england", "france", "spain", "italy", "brazil", "argentina", "portugal"];
        return [.. names.Select((n, i) => new GameObject(n, holder).AddComponent<TeamInfo>(t =>
        {
            t.teamId = i;
            t.name = n;
        }))];
    }
}
