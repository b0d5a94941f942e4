using PocketPitch.Menus;
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Scenes;
using PocketPitch.Tournament;
using Quarnel;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Menus;

/// <summary>
/// A headless run in a temporary home with the game's scene names: the real scenes, or light stand-ins whose first
/// scene carries the run-wide objects and the mode buttons' component. Settings live in memory.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    private readonly string? previousHome = Environment.GetEnvironmentVariable(DataPaths.HomeVariable);

    public MenuFixture(bool realScenes = false, int seed = 1, DateTime? now = null, Action<ISettingsStore>? settings = null,
        string start = SceneNames.Menu, Func<string, string>? home = null, string language = "English")
    {
        Home = Directory.CreateTempSubdirectory("pp-menus-").FullName;
        // a home of the test's making (an unusable one) in the temporary folder, which is removed after
        Environment.SetEnvironmentVariable(DataPaths.HomeVariable, home?.Invoke(Home) ?? Home);
        SceneRegistry scenes;
        if (realScenes)
        {
            scenes = GameScenes.Create();
            if (scenes.IndexOf(SceneNames.Lobby) < 0) scenes.Add(SceneNames.Lobby, RunWideObjects.Ensure);
        }
        else
        {
            scenes = new SceneRegistry();
            scenes.Add(SceneNames.Menu, s =>
            {
                RunWideObjects.Ensure(s);
                var modes = s.Create("Modes");
                modes.AddComponent<GameModeScript>();
                modes.AddComponent<PocketPitch.Menus.Menu>();
            });
            foreach (var name in new[] { SceneNames.Select, SceneNames.Match, SceneNames.Tournament, SceneNames.Lobby })
                scenes.Add(name, RunWideObjects.Ensure);
        }
        var store = new JsonSettingsStore(null);
        settings?.Invoke(store);
        Host = new HeadlessHost(scenes, new HeadlessOptions
        {
            Seed = seed,
            Settings = store,
            Device = new HeadlessDevice { LanguageOverride = language, FixedNow = now },
        });
        Host.LoadScene(start);
        if (home == null) TournamentManager.Instance!.savePath = SavePath;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public string Home { get; }

    public string SavePath => Path.Combine(Home, TournamentFile.FileName);

    public string Scene => SceneManager.ActiveScene.Name;

    public GameModeScript Modes => GameObject.FindObjectOfType<GameModeScript>()!;

    public PopupManager Popup => PopupManager.Instance!;

    /// <summary>Clicks a widget where it is on the canvas, as a player would, and lets the frames pass.</summary>
    public void Click(Component widget, int frames = 3)
    {
        var box = widget.GetComponent<UiRect>()!.WorldBox;
        Host.Input.Click(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2));
        Host.Step(frames);
    }

    public void Back(int frames = 2)
    {
        Host.Input.Tap(Key.Escape);
        Host.Step(frames);
    }

    /// <summary>The one button on screen with this object name.</summary>
    public static Button ButtonNamed(string name) => Shown(name) ?? throw new InvalidOperationException($"no button '{name}' on screen");

    /// <summary>The button on screen with this object name, or none.</summary>
    public static Button? Shown(string name) =>
        GameObject.FindObjectsOfType<Button>().SingleOrDefault(b => b.GameObject.Name == name);

    public void Dispose()
    {
        Host.Dispose();
        Environment.SetEnvironmentVariable(DataPaths.HomeVariable, previousHome);
        try
        {
            Directory.Delete(Home, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
