/*
 * Sets up a headless game for the tournament tests: only the tournament scene has content, and a
 * TournamentManager saves into a new temporary directory. The constructor ends in the select scene
 * with the teams made but no draw; a test calls Start for that, as often as it likes. Disposing
 * shuts the host down and deletes the directory.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Scenes;
using PocketPitch.Tournament;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Tournament;

/// <summary>A headless run with the five scene names, run-wide Data and TournamentManager, and selectable teams.</summary>
internal sealed class TournamentFixture : IDisposable
{
    public static readonly string[] Names = ["germany", "england", "france", "spain", "italy", "brazil", "argentina", "portugal", "netherlands", "turkey"];

    private readonly string dir = Directory.CreateTempSubdirectory("pp-tournament").FullName;

    public TournamentFixture(int teamCount = 8, int seed = 1)
    {
        var r = new SceneRegistry();
        foreach (var name in new[] { SceneNames.Menu, SceneNames.Select, SceneNames.Match, SceneNames.Tournament, SceneNames.Lobby })
            r.Add(name, name == SceneNames.Tournament ? TournamentSceneBuilder.Build : _ => { });
        Teams = [];
        Host = new HeadlessHost(r, new HeadlessOptions { Seed = seed });
        Host.LoadScene(SceneNames.Select);
        var holder = new GameObject("Teams");
        for (int i = 0; i < teamCount; i++)
            Teams.Add(new GameObject(Names[i], holder).AddComponent<TeamInfo>(t =>
            {
                t.teamId = i;
                t.name = Names[i];
                // Speeds run 3, 4, 5, 6 and start over, so the fifth team is as fast as the first.
                t.stats = new StatsInfo { runningSpeed = 3 + i % 4 };
            }));
        Manager = new GameObject("TournamentManager").AddComponent<TournamentManager>(m => m.savePath = SavePath);
        Data.Instance.PlayerTeams = [.. Teams.Select(t => new TeamStats(t))];
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public List<TeamInfo> Teams { get; }

    public TournamentManager Manager { get; }

    public string Dir => dir;

    public string SavePath => Path.Combine(dir, TournamentFile.FileName);

    /// <summary>
    /// Passes a copy of the list, so Teams stays whole for the next draw.
    /// </summary>
    public void Start(int playerIndex = 0) => Manager.Initialize(Teams[playerIndex], [.. Teams]);

    public void Dispose()
    {
        // The host goes first, while the directory its manager saves to still exists.
        Host.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
