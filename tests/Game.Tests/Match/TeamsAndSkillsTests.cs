/*
 * Checks the figures behind teams and skills, and the life of the shared Data object that holds
 * them during a match. Tests on plain records work without a host; those that use random draws,
 * stored preferences, game objects or Data open one first and dispose it at the end. Stored values
 * are written before the code that reads them runs, which for Data is the first step after its
 * creation.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Match;

public sealed class TeamsAndSkillsTests
{
    [Fact]
    public void The_default_figures_rate_about_three_point_six_five_and_the_rating_follows_each_figure()
    {
        var s = new StatsInfo();
        Assert.Equal(3.649f, s.GetRating(), 3);
        // Both changes are made to the same object, so the second rating builds on the first:
        // 3.649 - 0.46 + 0.286 = 3.475.
        s.slidingCoodown = 5f;
        s.kickIntensity = 35f;
        // the cool-down at 5 takes its 0.46 away, a kick of 35 adds 10 / 35
        Assert.Equal(3.475f, s.GetRating(), 3);
    }

    /// <summary>
    /// Difficulty 1 draws from the same range as 0, and 7 from the same range as 4. A share of 0
    /// asks nothing; 0.7 asks that at least 1400 of the 2000 figures drawn are 20.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 5, 0)]
    [InlineData(1, 1, 5, 0)]
    [InlineData(2, 8, 13, 0)]
    [InlineData(3, 13, 19, 0)]
    [InlineData(4, 18, 20, 0.7)]
    [InlineData(7, 18, 20, 0.7)]
    public void Opponent_records_are_drawn_within_the_range_of_their_difficulty(int difficulty, int min, int max, double atLeastShareOfMax)
    {
        using var host = GameHost.Empty(seed: 7);
        var seen = new List<int>();
        for (int i = 0; i < 400; i++)
        {
            var r = new SkillInfo(difficulty);
            // The total does not follow the drawn levels: at difficulty 3 five levels of 13 or
            // more make at least 65, yet it still reads 25.
            Assert.Equal(25, r.GetTotal());
            seen.AddRange([r.dribblingSkill, r.kickingSkill, r.runningSkill, r.defendingSkill, r.moraleSkill]);
        }
        Assert.Equal(min, seen.Min());
        Assert.Equal(max, seen.Max());
        Assert.True(seen.Count(v => v == max) >= atLeastShareOfMax * seen.Count);
    }

    [Fact]
    public void A_bonus_adds_to_the_base_copies_of_the_four_playing_levels_only()
    {
        var r = SkillInfo.FromFields([1, 1, 1, 1, 7, 20, 20, 20, 20, 7]);
        r.ApplyBonus(2);
        // The same bonus twice gives 22, not 24, since each call starts from the base of 20 and
        // replaces the last result. The levels of 1 are overwritten and morale stays at 7.
        r.ApplyBonus(2);
        Assert.Equal([22, 22, 22, 22, 7], r.ToFields()[..5]);
        r.ApplyBonus(-25);
        Assert.Equal(-5, r.dribblingSkill);
        // Levels may go below zero, here 20 - 25 = -5. After Start the total matches the current
        // levels: 4 * -5 + 7 = -13.
        r.Start();
        Assert.Equal(-13, r.GetTotal());
    }

    [Fact]
    public void The_player_record_is_read_from_the_stored_levels()
    {
        using var host = GameHost.Empty();
        Prefs.SetInt(Prefs.Speed, 12);
        Prefs.SetInt(Prefs.Shooting, 10);
        Prefs.SetInt(Prefs.Dribble, 3);
        Prefs.SetInt(Prefs.Defending, 17);
        var r = UpgradeMenu.GetAllInfo();
        // No morale level is stored here, so it reads 5, and the total is 3 + 10 + 12 + 17 + 5 =
        // 47.
        Assert.Equal((3, 10, 12, 17, 5), (r.dribblingSkill, r.kickingSkill, r.runningSkill, r.defendingSkill, r.moraleSkill));
        Assert.Equal(47, r.GetTotal());
    }

    [Fact]
    public void A_team_copy_shares_the_figures_of_its_definition()
    {
        using var host = GameHost.Empty();
        var info = new GameObject("Brazil").AddComponent<TeamInfo>(t =>
        {
            t.teamId = 5;
            t.name = "brazil";
            t.mainColor = Color.Yellow;
        });
        var copy = new TeamStats(info);
        // The copy holds the same stats object as the definition, so a change through one is seen
        // through the other.
        copy.stats.runningSpeed = 7f;
        Assert.Equal(7f, info.stats.runningSpeed);
        Assert.Equal((5, "brazil", Color.Yellow), (copy.teamId, copy.name, copy.mainColor));
    }

    [Fact]
    public void A_second_data_object_removes_itself_and_the_first_reads_the_stored_difficulty_and_skills()
    {
        using var host = GameHost.Empty();
        Prefs.SetInt(Prefs.Difficulty, 3);
        Prefs.SetInt(Prefs.TeamMorale, 9);
        var first = new GameObject("Data").AddComponent<Data>();
        var second = new GameObject("Data 2").AddComponent<Data>();
        // Creation alone leaves the difficulty at 1; the stored 3 is read during the step, which
        // also removes the second object.
        Assert.Equal(1, first.difficulty);
        host.Step();
        Assert.Same(first, Data.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Equal(3, first.difficulty);
        Assert.Equal(9, first.playerSkills.moraleSkill);
        Assert.True(first.GameObject.KeepAcrossLoads);
    }

    [Fact]
    public void Data_is_made_on_first_use_when_no_scene_brought_one()
    {
        using var host = GameHost.Empty();
        var d = Data.Instance;
        Assert.Same(d, Data.Instance);
        Assert.Empty(d.PlayerTeams);
        // Opening another host gives a new Data object, so nothing set in one host's Data carries
        // over to the next.
        using var other = GameHost.Empty();
        Assert.NotSame(d, Data.Instance);
    }

    [Fact]
    public void A_scene_asking_for_data_before_its_data_object_is_created_gets_that_object()
    {
        var r = new SceneRegistry();
        r.Add("early", s =>
        {
            // The asker is created first, so its request comes before the scene's own Data exists.
            // The count of one at the end shows that no spare object was made to answer it.
            s.Create("Asker").AddComponent<DataAsker>();
            s.Create("Data").AddComponent<Data>(d => d.PlayerTeams = [new TeamStats { name = "japan" }]);
        });
        using var host = new HeadlessHost(r);
        host.LoadScene("early");
        host.Step();
        Assert.Equal("japan", Data.Instance.PlayerTeams[0].name);
        Assert.Single(GameObject.FindObjectsOfType<Data>());
    }

    private sealed class DataAsker : Component
    {
        /// <summary>
        /// The value is thrown away; reading Instance this early is what the test needs.
        /// </summary>
        protected override void OnCreate() => _ = Data.Instance;
    }
}
