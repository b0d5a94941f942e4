/*
 * Pins down the order and timing of the component hooks: creation, enabling, first frame, physics,
 * frame, after-frame, disabling and destruction. Recorder components write each hook into one
 * shared journal, and the tests step a headless host and compare the entries. TwoRecorders
 * supplies the usual scene of "a" and "b" with a journal emptied of the creation entries. Inside a
 * scene builder the hooks wait until the builder is done, whereas a component added to a running
 * scene is created at once.
 */
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>Records every hook it gets, with its name, into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Starts as a private list; a recorder writes to the shared journal only once the test has
        /// assigned it, which must happen before its creation hook runs.
        /// </summary>
        public List<string> journal = [];
        public string id = "";
        /// <summary>
        /// Runs after the entry is written, so whatever it changes shows up behind "frame" in the
        /// journal, even when it throws.
        /// </summary>
        public Action<Recorder>? onFrame;
        public Action<Recorder>? onCreate;

        protected override void OnCreate()
        {
            journal.Add($"{id}.create");
            onCreate?.Invoke(this);
        }

        protected override void OnEnable() => journal.Add($"{id}.enable");

        protected override void OnDisable() => journal.Add($"{id}.disable");

        protected override void OnFirstFrame() => journal.Add($"{id}.first");

        protected override void OnPhysicsStep() => journal.Add($"{id}.physics");

        protected override void OnFrame()
        {
            journal.Add($"{id}.frame");
            onFrame?.Invoke(this);
        }

        protected override void AfterFrame() => journal.Add($"{id}.after");

        protected override void OnDestroy() => journal.Add($"{id}.destroy");
    }

    [Fact]
    public void Scene_load_creates_in_order_then_first_frame_then_frame_hooks()
    {
        var journal = new List<string>();
        using var host = TestScenes.Single(s =>
        {
            var a = s.Create("a").AddComponent<Recorder>();
            a.id = "a";
            a.journal = journal;
            var b = s.Create("b").AddComponent<Recorder>();
            b.id = "b";
            b.journal = journal;
        });
        // Creation and enabling run as a pair per object, not as one pass of creates followed by
        // one of enables. The names are right although id is set after AddComponent, because the
        // hooks wait for the builder.
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable"], journal);
        journal.Clear();
        host.FrameTime = 0.02f;
        host.Step();
        // From here on the order goes phase by phase across both objects. A frame time of 0.02
        // yields one physics step.
        Assert.Equal(["a.first", "b.first", "a.physics", "b.physics", "a.frame", "b.frame", "a.after", "b.after"], journal);
    }

    private static (HeadlessHost Host, List<string> Journal, Recorder A, Recorder B) TwoRecorders(bool bStartsDisabled = false)
    {
        var journal = new List<string>();
        Recorder? a = null, b = null;
        var host = TestScenes.Single(s =>
        {
            a = s.Create("a").AddComponent<Recorder>();
            a.id = "a";
            a.journal = journal;
            b = s.Create("b").AddComponent<Recorder>();
            b.id = "b";
            b.journal = journal;
            // Set while the scene is still being built, so a disabled b starts out without an
            // enable hook.
            b.Enabled = !bStartsDisabled;
        });
        journal.Clear();
        return (host, journal, a!, b!);
    }

    /// <summary>
    /// Entries before "|" belong to the frame in which a acts, those after it to the next frame.
    /// Disabling and deactivating reach b at once, so b.disable comes before a.after. Destroying
    /// takes b out of the frame too, but its disable and destroy hooks wait until after a.after. An
    /// added c is created on the spot, yet gets its first-frame and frame hooks only in the next
    /// frame.
    /// </summary>
    public static TheoryData<string, string[]> FrameCases => new()
    {
        // a's frame hook acts on b; the journal of that frame and the next
        { "disable-b", ["a.frame", "b.disable", "a.after", "|", "a.frame", "a.after"] },
        { "destroy-b", ["a.frame", "a.after", "b.disable", "b.destroy", "|", "a.frame", "a.after"] },
        { "deactivate-b", ["a.frame", "b.disable", "a.after", "|", "a.frame", "a.after"] },
        { "add-c", ["a.frame", "c.create", "c.enable", "b.frame", "a.after", "b.after", "|", "c.first", "a.frame", "b.frame", "c.frame", "a.after", "b.after", "c.after"] },
    };

    [Theory]
    [MemberData(nameof(FrameCases))]
    public void Changes_inside_a_frame_take_effect_as_the_lifecycle_says(string action, string[] expected)
    {
        var (host, journal, a, b) = TwoRecorders();
        using var _ = host;
        // Uses up the first-frame hooks of a and b, so that the only "first" left to see is the
        // one of c.
        host.Step();
        journal.Clear();
        // The hook runs in both recorded frames but must act in the first one only.
        bool once = true;
        a.onFrame = r =>
        {
            if (!once) return;
            once = false;
            switch (action)
            {
                case "disable-b": b.Enabled = false; break;
                case "destroy-b": GameObject.Destroy(b.GameObject); Assert.False(b.GameObject.IsDestroyed); break;
                case "deactivate-b": b.GameObject.SetActive(false); break;
                case "add-c":
                    // The values go in through the callback because the creation hook runs inside
                    // AddComponent here; set afterwards, they would come too late for "c.create"
                    // and the shared journal.
                    var c = new GameObject("c").AddComponent<Recorder>(x => { x.id = "c"; x.journal = journal; });
                    break;
            }
        };
        host.Step();
        journal.Add("|");
        host.Step();
        // Physics entries are left out, since the cases describe the frame hooks alone.
        Assert.Equal(expected, journal.Where(j => !j.EndsWith(".physics", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_that_starts_disabled_gets_its_first_frame_hook_when_first_enabled()
    {
        var (host, journal, _, b) = TwoRecorders(bStartsDisabled: true);
        using var _h = host;
        host.Step(3);
        Assert.DoesNotContain("b.first", journal);
        b.Enabled = true;
        // The enable hook runs inside the setter, without waiting for a step.
        Assert.Equal("b.enable", journal[^1]);
        journal.Clear();
        host.Step();
        Assert.Equal("b.first", journal[0]);
        b.Enabled = false;
        // Switching off and on again must not bring the first-frame hook back; the journal still
        // holds the one entry from the step before.
        b.Enabled = true;
        host.Step();
        Assert.Single(journal, "b.first");
    }

    [Fact]
    public void Enabled_and_disabled_before_the_first_frame_starts_once_when_live_again()
    {
        var (host, journal, _, b) = TwoRecorders();
        using var _h = host;
        // b was enabled when the scene was made, so this takes it out between its enable hook and
        // its first frame.
        b.Enabled = false;
        host.Step();
        Assert.DoesNotContain("b.first", journal);
        b.Enabled = true;
        host.Step(2);
        Assert.Single(journal, "b.first");
    }

    [Fact]
    public void Destroyed_objects_get_no_hooks_and_leave_the_scene_at_the_end_of_the_frame()
    {
        var (host, journal, a, b) = TwoRecorders();
        using var _h = host;
        host.Step();
        // Hangs below b, to show that destroying a parent destroys its children along with it.
        var child = new GameObject("child", b.GameObject).AddComponent<Recorder>(x => { x.id = "kid"; x.journal = journal; });
        host.Step();
        journal.Clear();
        GameObject.Destroy(b.GameObject);
        // Destroy only asks for removal; the object stays until the end of the next step, but gets
        // no frame hook in it.
        Assert.False(b.GameObject.IsDestroyed);
        host.Step();
        Assert.Contains("kid.destroy", journal);
        Assert.Contains("b.destroy", journal);
        Assert.DoesNotContain("b.frame", journal);
        Assert.Null(GameObject.Find("b"));
        Assert.True(child.GameObject.IsDestroyed);
        Assert.Equal(ComponentStage.Destroyed, b.LifeStage);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        var (host, journal, a, _) = TwoRecorders();
        using var _h = host;
        a.onFrame = _ => throw new InvalidOperationException("boom");
        host.Step();
        // b.after comes from a later object in a later phase, so the exception cut short neither
        // the frame phase nor the rest of the frame.
        Assert.Contains("b.after", journal);
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Creation_hook_sees_the_values_the_builder_set()
    {
        string? seen = null;
        using var host = TestScenes.Single(s =>
        {
            var r = s.Create("a").AddComponent<Recorder>();
            // Assigned after AddComponent has returned and before id is set. That it still runs,
            // and sees "configured", shows that creation waits for the whole builder.
            r.onCreate = x => seen = x.id;
            r.id = "configured";
        });
        Assert.Equal("configured", seen);
    }
}
