using System.Diagnostics;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Platform;
using PocketPitch.Match;
using PocketPitch.Common;

namespace PocketPitch.Scenes;

/// <summary>How one headless match is set up.</summary>
public sealed record MatchSimulationSetup
{
    public int Seed { get; init; } = 1;

    /// <summary>Difficulty 0..4 (0 practice): the opponent's skill record and the rules that depend on it.</summary>
    public int Difficulty { get; init; } = 2;

    /// <summary>Team 1's footballer under control is played by a <see cref="HumanLikePlayer"/> through the input.</summary>
    public bool Human { get; init; }

    /// <summary>All five of team 1's skills at this level; none gives a new player's levels.</summary>
    public int? PlayerLevels { get; init; }

    public bool TwoVsTwo { get; init; }

    /// <summary>Both sides get the same team figures and the same skill levels.</summary>
    public bool Equal { get; init; }

    /// <summary>A match still running after this much game time is given up.</summary>
    public float MaxGameSeconds { get; init; } = 900f;

    /// <summary>Every skill level of both sides, as a stored file could hold it (absurd levels too).</summary>
    public int? Levels { get; init; }
}

/// <summary>What one simulated match gave.</summary>
public sealed record MatchSimulationResult
{
    public required string Team1 { get; init; }
    public required string Team2 { get; init; }
    public int Goals1 { get; init; }
    public int Goals2 { get; init; }
    public int Shots1 { get; init; }
    public int Shots2 { get; init; }
    public int OnTarget1 { get; init; }
    public int OnTarget2 { get; init; }
    public int Passes1 { get; init; }
    public int Passes2 { get; init; }
    public int KeeperThrows { get; init; }

    /// <summary>On-target shots of the other side that this side's goalkeeper stopped.</summary>
    public int KeeperStops1 { get; init; }
    public int KeeperStops2 { get; init; }

    /// <summary>Share of the held time team 1 held the ball, 0..1.</summary>
    public float Team1Possession { get; init; }
    public int StuckPeriods { get; init; }

    /// <summary>Errors logged by the match (a failing hook is logged and the frame goes on) and exceptions that escaped.</summary>
    public int Exceptions { get; init; }

    /// <summary>The match did not reach its final whistle within the game-time limit.</summary>
    public bool Unfinished { get; init; }
    public float GameSeconds { get; init; }
    public double WallSeconds { get; init; }
    public long Frames { get; init; }
}

/// <summary>
/// Plays whole matches headless, through the same scene builder as the game (less the scenery, which nothing draws),
/// with every footballer under computer control or a <see cref="HumanLikePlayer"/> on team 1: the simulate mode and
/// the match bench run it.
/// </summary>
public static class MatchSimulation
{
    public const float FrameTime = 1f / 60f;
    private const string SetUpScene = "simulate set-up";

    /// <summary>A seed for match <paramref name="index"/> of a run seeded with <paramref name="seed"/>.</summary>
    public static int MatchSeed(int seed, int index) => unchecked((int)((uint)seed * 2654435761u + (uint)index * 40503u));

    /// <summary>A host on the match scene, set up and kicked off, with a tally watching it; the caller steps it.</summary>
    public static (HeadlessHost Host, MatchTally Tally, string Team1, string Team2) Start(MatchSimulationSetup setup)
    {
        var settings = new JsonSettingsStore(null);
        int difficulty = Math.Clamp(setup.Difficulty, 0, 4);
        settings.SetInt(Prefs.Difficulty.Name, difficulty);
        settings.SetInt(Prefs.TwoVsTwo.Name, setup.TwoVsTwo ? 1 : 0);
        // no difficulty chosen yet is the practice a fresh install plays
        settings.SetInt(Prefs.Mode.Name, (int)(difficulty == 0 ? GameModeComponent.GameMode.Practice : GameModeComponent.GameMode.Quick));
        var scenes = GameScenes.Create();
        scenes.Add(SetUpScene, s => MatchSceneBuilder.CreateData(s));
        var host = new HeadlessHost(scenes, new HeadlessOptions { Seed = setup.Seed, Settings = settings, FrameTime = FrameTime });
        host.LoadScene(SetUpScene);
        host.Step();
        var (team1, team2) = ChooseSides(setup);
        var previous = MatchSceneBuilder.Options;
        MatchSceneBuilder.Options = (setup.Human ? MatchSceneOptions.HumanLikeMatch : MatchSceneOptions.AutopilotMatch) with { Scenery = false };
        try
        {
            host.LoadScene(SceneNames.Match);
        }
        finally
        {
            MatchSceneBuilder.Options = previous;
        }
        var tally = new GameObject("MatchTally").AddComponent<MatchTally>();
        tally.Watch();
        return (host, tally, team1, team2);
    }

