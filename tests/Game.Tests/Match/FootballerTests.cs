/*
 * Checks how a footballer derives his working figures, passes, tackles, turns, celebrates, dresses
 * and reports shots, by driving a headless match scene. Tests take a fresh MatchFixture, mostly
 * call KickOff, arrange footballers and ball, act on one footballer, then step frames, physics or
 * seconds before asserting. Static instances such as Data.Instance refer to the current match, so
 * a test that needs other settings or a network service disposes the fixture before building
 * another.
 */
using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Scenes;

namespace PocketPitch.Game.Tests.Match;

public sealed class FootballerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because two tests dispose the fixture and assign another; Dispose then
    /// releases whichever one is current.
    /// </summary>
    private MatchFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Working_figures_follow_the_base_figures_the_levels_and_the_morale_bonus()
    {
        f.Host.Step();
        var c = f.Footballer(1, 1);
        c.baseStats = new StatsInfo();
        c.skills = SkillInfo.FromFields([0, 10, 12, 17, 5, 0, 10, 12, 17, 5]);
        c.CalculateStats();
        var s = c.stats;
        Assert.Equal([6f, 5f, 4.5f, 30f, 8.4f, 5.5f],
            new[] { s.runningSpeed, s.snappiness, s.rotationSpeed, s.kickIntensity, s.slidingSpeed, s.gkAttackDistance }, new ToleranceComparer(1e-4f));
        c.moraleManager!.TotalBonus = 3;
        c.CalculateStats();
        // kicking 10 + 3 = 13 levels of half a unit each on the base 25
        Assert.Equal(31.5f, c.stats.kickIntensity, 4);
        Assert.Equal(15, c.skills.runningSkill);
    }

    [Fact]
    public void Both_sides_take_their_teams_figures_and_skill_records_at_kick_off()
    {
        f.Host.Step();
        var data = Data.Instance;
        Assert.Same(data.PlayerTeam!.stats, f.Footballer(1, 2).baseStats);
        Assert.Same(data.playerSkills, f.Footballer(1, 0).skills);
        Assert.Same(data.opponentSkills, f.Footballer(2, 1).skills);
        // Team mates leave out the footballer himself and the goalkeeper: the keeper has numbers 1
        // and 2 to pass to, while number 1 has just number 2.
        Assert.Equal([f.Footballer(1, 1), f.Footballer(1, 2)], f.Footballer(1, 0).teamMates);
        Assert.Equal([f.Footballer(2, 2)], f.Footballer(2, 1).teamMates);
        Assert.Equal(6, f.Ball.players.Count);
    }

    [Fact]
    public void Number_two_sits_out_a_two_against_two_match()
    {
        f.Dispose();
        // The setting has to be in place before the scene loads, so it goes through the fixture's
        // callback, which runs ahead of LoadScene.
        f = new MatchFixture(settings: s => s.SetInt("2v2", 1));
        f.Host.Step();
        Assert.Equal(4, f.Game.players.Count);
        Assert.DoesNotContain(f.Game.players, p => p.playerNumber == 2);
        Assert.Empty(f.Footballer(1, 1).teamMates);
        Assert.Equal(4, f.Ball.players.Count);
        Assert.Null(GameObject.Find(MatchSceneBuilder.FootballerName(1, 2)));
    }

    /// <summary>
    /// Strength is intensity / 2.5 plus the distance, capped at the intensity. With intensity 25,
    /// 0.6 away gives 10 + 0.6 = 10.6 and 6 away gives 16; (17, 3) is about 17.26 away, so 27.26 is
    /// cut to 25.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f, 10.6f)] // a mate right beside him: about the weakest pass, base strength / 2.5
    [InlineData(6f, 0f, 16f)]
    [InlineData(17f, 3f, 25f)] // a long pass is capped at the passer's own strength
    public void A_pass_goes_to_the_closest_mate_with_a_strength_that_grows_with_distance(float distance, float offset, float strength)
    {
        f.KickOff();
        f.ClearPitch();
        var passer = f.Footballer(1, 1);
        var mate = f.Footballer(1, 2);
        passer.baseStats = new StatsInfo();
        // Kicking level 0 holds the intensity at the base 25, from which the expected strengths
        // are worked out.
        passer.skills = SkillInfo.FromFields([5, 0, 5, 5, 5, 5, 0, 5, 5, 5]);
        passer.CalculateStats();
        Assert.Equal(25f, passer.stats.kickIntensity);
        f.Place(passer, -8.5f, 0);
        f.Place(mate, -8.5f + distance, offset);
        f.Ball.GiveTo(passer);
        f.Host.StepSeconds(0.35f);
        int passes = 0;
        passer.onBallPassed.Add(_ => passes++);
        passer.Pass();
        f.Host.StepPhysics();
        var v = f.Ball.MRigidbody!.Velocity;
        Vector3 aim = mate.Transform.Position - passer.Transform.Position;
        // one physics step of drag and ground contact takes a little off
        Assert.InRange(new Vector3(v.X, 0, v.Z).Length(), strength * 0.97f, strength * 1.001f);
        Assert.True(Vec3.Angle(new Vec3(v.X, 0, v.Z), aim with { Y = 0 }) < 1.5f);
        Assert.Equal(1, passes);
        Assert.Same(mate, f.Ball.PassedTo);
        Assert.False(passer.HasBall);
    }

    /// <summary>
    /// The lead is a fixed unit along the mate's heading, not scaled by his speed: he runs at 4,
    /// yet the aim is (6, 0, 1). Aiming straight at him would be about 9.5 degrees off, well beyond
    /// the 1 degree allowed.
    /// </summary>
    [Fact]
    public void A_pass_to_a_running_mate_aims_one_unit_ahead_of_him()
    {
        f.KickOff();
        f.ClearPitch();
        var passer = f.Footballer(1, 1);
        var mate = f.Footballer(1, 2);
        f.Place(passer, -8, 0);
        f.Place(mate, -2, 0);
        f.Ball.GiveTo(passer);
        f.Host.StepSeconds(0.35f);
        mate.mRigidbody!.Velocity = new Vector3(0, 0, 4);
        passer.Pass();
        f.Host.StepPhysics();
        var v = f.Ball.MRigidbody!.Velocity;
        // from (-8, 0) to one unit ahead of the mate at (-2, 0) running towards +z
        Assert.True(Vec3.Angle(new Vec3(v.X, 0, v.Z), new Vec3(6, 0, 1)) < 1f);
    }

    [Fact]
    public void A_pass_with_no_team_mate_does_nothing()
    {
        f.KickOff();
        var keeper = f.Footballer(1, 0);
        // The keeper starts with two mates, so the list is emptied by hand; Pass must then return
        // without letting go of the ball.
        keeper.teamMates.Clear();
        f.Ball.GiveTo(keeper);
        keeper.Pass();
        Assert.True(keeper.HasBall);
        Assert.Same(keeper, f.Ball.CurrentHolder);
    }

    /// <summary>
    /// A refused try at speed 1.9 starts no cool-down, as the tackle 0.5 s later succeeds. After
    /// that one, a try at 1.9 s is refused and one at 2.05 s goes through, so a refusal does not
    /// restart the wait either.
    /// </summary>
    [Fact]
    public void A_sliding_tackle_needs_speed_and_then_cools_down_for_two_seconds()
    {
        f.KickOff();
        var c = f.Footballer(1, 1);
        int tackles = 0;
        c.onTackle.Add(_ => tackles++);
        void Run(float speed) => c.mRigidbody!.Velocity = new Vector3(speed, 0, 0);
        Run(1.9f);
        c.SlidingTackle();
        Assert.Equal(0, tackles);
        f.Host.StepSeconds(0.5f);
        Run(3f);
        c.SlidingTackle();
        Assert.Equal(1, tackles);
        Assert.True(c.StartedSliding);
        // the slide widens the catch radius from 0.4 to 0.9
        Assert.Equal(0.9f, c.ballCollider!.Radius);
        f.Host.StepSeconds(1.9f);
        Run(3f);
        c.SlidingTackle();
        Assert.Equal(1, tackles);
        f.Host.StepSeconds(0.15f);
        Run(3f);
        c.SlidingTackle();
        Assert.Equal(2, tackles);
    }

    [Fact]
    public void Getting_the_ball_while_sliding_ends_the_slide_and_the_wide_catch_radius()
    {
        f.KickOff();
        var c = f.Footballer(1, 1);
        c.mRigidbody!.Velocity = new Vector3(3, 0, 0);
        c.SlidingTackle();
        f.Ball.GiveTo(c);
        f.Host.Step();
        Assert.False(c.StartedSliding);
        Assert.Equal(0.4f, c.ballCollider!.Radius);
    }

    [Fact]
    public void Turning_steps_towards_the_direction_about_the_vertical_only()
    {
        f.KickOff();
        var c = f.Footballer(1, 1);
        // The share of the turn made in a physics step is 0.02 s times rotationSpeed. At 1000 that
        // is 20, more than the whole turn, so one step reaches the target heading.
        c.stats.rotationSpeed = 1000f;
        // A zero direction has no heading, yet he must end up facing +z with a valid rotation.
        c.Rotation(Vec3.zero);
        f.Host.StepPhysics();
        Assert.True(Vector3.Distance(Vector3.UnitZ, c.Transform.Forward) < 1e-3f);
        c.Rotation(new Vec3(-1, 0.8f, 0));
        f.Host.StepPhysics();
        Assert.True(Vector3.Distance(-Vector3.UnitX, c.Transform.Forward) < 1e-3f);
        // Now 0.02 x 5 = 0.1 of the quarter turn is made, 9 degrees out of 90.
        c.stats.rotationSpeed = 5f;
        c.Rotation(new Vec3(0, 0, 1));
        f.Host.StepPhysics();
        // a tenth of the way (0.02 s x 5) from facing -x to facing +z
        Assert.InRange(MathF.Abs(MathUtil.SignedAngleY(-Vector3.UnitX, c.Transform.Forward)), 8.9f, 9.1f);
    }

    /// <summary>
    /// The returns are staggered after the goal: the ball is on the centre spot by 2.05 s, the
    /// conceder is back by 2.15 s, the scorer by 2.25 s, and the clock runs by 3.05 s. The checks
    /// in between confirm that the next stage has not happened yet.
    /// </summary>
    [Fact]
    public void Scorers_celebrate_facing_the_camera_and_everybody_is_back_on_the_spots_in_time()
    {
        f.KickOff();
        var scorer = f.Footballer(1, 1);
        var conceder = f.Footballer(2, 1);
        f.Place(scorer, 5, 3);
        f.Place(conceder, -4, -5);
        f.Host.Step();
        f.Game.GoalLocal("GoalRight");
        var toCamera = Camera.Main!.Transform.Position - scorer.Transform.Position;
        Assert.True(Vec3.Angle(scorer.Transform.Forward, ((Vec3)toCamera).Flat) < 1f);
        f.Host.StepSeconds(2.05f);
        Assert.Equal(new Vector3(0, MatchSceneBuilder.BallRadius, 0), f.Ball.Transform.Position);
        Assert.Equal(-4f, conceder.Transform.Position.X, 2);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(conceder.posX, conceder.Transform.Position.X, 2);
        Assert.Equal(5f, scorer.Transform.Position.X, 2);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(new Vector2(scorer.posX, scorer.posZ), new Vector2(scorer.Transform.Position.X, scorer.Transform.Position.Z));
        var toBall = ((Vec3)(f.Ball.Transform.Position - scorer.Transform.Position)).Flat;
        Assert.True(Vec3.Angle(scorer.Transform.Forward, toBall) < 1f);
        Assert.Equal(Vector3.Zero, scorer.mRigidbody!.Velocity);
        Assert.False(f.Game.StartTimer);
        f.Host.StepSeconds(0.8f);
        Assert.True(f.Game.StartTimer);
    }

    [Fact]
    public void After_the_end_nobody_goes_back_to_his_spot()
    {
        f.KickOff();
        var c = f.Footballer(2, 2);
        f.Place(c, 1, 1);
        f.Game.GoalLocal("GoalRight");
        f.Game.EndLocal(3f);
        // A conceding footballer would be back by about 2.15 s, so 2.5 s is long enough to show
        // that the end stops the return begun by the goal, and later the one asked for by Reset.
        f.Host.StepSeconds(2.5f);
        Assert.Equal(1f, c.Transform.Position.X, 2);
        c.Reset();
        f.Host.StepSeconds(2.5f);
        Assert.Equal(1f, c.Transform.Position.X, 2);
        c.gameEnded = false;
        // With the flag cleared and a delay of 0, the sequence moves him inside StartSequence,
        // before another frame runs.
        c.StartSequence(c.ResetNow(0f));
        Assert.Equal(c.posX, c.Transform.Position.X, 2);
    }

    [Fact]
    public void Team_two_wears_its_away_kit_on_a_colour_clash_and_the_keepers_wear_their_kits()
    {
        f.Host.Step();
        var data = Data.Instance;
        Texture? Worn(int team, int number, string path) =>
            PocketPitch.Match.Game.KitPart(f.Footballer(team, number).GameObject, path)!.GetComponent<MeshRenderer>()!.Material.MainTexture;
        // Germany and England both play in white
        Assert.Equal(data.PlayerTeam!.mainColor, data.OpponentTeam!.mainColor);
        // Equal main colours leave team one in its home kit and put team two in its away kit. Once
        // the opponent is replaced, team two is back in home colours and its keeper changes kit
        // too.
        Assert.Same(data.kitHome[data.PlayerTeam.teamId], Worn(1, 1, "ForwardModel/v_body"));
        Assert.Same(data.kitHome[data.PlayerTeam.teamId], Worn(1, 2, "ForwardModel/ChamferBox002"));
        Assert.Same(data.kitAway[data.OpponentTeam.teamId], Worn(2, 2, "ForwardModel/ChamferBox002"));
        Assert.Same(data.gkAwayKit, Worn(1, 0, "goalkeeperPlayerModel/ChamferBox002"));
        Assert.Same(data.gkAwayKit, Worn(2, 0, "goalkeeper_blond/ChamferBox4"));
        data.OpponentTeam = data.PlayerTeams.First(t => t.name == "brazil");
        f.Game.SetSecondTeam();
        f.Game.SetTextures();
        Assert.Equal("BRA", f.Text("OpponentName"));
        Assert.Same(data.kitHome[data.OpponentTeam.teamId], Worn(2, 1, "ForwardModel/v_body"));
        Assert.Same(data.gkHomeKit, Worn(2, 0, "goalkeeper_blond/ChamferBox4"));
    }

    [Fact]
    public void Shots_are_announced_once_offline_and_online_only_by_the_owner()
    {
        f.KickOff();
        var c = f.Footballer(1, 1);
        int shots = 0;
        c.onBallShot.Add(_ => shots++);
        c.KickEvent();
        Assert.Equal(1, shots);
        f.Dispose();
        var (service, control) = OnlineServiceDouble.Create();
        f = new MatchFixture(service: service);
        f.Host.Step();
        c = f.Footballer(2, 1);
        c.onBallShot.Add(_ => shots++);
        // Views other than his count as local, so KickEvent must stay quiet and the count stays at
        // 1. Once his own is local too, the message goes to all and the count rises by one, with
        // no second raise for the sender.
        control.Mine = id => id != c.view!.viewID;
        c.KickEvent();
        Assert.Equal(1, shots);
        control.Mine = _ => true;
        c.KickEvent();
        Assert.Equal(2, shots);
        Assert.Contains(control.Sent, s => s.Method == "KickEventLocal" && s.Target == PocketPitch.Platform.RpcTarget.All);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Floats equal within the tolerance must share a hash code, which no hash of the value can
        /// promise, so it is constant.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
