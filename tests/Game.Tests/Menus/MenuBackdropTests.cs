/*
 * Runs the menu for a simulated minute over a settings file on disk and compares snapshots from
 * before and after. The match behind the menu must really run, yet leave the settings file and the
 * player's skills as they were. The home folder is set through an environment variable shared by
 * the whole process, so it is pointed at a temporary folder for the test and put back in Dispose.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Scenes;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Menus;

public sealed class MenuBackdropTests : IDisposable
{
    /// <summary>
    /// Read while the test object is built, before the test changes the variable, so Dispose can
    /// restore the outer value; null removes the variable again.
    /// </summary>
    private readonly string? previousHome = Environment.GetEnvironmentVariable(DataPaths.HomeVariable);
    private readonly string home = Directory.CreateTempSubdirectory("pp-backdrop-").FullName;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataPaths.HomeVariable, previousHome);
        Directory.Delete(home, recursive: true);
    }

    [Fact]
    public void A_minute_of_the_menu_plays_a_real_match_behind_it_and_changes_nothing_stored()
    {
        Environment.SetEnvironmentVariable(DataPaths.HomeVariable, home);
        var path = Path.Combine(home, "settings.json");
        // Disposed when the method ends, before Dispose deletes the folder that holds its settings
        // file.
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessOptions
        {
            Settings = new JsonSettingsStore(path),
            Device = new HeadlessDevice { LanguageOverride = "English" },
        });
        host.LoadScene(SceneNames.Menu);
        // the menu's own start (the date it was opened) is written in the first frame, so is the match's first frame
        host.Step();
        host.Context.Settings.Save();
        string before = File.ReadAllText(path);
        // The serialiser skips public fields by default, so without IncludeFields a change to one
        // would go unnoticed.
        var skills = System.Text.Json.JsonSerializer.Serialize(Data.Instance.playerSkills, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        var ball = Ball.Instance!;
        var start = ball.Transform.Position;

        host.StepSeconds(60f);
        host.Context.Settings.Save();

        var game = PocketPitch.Match.Game.Instance!;
        Assert.True(game.Backdrop && game.StartTimer, "the match behind the menu runs");
        Assert.NotEqual(start, ball.Transform.Position);
        Assert.Equal(SceneNames.Menu, SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find(MenuSceneBuilder.MusicName));
        Assert.Equal(before, File.ReadAllText(path));
        // The file comparison would miss a key already written in the first frame, so these are
        // checked for absence too.
        Assert.All(new[] { PocketPitch.Common.Prefs.PlayedOnce, PocketPitch.Common.Prefs.HelpBallGK, PocketPitch.Common.Prefs.HelpFirstMorale },
            k => Assert.False(host.Context.Settings.HasKey(k.Name), k.Name));
        Assert.Equal(skills, System.Text.Json.JsonSerializer.Serialize(Data.Instance.playerSkills, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        Assert.Null(GameObject.FindObjectOfType<PocketPitch.Stats.GameStatistics>());
    }
}
