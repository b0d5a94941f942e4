/*
 * Builds the shared set-up of the screen tests and offers short ways to act on it. The constructor
 * creates the host, writes the preferences, loads the scene and steps one frame, in that order.
 * Tests then press keys or buttons through the helpers and read the live components.
 */
using static PocketPitch.Common.GameModeComponent;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Menus;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Scenes;
using PocketPitch.Stats;
using Quarnel;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Screens;

/// <summary>
/// A headless match scene with the real screens (HUD, statistics, pre-match, pause, end, popup), the English
/// texts, Germany against England, offline, and no footballers.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    /// <summary>
    /// The mode is stored first, then beforeLoad runs, so a test can override it or add settings
    /// that the scene reads while loading. The clock is fixed at 14 March 2025, 18:00, unless now
    /// is given, which keeps day-based rewards repeatable.
    /// </summary>
    public ScreensFixture(GameMode mode = GameMode.Quick, Action? beforeLoad = null, DateTime? now = null)
    {
        var scenes = GameScenes.Create();
        scenes.Add("screens", s =>
        {
            s.Create("Languages").AddComponent<LanguageManager>();
            s.Create("Data").AddComponent<Data>(d =>
            {
                d.PlayerTeams = [new TeamStats { teamId = 0, name = "germany" }, new TeamStats { teamId = 1, name = "england", mainColor = Color.Red }];
                // Flags are in the same order as the teams, so index 0 belongs to Germany and 1 to
                // England.
                d.teamFlags = [Texture.Solid(Color.White), Texture.Solid(Color.Red)];
                d.PlayerTeam = d.PlayerTeams[0];
                d.OpponentTeam = d.PlayerTeams[1];
            });
            // Has to come before the Game object, whose initialiser wires itself to these panels.
            Panels = MatchPanels.Build(s);
            UpgradeScreenBuilder.Build(s);
            var go = s.Create("Game");
            go.AddComponent<PocketPitch.Match.Game>(g =>
            {
                MatchPanels.Wire(g, Panels);
                g.view = go.AddComponent<NetView>(v => v.viewID = 1);
            });
        });
        Host = new HeadlessHost(scenes, new HeadlessOptions { Device = new HeadlessDevice { FixedNow = now ?? new DateTime(2025, 3, 14, 18, 0, 0) } });
        Prefs.SetInt(Prefs.Mode, (int)mode);
        beforeLoad?.Invoke();
        Host.LoadScene("screens");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Null until the scene callback has run, which happens inside the constructor.
    /// </summary>
    public MatchPanels.Panels Panels { get; private set; } = null!;

    /// <summary>
    /// Looked up at every access, not kept, so after a scene change it throws instead of handing
    /// out a stale match.
    /// </summary>
    public PocketPitch.Match.Game Game => PocketPitch.Match.Game.Instance ?? throw new InvalidOperationException("no match");

    public Pause Pause => Pause.Instance ?? throw new InvalidOperationException("no pause");

    public PopupManager Popup => PopupManager.Instance ?? throw new InvalidOperationException("no popup");

    public GameStatistics Stats => GameStatistics.Instance ?? throw new InvalidOperationException("no statistics");

    public string PopupText => Popup.text!.Text;

    public void Back()
    {
        Host.Input.Tap(Key.Escape);
        Host.Step();
    }

    /// <summary>Presses the pre-match start button and runs past the kick-off delay.</summary>
    public void KickOff()
    {
        Find("PreMatch/Panel/Start").GetComponent<Button>()!.Click();
        // The extra 0.1 s carries the clock safely past the delay instead of ending right on it.
        Host.StepSeconds(MatchPanels.KickOffDelay + 0.1f);
    }

    /// <summary>
    /// Takes the first live object named like the part before the first slash and searches the rest
    /// below it: "PauseScreen/Panel/Name1" looks for "Panel/Name1" under "PauseScreen". Inactive
    /// objects are found too, which the tests of hidden panels need.
    /// </summary>
    public GameObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = Host.Context.Objects.FirstOrDefault(o => o.Name == parts[0] && !o.IsDestroyed) ?? throw new InvalidOperationException($"no object '{parts[0]}'");
        return parts.Length == 1 ? root : root.FindChild(parts[1]) ?? throw new InvalidOperationException($"no object '{path}'");
    }

    public void Dispose()
    {
        // A test may end with time stopped, as the hint test does when its popup returns, so the
        // scale is put back before the host goes.
        Time.TimeScale = 1f;
        Host.Dispose();
    }
}
