/*
 * Drives the team selection screen in the real scenes and checks the camera, the team models, the
 * shared match data and the scene that follows. Each test opens a fixture through Open, which
 * stores the mode and difficulty, then presses buttons or calls the screen's methods and steps the
 * host so that frames pass. The static helpers look up the screen and the main camera anew at each
 * use, so they work only while a fixture is alive.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Menus;
using PocketPitch.Progression;
using PocketPitch.Scenes;
using PocketPitch.Tournament;
using static PocketPitch.Common.GameModeComponent;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Menus;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests read static state such as
/// Data.Instance and TournamentManager.Instance, which a test running in parallel could change
/// under them.
/// </summary>
[Collection(PocketPitch.Game.Tests.SerialCollection.Name)]
public sealed class SelectTests
{
    private static Select Screen => GameObject.FindObjectOfType<Select>()!;

    private static float CameraX => Camera.Main!.Transform.Position.X;

    private static float ModelX(int i) => Screen.teams[i].Transform.Position.X;

    /// <summary>
    /// The caller owns the fixture and must dispose it before opening another, since the helpers
    /// above find whatever screen is live.
    /// </summary>
    private static MenuFixture Open(GameMode mode, int difficulty = 2, int seed = 1)
    {
        return new MenuFixture(realScenes: true, seed: seed, start: SceneNames.Select, settings: s =>
        {
            s.SetInt("mode", (int)mode);
            s.SetInt("difficulty", difficulty);
        });
    }

    [Fact]
    public void The_screen_opens_on_the_first_team_in_its_home_kit()
    {
        using var f = Open(GameMode.Quick);
        var first = Screen.teams[0];
        Assert.Equal(0, Screen.Current);
        Assert.Equal(first.name, Data.Instance.PlayerTeam!.name);
        Assert.Equal("GERMANY", Screen.nameText!.Text);
        Assert.Same(first.flag, Screen.teamFlag!.Sprite);
        Assert.Equal("Strength: Clinical finishing", Screen.strength!.Text);
        // Assert.Same below compares references: the shirt must show the very texture object held
        // in kitHome.
        var shirt = first.Transform.FindDeep("v_body")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(first.kitHome, shirt.Material.MainTexture);
    }

    [Fact]
    public void Prev_on_the_first_team_wraps_the_camera_round_to_the_last_team()
    {
        using var f = Open(GameMode.Quick);
        int last = Screen.teams.Length - 1;
        // Only two frames pass, so the camera is still on its way when the running models are
        // checked below.
        f.Click(MenuFixture.ButtonNamed("Previous"), frames: 2);
        Assert.Equal(last, Screen.Current);
        Assert.Equal(Screen.teams[last].name, Data.Instance.PlayerTeam!.name);
        // while the camera moves left the models face +x and run
        var anim = Screen.teams[3].GetComponentInChildren<Animator>()!;
        Assert.Equal(5f, anim.GetFloat("velocity"));
        Assert.True(Screen.teams[3].Transform.Forward.X > 0.99f);

        // The end position alone cannot tell a wrap from a straight run along the row, so the
        // camera is sampled over 120 steps: lowest keeps how far left it went, wrapped whether it
        // was ever beyond the last model.
        float lowest = CameraX;
        bool wrapped = false;
        f.Host.Step(120, _ =>
        {
            lowest = MathF.Min(lowest, CameraX);
            if (CameraX > ModelX(last)) wrapped = true;
        });
        Assert.True(lowest < ModelX(0) - SelectSceneBuilder.Spacing + 0.5f, "the camera went left past the start of the row");
        Assert.True(wrapped, "the camera came in from beyond the end of the row");
        Assert.Equal(ModelX(last), CameraX, 3);
        Assert.Equal(0f, anim.GetFloat("velocity"));
        // A Z of -0.99 allows a turn of about eight degrees away from straight -z, the direction
        // the models face again at rest.
        Assert.True(Screen.teams[3].Transform.Forward.Z < -0.99f);
    }

    [Fact]
    public void Next_twice_quickly_keeps_moving_right_and_stops_at_the_second_team()
    {
        using var f = Open(GameMode.Quick);
        Screen.Next();
        f.Host.Step(2);
        Screen.Next();
        float previous = CameraX;
        bool everLeft = false;
        f.Host.Step(90, _ =>
        {
            // Compares each frame with the one before it, not with the start, so even a short step
            // back shows; the margin of 1e-4 lets rounding noise pass.
            if (CameraX < previous - 1e-4f) everLeft = true;
            previous = CameraX;
        });
        Assert.False(everLeft);
        Assert.Equal(2, Screen.Current);
        Assert.Equal(ModelX(2), CameraX, 3);
    }

    /// <summary>
    /// The multiplayer row meets neither range check on the levels, so it tests only the draw of an
    /// opponent, the player's own skill and the scene that follows.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Practice, 4, SceneNames.Match)]
    [InlineData(GameMode.Quick, 4, SceneNames.Match)]
    [InlineData(GameMode.Multiplayer, 3, SceneNames.Lobby)]
    public void Play_draws_another_team_and_skills_by_mode_and_leaves_by_mode(GameMode mode, int difficulty, string next)
    {
        using var f = Open(mode, difficulty);
        // Moves the choice to index 1, so that leaving out the player's own team is not tested
        // only on the starting index 0.
        Screen.Next();
        // the draw runs again at every press; the scene changes once the frame ends
        for (int k = 0; k < 40; k++)
        {
            Screen.Play();
            var data = Data.Instance;
            Assert.NotEqual(Screen.Current, Screen.Opponent);
            Assert.Equal(Screen.teams[Screen.Opponent].name, data.OpponentTeam!.name);
            Assert.Equal(Screen.teams[1].name, data.PlayerTeam!.name);
            var o = data.opponentSkills;
            int[] levels = [o.dribblingSkill, o.kickingSkill, o.runningSkill, o.defendingSkill, o.moraleSkill];
            // practice draws like easy whatever the selector shows; expert never below 18
            if (mode == GameMode.Practice) Assert.All(levels, l => Assert.InRange(l, 1, 5));
            else if (difficulty == 4) Assert.All(levels, l => Assert.InRange(l, 18, 20));
            Assert.Equal(5, data.playerSkills.runningSkill);
        }
        f.Host.Step();
        Assert.Equal(next, f.Scene);
    }

    [Fact]
    public void Play_in_tournament_mode_starts_a_tournament_with_the_chosen_team_and_draws_no_opponent()
    {
        using var f = Open(GameMode.Tournament);
        // Cleared first, so that the null check after Play shows that no opponent was set on the
        // way.
        Data.Instance.OpponentTeam = null;
        // From index 0 this wraps to the last team, which teams[^1] below expects.
        Screen.Prev();
        Screen.Play();
        var manager = TournamentManager.Instance!;
        Assert.Equal(Screen.teams[^1].name, manager.PlayerTeam!.name);
        Assert.Same(manager.PlayerTeam, manager.PlayerBracket.team1);
        Assert.Equal(-1, Screen.Opponent);
        Assert.Null(Data.Instance.OpponentTeam);
        Assert.True(manager.IsStarted());
        // The tournament is ready as soon as Play returns, but the scene changes only with the
        // next frame.
        f.Host.Step();
        Assert.Equal(SceneNames.Tournament, f.Scene);
    }

    [Fact]
    public void The_back_key_and_the_back_button_return_to_the_menu()
    {
        using (var f = Open(GameMode.Quick))
        {
            f.Back();
            Assert.Equal(SceneNames.Menu, f.Scene);
        }
        using (var f = Open(GameMode.Quick))
        {
            f.Click(MenuFixture.ButtonNamed("Back"));
            Assert.Equal(SceneNames.Menu, f.Scene);
        }
    }
}