    /// <summary>
    /// Plays the matches on <paramref name="jobs"/> threads, each match on an engine of its own, and hands each
    /// result to <paramref name="done"/> on the calling thread in match order, whichever finished first: the same
    /// results as one after the other.
    /// </summary>
    public static MatchSimulationResult[] PlayAll(IReadOnlyList<MatchSimulationSetup> setups, int jobs, Action<int, MatchSimulationResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(setups);
        int n = setups.Count;
        var results = new MatchSimulationResult?[n];
        jobs = Math.Clamp(jobs, 1, Math.Max(1, n));
        if (jobs == 1)
        {
            for (int i = 0; i < n; i++)
            {
                results[i] = Play(setups[i]);
                done?.Invoke(i, results[i]!);
            }
            return results!;
        }
        int next = -1;
        using var finished = new SemaphoreSlim(0);
        void Work()
        {
            for (int i = Interlocked.Increment(ref next); i < n; i = Interlocked.Increment(ref next))
            {
                Volatile.Write(ref results[i], Play(setups[i]));
                finished.Release();
            }
        }
        var threads = new Thread[jobs];
        for (int t = 0; t < jobs; t++)
        {
            threads[t] = new Thread(Work, 16 * 1024 * 1024) { IsBackground = true, Name = $"match {t + 1}" };
            threads[t].Start();
        }
        for (int i = 0; i < n; i++)
        {
            MatchSimulationResult? r;
            while ((r = Volatile.Read(ref results[i])) == null) finished.Wait();
            done?.Invoke(i, r);
        }
        foreach (var t in threads) t.Join();
        return results!;
    }

    /// <summary>Plays one match to its final whistle (or the game-time limit).</summary>
    public static MatchSimulationResult Play(MatchSimulationSetup setup)
    {
        int errors = 0;
        int thread = Environment.CurrentManagedThreadId;
        void Count(LogLevel level, string _)
        {
            // matches on other threads log too
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) errors++;
        }
        Log.AddSink(Count);
        var clock = Stopwatch.StartNew();
        HeadlessHost? host = null;
        try
        {
            var (h, tally, team1, team2) = Start(setup);
            host = h;
            int maxFrames = (int)(setup.MaxGameSeconds / FrameTime);
            bool ended;
            if (setup.Human)
            {
                var person = new HumanLikePlayer(host.Input, setup.Seed ^ 0x5eed, MatchSceneBuilder.HalfLength);
                int frames = 0;
                while (!(Game.Instance?.gameEnded ?? true) && frames++ < maxFrames)
                {
                    person.BeforeFrame(FrameTime);
                    host.Step();
                }
                ended = Game.Instance?.gameEnded ?? true;
                person.Release();
                // everybody stands still once the whistle has gone
                if (ended) host.StepSeconds(1f);
            }
            else ended = host.StepUntil(() => Game.Instance?.gameEnded ?? true, maxFrames);
            var game = Game.Instance;
            return new MatchSimulationResult
            {
                Team1 = team1,
                Team2 = team2,
                Goals1 = game?.PScore ?? 0,
                Goals2 = game?.OScore ?? 0,
                Shots1 = tally.shots[1],
                Shots2 = tally.shots[2],
                OnTarget1 = tally.onTarget[1],
                OnTarget2 = tally.onTarget[2],
                Passes1 = tally.passes[1],
                Passes2 = tally.passes[2],
                KeeperThrows = tally.keeperThrows[1] + tally.keeperThrows[2],
                KeeperStops1 = tally.keeperStops[1],
                KeeperStops2 = tally.keeperStops[2],
                Team1Possession = tally.Team1Possession,
                StuckPeriods = tally.stuckPeriods,
                Exceptions = errors,
                Unfinished = !ended,
                GameSeconds = Time.TimeSinceStart,
                WallSeconds = clock.Elapsed.TotalSeconds,
                Frames = Time.FrameCount,
            };
        }
        catch (Exception e)
        {
            Log.RemoveSink(Count);
            Log.Exception(e, "simulated match");
            return new MatchSimulationResult { Team1 = "?", Team2 = "?", Exceptions = errors + 1, Unfinished = true, WallSeconds = clock.Elapsed.TotalSeconds };
        }
        finally
        {
            Log.RemoveSink(Count);
            host?.Dispose();
        }
    }

    /// <summary>Two different teams of the catalogue; team 1 plays with a new player's levels (or the given ones), team 2 with a record drawn for the difficulty.</summary>
    private static (string, string) ChooseSides(MatchSimulationSetup setup)
    {
        var data = Data.Instance;
        var teams = data.PlayerTeams;
        int a = Rand.Range(0, teams.Length);
        int b = (a + Rand.Range(1, teams.Length)) % teams.Length;
        data.PlayerTeam = teams[a];
        var opponent = teams[b];
        data.opponentSkills = new SkillInfo(setup.Difficulty);
        if (setup.PlayerLevels is { } pl)
        {
            data.playerSkills = SkillInfo.FromFields([pl, pl, pl, pl, pl, pl, pl, pl, pl, pl]);
            data.playerSkills.Start();
        }
        else data.playerSkills = SkillInfo.FromStoredLevels();
        if (setup.Equal)
        {
            // the opponent's own kits and name, the player's figures
            opponent = new TeamStats { teamId = opponent.teamId, name = opponent.name, mainColor = opponent.mainColor, stats = teams[a].stats };
            data.playerSkills = SkillInfo.FromFields(data.opponentSkills.ToFields());
        }
        if (setup.Levels is int l)
        {
            data.playerSkills = new SkillInfo { runningSkill = l, kickingSkill = l, dribblingSkill = l, defendingSkill = l, moraleSkill = l };
            data.opponentSkills = new SkillInfo { runningSkill = l, kickingSkill = l, dribblingSkill = l, defendingSkill = l, moraleSkill = l };
        }
        data.OpponentTeam = opponent;
        data.difficulty = Math.Clamp(setup.Difficulty, 0, 4);
        return (teams[a].name, opponent.name);
    }
}
