/*
 * Tests the tournament's rules and its save file through TournamentManager, without opening the
 * screen first. One group covers the draw, the odds of computer matches and what follows the
 * player's match; the other writes saves, reloads them, or damages them and expects a refusal.
 * Semi-finals and finals are built by hand with PlayAiGame, and must pair top1 with bot1 and top2
 * with bot2, as a save with other pairings is refused. State goes to disk at Start and whenever a
 * test calls SaveData.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Tournament;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Tournament;

[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class TournamentTests
{
    /// <summary>
    /// The eight seats in bracket order, with null for an empty one.
    /// </summary>
    private static IEnumerable<TeamStats?> QuarterTeams(TournamentManager m) =>
        new[] { m.top1, m.top2, m.bot1, m.bot2 }.SelectMany(b => new[] { b.team1, b.team2 });

    [Theory]
    [InlineData(8, 0)]
    [InlineData(10, 2)]
    public void The_draw_fills_the_quarter_finals_and_leaves_the_rest_out(int teamCount, int leftOut)
    {
        using var f = new TournamentFixture(teamCount);
        f.Start();
        var m = f.Manager;
        // The draw takes seated teams out of the manager's list, so only those without a seat
        // remain: 10 - 8 = 2.
        Assert.Equal(leftOut, m.teams.Count);
        var placed = QuarterTeams(m).ToList();
        Assert.All(placed, t => Assert.NotNull(t));
        Assert.Equal(8, placed.Select(t => t!.name).Distinct().Count());
        Assert.Same(m.PlayerTeam, m.PlayerBracket.team1);
        Assert.Equal(1, m.Stage);
        Assert.True(File.Exists(f.SavePath));
        Assert.True(m.IsStarted());
    }

    [Fact]
    public void The_player_sits_as_team1_of_each_quarter_final_about_a_quarter_of_the_time()
    {
        using var f = new TournamentFixture();
        var counts = new Dictionary<string, int>();
        // Each Start draws afresh on the same manager. An even chance gives 200 of 800 draws per
        // seat with a standard deviation of about 12, so the range 150 to 250 allows some four
        // deviations either way.
        for (int i = 0; i < 800; i++)
        {
            f.Start();
            var m = f.Manager;
            string seat = ReferenceEquals(m.PlayerBracket, m.top1) ? "top1" : ReferenceEquals(m.PlayerBracket, m.top2) ? "top2"
                : ReferenceEquals(m.PlayerBracket, m.bot1) ? "bot1" : "bot2";
            counts[seat] = counts.GetValueOrDefault(seat) + 1;
        }
        Assert.Equal(4, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 150, 250));
    }

    /// <summary>
    /// Equal ratings give team1 a third of the wins, not half. Both rows fit (r1 - 1) / (r1 + r2):
    /// 2 / 6 for 3 against 3, and 4 / 6 for 5 against 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 1f / 3f)]
    [InlineData(5f, 1f, 4f / 6f)]
    public void A_computer_match_is_won_by_rating_odds(float r1, float r2, float expected)
    {
        using var f = new TournamentFixture();
        f.Start();
        // ratings are set through the one figure that scales linearly
        TeamStats Team(string name, float rating)
        {
            var s = new StatsInfo();
            // Five units of this figure move the rating by one, so a rating that is 2 too low
            // needs 10 more.
            s.gkAttackDistance += (rating - s.GetRating()) * 5;
            return new TeamStats { name = name, stats = s };
        }
        var b = new TournamentManager.Bracket { team1 = Team("x", r1), team2 = Team("y", r2) };
        Assert.Equal(r1, b.team1.stats.GetRating(), 3);
        int wins = Enumerable.Range(0, 6000).Count(_ => f.Manager.PlayAiGame(b) == b.team1);
        // With 6000 matches the standard deviation is about 0.006, so a margin of 0.03 is close to
        // five of them.
        Assert.InRange(wins / 6000f, expected - 0.03f, expected + 0.03f);
        // A bracket that holds the player's team is not left to the odds: that team comes back as
        // the winner. The later tests lean on this to bring the player into the next round.
        b.team2 = f.Manager.PlayerTeam;
        Assert.Same(f.Manager.PlayerTeam, f.Manager.PlayAiGame(b));
    }

    /// <summary>
    /// A win at stage 1 or 2 moves up one stage and keeps the save. A loss at stage 1, or either
    /// result in the final, ends the tournament: the save is deleted and Stage stays as it was. The
    /// final pays 2 points when won and 1 when lost.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, SceneNames.Menu, false, 1)]
    [InlineData(1, true, 0, SceneNames.Tournament, true, 2)]
    [InlineData(2, true, 0, SceneNames.Tournament, true, 3)]
    [InlineData(3, true, 2, SceneNames.Menu, false, 3)]
    [InlineData(3, false, 1, SceneNames.Menu, false, 3)]
    public void After_the_players_match_the_tournament_goes_on_or_ends(int stage, bool won, int points, string scene, bool saved, int stageAfter)
    {
        using var f = new TournamentFixture();
        f.Start();
        f.Manager.Stage = stage;
        f.Manager.MatchResult(won);
        // MatchResult asks for the next scene; the step lets the load happen before the active
        // scene is read.
        f.Host.Step();
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Equal(points, Settings.GetInt("attributePoints"));
        Assert.Equal(saved, File.Exists(f.SavePath));
        Assert.Equal(stageAfter, f.Manager.Stage);
    }

    [Fact]
    public void The_players_match_takes_the_other_team_and_draws_skills_by_stage()
    {
        using var f = new TournamentFixture();
        f.Start();
        var m = f.Manager;
        m.Stage = 3;
        // The skills are drawn anew at each call, so one call would prove little about their
        // range.
        for (int i = 0; i < 50; i++)
        {
            m.PlayGame();
            // The draw seats the player as team1, which makes team2 the opponent.
            Assert.Same(m.PlayerBracket.team2, Data.Instance.OpponentTeam);
            var s = Data.Instance.opponentSkills;
            // difficulty 3 or 4: levels 13..20
            Assert.All(new[] { s.runningSkill, s.kickingSkill, s.dribblingSkill, s.defendingSkill, s.moraleSkill }, l => Assert.InRange(l, 13, 20));
        }
        f.Host.Step();
        Assert.Equal(SceneNames.Match, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_resumed_tournament_has_the_saved_brackets_and_style()
    {
        using var f = new TournamentFixture();
        GameHelper.Set2v2(1);
        // Index 3 is spain in the fixture's names.
        f.Start(playerIndex: 3);
        var m = f.Manager;
        var semiOpponent = m.PlayAiGame(m.top2);
        // Each semi-final takes one winner from the top and one from the bottom, as the loader
        // demands. Spain wins its own quarter-final because PlayAiGame favours the player's team.
        m.mid1 = new TournamentManager.Bracket { team1 = m.PlayAiGame(m.top1), team2 = m.PlayAiGame(m.bot1) };
        m.mid2 = new TournamentManager.Bracket { team1 = semiOpponent, team2 = m.PlayAiGame(m.bot2) };
        m.Stage = 2;
        m.SaveData();
        string before = File.ReadAllText(f.SavePath);
        // The style is switched off between save and load, so finding it on again proves that it
        // came from the file.
        GameHelper.Set2v2(0);

        Assert.True(m.InitializeFromLoadedData());
        Assert.True(m.JustLoaded);
        Assert.Equal(2, m.Stage);
        // Writing the loaded state out again and comparing the text checks all the saved values at
        // once.
        Assert.Equal(before, TournamentFile.Serialize(m.Info!));
        Assert.Equal("spain", m.PlayerTeam!.name);
        Assert.Equal("spain", Data.Instance.PlayerTeam!.name);
        Assert.True(GameHelper.Is2v2());
        Assert.True(GameHelper.Is2v2T());
        // every occurrence of a team is its own object after a load
        Assert.NotSame(m.PlayerTeam, m.FindBracket(m.PlayerTeam).team1 ?? m.FindBracket(m.PlayerTeam).team2);
    }

    [Fact]
    public void The_save_file_is_compact_with_keys_in_field_order()
    {
        using var f = new TournamentFixture();
        f.Start();
        string json = File.ReadAllText(f.SavePath);
        Assert.DoesNotContain('\n', json);
        var keys = new[] { "\"top1\"", "\"top2\"", "\"bot1\"", "\"bot2\"", "\"mid1\"", "\"mid2\"", "\"final\"", "\"playerTeam\"", "\"is2v2\"", "\"stage\"" };
        var positions = keys.Select(k => json.IndexOf(k, StringComparison.Ordinal)).ToArray();
        // A missing key gives -1, which could still sort in order at the front, so presence is
        // checked before order.
        Assert.All(positions, p => Assert.True(p >= 0));
        Assert.Equal(positions.Order(), positions);
        Assert.StartsWith("{\"top1\":{\"team1\":{\"teamId\":", json, StringComparison.Ordinal);
        Assert.Contains("\"stats\":{\"runningSpeed\":", json, StringComparison.Ordinal);
        Assert.Contains("\"mainColor\":{\"r\":", json, StringComparison.Ordinal);
        // Before the semi-finals are drawn their brackets are written with null teams; they are
        // not left out.
        Assert.Contains("\"mid1\":{\"team1\":null,\"team2\":null}", json, StringComparison.Ordinal);
        Assert.EndsWith("\"is2v2\":false,\"stage\":1}", json, StringComparison.Ordinal);
    }

    /// <summary>
    /// Contents for a file that must be refused. Text starting with VALID: is an order for Mutate,
    /// which changes one thing in a real save so that the rest stays well formed. The figure 1e39
    /// is proper JSON but beyond the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "" },
        { "truncated", "{\"top1\":{\"team1\":{\"teamId\":0,\"stats\":{\"runn" },
        { "garbage", "\u0000\u00ff not json at all" },
        { "array", "[1,2,3]" },
        { "deep", new string('[', 5000) + new string(']', 5000) },
        { "huge number", "{\"stage\":1e999999}" },
        { "wrong types", "{\"top1\":\"x\",\"stage\":\"two\"}" },
        { "stage 4", "VALID:stage=4" },
        { "stage 0", "VALID:stage=0" },
        { "unknown team", "VALID:germany=atlantis" },
        { "missing bracket", "VALID:drop=bot2" },
        { "infinite figure", "VALID:runningSpeed=1e39" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_save_file_is_no_tournament_and_is_moved_aside_once(string label, string content)
    {
        using var f = new TournamentFixture();
        f.Start();
        // The range skips the six characters of the marker, leaving for example "stage=4".
        if (content.StartsWith("VALID:", StringComparison.Ordinal)) content = Mutate(File.ReadAllText(f.SavePath), content[6..]);
        File.WriteAllText(f.SavePath, content);
        // The capture begins after the setup, so only what the checks below log is counted.
        using var log = new LogCapture();
        // The first call refuses the file, logs one line and renames it; the second finds nothing
        // there and must stay quiet.
        Assert.False(f.Manager.IsStarted(), label);
        Assert.False(f.Manager.IsStarted(), label);
        Assert.Single(log.Lines);
        Assert.False(File.Exists(f.SavePath));
        // The bad content is kept under another name, so it is not lost.
        Assert.Single(Directory.GetFiles(f.Dir, TournamentFile.FileName + ".bad-*"));
        Assert.False(f.Manager.InitializeFromLoadedData());
    }

    // a save as the game would write it at stage 2 or 3, then made to contradict itself
    public static TheoryData<string> Contradictions =>
    [
        "player three times in the quarter-finals", "a team in two quarter-finals", "stage 2 without the player",
        "a semi-finalist from the wrong quarter-final", "stage 3 without the player", "one team twice in the final",
    ];

    /// <summary>
    /// A valid stage is saved and accepted first, then one thing is broken and saved again. A
    /// refusal can therefore come only from that break.
    /// </summary>
    [Theory]
    [MemberData(nameof(Contradictions))]
    public void A_save_that_contradicts_itself_is_no_tournament(string label)
    {
        using var f = new TournamentFixture();
        f.Start(playerIndex: 2);
        var m = f.Manager;
        var player = m.PlayerTeam!;
        TournamentManager.Bracket[] quarters = [m.top1, m.top2, m.bot1, m.bot2];
        var others = quarters.Where(b => b != m.PlayerBracket).ToArray();
        // Compares by name and returns the other team of the bracket; the winner passed in must be
        // one of its two.
        TeamStats Loser(TournamentManager.Bracket b, TeamStats winner) => b.team1!.name == winner.name ? b.team2! : b.team1!;
        m.mid1 = new TournamentManager.Bracket { team1 = m.PlayAiGame(m.top1), team2 = m.PlayAiGame(m.bot1) };
        m.mid2 = new TournamentManager.Bracket { team1 = m.PlayAiGame(m.top2), team2 = m.PlayAiGame(m.bot2) };
        m.Stage = 2;
        // Nothing has been loaded since the draw, so the brackets still hold the same object as
        // PlayerTeam and the comparison finds it.
        var playerSemi = m.mid1.team1 == player || m.mid1.team2 == player ? m.mid1 : m.mid2;
        m.SaveData();
        Assert.True(m.IsStarted(), "the uncontradicted stage-2 save");
        switch (label)
        {
            case "player three times in the quarter-finals":
                // Back to the first round, so that the quarter-finals are the ones being played.
                // With the player's own bracket the two seats below make three.
                m.Stage = 1;
                others[0].team2 = player;
                others[1].team2 = player;
                break;
            case "a team in two quarter-finals":
                m.Stage = 1;
                // One team now sits in two brackets, and the team it replaced sits in none.
                others[0].team2 = others[1].team2;
                break;
            case "stage 2 without the player":
                // The team beaten by the player takes the player's place. It comes from the right
                // quarter-final, so the missing player is the only contradiction.
                if (playerSemi.team1 == player) playerSemi.team1 = Loser(m.PlayerBracket, player);
                else playerSemi.team2 = Loser(m.PlayerBracket, player);
                break;
            // After the swap mid1 holds the winner of top2 and mid2 the winner of top1: real
            // winners, but in the wrong halves.
            case "a semi-finalist from the wrong quarter-final":
                (m.mid1.team1, m.mid2.team1) = (m.mid2.team1, m.mid1.team1);
                break;
            // Both stage 3 cases start from a proper final, which is saved and accepted before it
            // is broken.
            default:
                m.final = new TournamentManager.Bracket { team1 = m.PlayAiGame(m.mid1), team2 = m.PlayAiGame(m.mid2) };
                m.Stage = 3;
                m.SaveData();
                Assert.True(m.IsStarted(), "the uncontradicted stage-3 save");
                // Either one finalist fills both seats, or the player gives way to the team beaten
                // in the semi-final, which is a possible finalist in all but the player's absence.
                if (label == "one team twice in the final") m.final.team2 = m.final.team1;
                else if (m.final.team1 == player) m.final.team1 = Loser(playerSemi, player);
                else m.final.team2 = Loser(playerSemi, player);
                break;
        }
        m.SaveData();
        Assert.False(m.IsStarted(), label);
        Assert.False(m.InitializeFromLoadedData());
    }

    /// <summary>
    /// Edits the text of a stage 1 save. "stage=4" turns "stage":1 into "stage":4; "drop=bot2"
    /// renames the key, so the bracket is missing while the JSON stays valid. A team name or speed
    /// is replaced wherever it occurs, and an unknown order returns the text unchanged.
    /// </summary>
    private static string Mutate(string json, string how)
    {
        var (what, value) = (how.Split('=')[0], how.Split('=')[1]);
        return what switch
        {
            "stage" => json.Replace("\"stage\":1", "\"stage\":" + value, StringComparison.Ordinal),
            "germany" => json.Replace("\"germany\"", "\"" + value + "\"", StringComparison.Ordinal),
            "drop" => json.Replace("\"" + value + "\":", "\"renamed\":", StringComparison.Ordinal),
            "runningSpeed" => System.Text.RegularExpressions.Regex.Replace(json, "\"runningSpeed\":[0-9.]+", "\"runningSpeed\":" + value),
            _ => json,
        };
    }

    [Fact]
    public void A_crash_during_a_save_leaves_the_previous_file()
    {
        using var f = new TournamentFixture();
        f.Start();
        string before = File.ReadAllText(f.SavePath);
        // a writer that died before its rename: its temporary file, named as a save names it, holds half the
        // next save; the next start reads the previous save and clears the leftover away
        using var writer = System.Diagnostics.Process.Start("true")!;
        // Once it has ended, its id stands for a writer that can no longer finish the save.
        writer.WaitForExit();
        var stray = Path.Combine(f.Dir, $".{TournamentFile.FileName}.{writer.Id}.{Guid.NewGuid():N}.tmp");
        File.WriteAllText(stray, before.Replace("\"stage\":1", "\"stage\":2", StringComparison.Ordinal)[..(before.Length / 2)]);
        Assert.True(f.Manager.InitializeFromLoadedData());
        Assert.Equal(1, f.Manager.Stage);
        Assert.False(File.Exists(stray));
        Assert.Equal(before, File.ReadAllText(f.SavePath));
        f.Manager.SaveData();
        Assert.Equal(before, File.ReadAllText(f.SavePath));
        // Only the save itself may be left: no temporary file and no copy set aside as bad.
        Assert.Single(Directory.GetFiles(f.Dir));
    }
}
