using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Platform;
using PocketPitch.Scenes;

namespace PocketPitch.Game.Tests.Match;

/// <summary>A headless match scene with the English texts, Germany against England, offline.</summary>
internal sealed class MatchFixture : IDisposable
{
    public MatchFixture(int seed = 1)
    {
        LanguageManager.Instance = null;
        Multiplayer.Service = new OfflineMultiplayerService();
        var scenes = GameScenes.Create();
        scenes.Add("test match", s =>
        {
            s.Create("Languages").AddComponent<LanguageManager>();
            var data = s.Create("Data").AddComponent<Data>(d =>
            {
                d.PlayerTeams = [new TeamStats { teamId = 0, name = "germany" }, new TeamStats { teamId = 1, name = "england", mainColor = Color.Red }];
                d.PlayerTeam = d.PlayerTeams[0];
                d.OpponentTeam = d.PlayerTeams[1];
            });
            var go = s.Create("Game");
            var labels = s.Create("Scoreboard");
            TextLabel Label(string name) => s.Create(name, labels).AddComponent<TextLabel>();
            var panel = EndPanel = s.Create("EndPanel");
            panel.SetActive(false);
            go.AddComponent<PocketPitch.Match.Game>(g =>
            {
                g.playerName = Label("PlayerName");
                g.opponentName = Label("OpponentName");
                g.playerScore = Label("PlayerScore");
                g.oppScore = Label("OppScore");
                g.timer = Label("Timer");
                g.endPanel = panel;
                g.view = go.AddComponent<NetView>(v => v.viewID = 1);
            });
        });
        Host = new HeadlessHost(scenes, new HeadlessOptions { Seed = seed });
        Host.LoadScene("test match");
    }

    public HeadlessHost Host { get; }

    public PocketPitch.Match.Game Game => PocketPitch.Match.Game.Instance ?? throw new InvalidOperationException("no match");

    public GameObject EndPanel { get; private set; } = null!;

    public NetPlayer Local => Multiplayer.Service.LocalPlayer;

    public string Text(string label) => Find("Scoreboard/" + label).GetComponent<TextLabel>()!.Text;

    public GameObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = GameObject.Find(parts[0]) ?? throw new InvalidOperationException($"no object '{parts[0]}'");
        return parts.Length == 1 ? root : root.FindChild(parts[1]) ?? throw new InvalidOperationException($"no object '{path}'");
    }

    public void Dispose()
    {
        Host.Dispose();
        LanguageManager.Instance = null;
    }
}
