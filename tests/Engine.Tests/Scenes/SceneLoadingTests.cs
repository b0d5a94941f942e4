/*
 * Tests how scenes replace one another: when a requested load happens, which objects survive it
 * and who is told. TwoScenes registers "menu" as index 0 and "match" as index 1. A request through
 * SceneManager takes effect at the end of a step, so the tests ask, step, and then look.
 */
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Scenes;

public sealed class SceneLoadingTests
{
    /// <summary>A run-wide object: the first becomes the instance and is kept; later copies remove themselves.</summary>
    private sealed class Keeper : Component
    {
        /// <summary>
        /// Static, so it outlives a host; a test that relies on it clears it first.
        /// </summary>
        public static Keeper? Instance;
        public int loads;

        protected override void OnCreate()
        {
            // An instance that has been destroyed does not count, so the next copy may take its
            // place.
            if (Instance != null && !Instance.IsDestroyed)
            {
                GameObject.Destroy(GameObject);
                return;
            }
            Instance = this;
            GameObject.DontDestroyOnLoad();
        }

        protected override void OnSceneLoaded(SceneInfo scene) => loads++;
    }

    private sealed class Loader : Component
    {
        public string target = "";
        /// <summary>
        /// Can still be read after the loader has gone with its scene. Had it lived on, the second
        /// step would have set this to false, as menu-only is missing by then.
        /// </summary>
        public bool after;

        protected override void OnFrame()
        {
            SceneManager.LoadScene(target);
            // the rest of the hook still runs, the load waits for the end of the frame
            after = GameObject.Find("menu-only") != null;
        }
    }

    private static HeadlessHost TwoScenes() => TestScenes.Host(
        ("menu", s =>
        {
            s.Create("Keeper").AddComponent<Keeper>();
            s.Create("menu-only");
        }),
        ("match", s => s.Create("match-only")));

    [Fact]
    public void Loading_replaces_scene_objects_keeps_kept_ones_and_a_second_copy_removes_itself()
    {
        Keeper.Instance = null;
        using var host = TwoScenes();
        host.LoadScene("menu");
        var first = Keeper.Instance!;
        Assert.Equal(0, SceneManager.CurrentIndex);

        SceneManager.LoadScene("match");
        Assert.NotNull(GameObject.Find("menu-only"));
        host.Step();
        Assert.Null(GameObject.Find("menu-only"));
        Assert.NotNull(GameObject.Find("match-only"));
        Assert.Equal(("match", 1), (SceneManager.ActiveScene.Name, SceneManager.CurrentIndex));

        SceneManager.LoadScene(0);
        // The first step ends with the load, which creates a second Keeper; the next one completes
        // that copy's removal.
        host.Step(2);
        Assert.Same(first, Keeper.Instance);
        Assert.Single(GameObject.FindObjectsOfType<Keeper>());
        // Counts menu, match and menu again. The notice for the very load that created the keeper
        // is included.
        Assert.Equal(3, first.loads);
    }

    [Fact]
    public void A_load_asked_for_inside_a_hook_waits_for_the_end_of_the_frame()
    {
        using var host = TwoScenes();
        host.LoadScene("menu");
        var loader = new GameObject("loader").AddComponent<Loader>(l => l.target = "match");
        host.Step(2);
        Assert.True(loader.after);
        Assert.Equal("match", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_ignored()
    {
        using var log = new LogCapture();
        using var host = TwoScenes();
        host.LoadScene("menu");
        SceneManager.LoadScene("nowhere");
        SceneManager.LoadScene(9);
        host.Step();
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
        // One error per bad request, the unknown name and the index beyond the two scenes.
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void The_scene_loaded_notice_reaches_handlers_with_the_new_scene()
    {
        using var host = TwoScenes();
        host.LoadScene("menu");
        var seen = new List<SceneInfo>();
        // Added after menu has loaded, so match is the only scene it hears of.
        SceneManager.SceneLoaded += seen.Add;
        SceneManager.LoadScene("match");
        host.Step();
        Assert.Equal([new SceneInfo("match", 1)], seen);
    }
}
