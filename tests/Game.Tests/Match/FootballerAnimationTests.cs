/*
 * Plays the footballer controller on models made by FootballerAnimator.Build and checks its
 * states, slide curve, head look-at, copies, blending and allocations. Scene opens a headless host
 * with rig posing on and names the models Footballer0, Footballer1 and so on, which is how Anim
 * finds them. Tests set parameters on the Animator, step the host and then read the current state,
 * bones or parameters. Where frames are counted, one host step stands for a sixtieth of a second.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Engine.Tests;
using PocketPitch.Match.Models;
using F = PocketPitch.Match.Models.FootballerAnimator;

namespace PocketPitch.Game.Tests.Match;

/// <summary>The footballer controller on the humanoid rig, as the game drives it.</summary>
public sealed class FootballerAnimationTests
{
    /// <summary>
    /// The models stand 3 units apart along x and are built alike, so a second one can serve as an
    /// untouched reference for the first.
    /// </summary>
    private static HeadlessHost Scene(int footballers = 1)
    {
        var host = TestScenes.Single(s =>
        {
            for (int i = 0; i < footballers; i++)
            {
                var model = s.Create("Footballer" + i);
                model.Transform.Position = new Vector3(i * 3, 0, 0);
                F.Build(model);
            }
        }, poseRigs: true);
        return host;
    }

    private static Animator Anim(int i = 0) => GameObject.Find("Footballer" + i)!.GetComponent<Animator>()!;

    /// <summary>
    /// Can hold while a blend is still running, so a test that needs the state on its own also asks
    /// IsInTransition.
    /// </summary>
    private static bool In(Animator a, string state) => a.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Theory]
    [InlineData(F.Velocity, 0.1f, F.IdleState)] // strictly above the threshold to start moving
    [InlineData(F.Velocity, 3f, F.LocomotionState)]
    [InlineData(F.Kick, 1f, F.KickState)]
    [InlineData(F.SlidingTackle, 1f, F.SlidingTackleState)]
    [InlineData(F.Commemorate, 1f, F.CommemorationState)]
    public void A_parameter_takes_the_idle_footballer_into_its_state(string parameter, float value, string state)
    {
        using var host = Scene();
        var a = Anim();
        // Velocity is the one float among these parameters. The others are switches, for which any
        // value but 0 means on.
        if (parameter == F.Velocity) a.SetFloat(parameter, value);
        else a.SetBool(parameter, value != 0);
        // Long enough to enter the state, and short enough that the kick and the slide have not
        // yet run out.
        host.StepSeconds(0.4f);
        Assert.True(In(a, state), $"expected {state}");
    }

    [Fact]
    public void Kick_passes_its_middle_then_returns_to_locomotion_and_idle()
    {
        using var host = Scene();
        var a = Anim();
        a.SetFloat(F.Velocity, 4);
        host.StepSeconds(0.5f);
        a.SetBool(F.Kick, true);
        // Waits at most 60 steps, about a second, and fails if the middle of the kick is not
        // reached by then.
        Assert.True(host.StepUntil(() => In(a, F.KickState) && a.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.5f, 60));
        // what the footballer does once the kick is made
        a.SetBool(F.Kick, false);
        // Velocity is still 4, so the kick has to lead back to locomotion. Idle follows only once
        // the velocity drops to 0.
        Assert.True(host.StepUntil(() => In(a, F.LocomotionState), 30));
        a.SetFloat(F.Velocity, 0);
        host.StepSeconds(0.5f);
        Assert.True(In(a, F.IdleState));
    }

    [Fact]
    public void The_slide_drives_its_height_curve_and_leaves_it_at_zero()
    {
        using var host = Scene();
        var a = Anim();
        a.SetFloat(F.Velocity, 6);
        host.StepSeconds(0.5f);
        a.SetBool(F.SlidingTackle, true);
        float peak = 0;
        int checkedFrames = 0;
        // The condition does the checking as well: it runs on each step, compares the curve during
        // the slide, and ends the wait once the slide has been seen and locomotion has fully taken
        // over.
        host.StepUntil(() =>
        {
            // Frames inside a blend are left out, since the height there may be mixed with another
            // state's and need not match the slide's own curve.
            if (In(a, F.SlidingTackleState) && !a.IsInTransition(0))
            {
                // Cleared once the slide is under way. The slide plays on regardless, which the
                // frame count below depends on.
                a.SetBool(F.SlidingTackle, false);
                float n = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
                Assert.Equal(HumanoidClips.SlideHeight.Evaluate(n), a.GetFloat(F.TackleHeight), 5);
                peak = MathF.Max(peak, a.GetFloat(F.TackleHeight));
                checkedFrames++;
            }
            return checkedFrames > 0 && In(a, F.LocomotionState) && !a.IsInTransition(0);
        }, 200);
        // Over 30 compared frames is more than half a second of slide, so the test cannot pass on
        // a handful of samples.
        Assert.True(checkedFrames > 30);
        // the hop's top key is 0.16 at 0.14 of the slide, and the curve never overshoots a key
        Assert.InRange(peak, 0.155f, 0.16f);
        // Exactly 0, with no tolerance: any remainder would stay on as a height offset while the
        // footballer runs.
        Assert.Equal(0, a.GetFloat(F.TackleHeight));
    }

    [Fact]
    public void Head_look_at_weight_zero_keeps_the_pose_and_weight_one_faces_the_target()
    {
        using var host = Scene(2);
        // The twin is never asked to look anywhere, so its head shows the plain animated pose to
        // compare with.
        var (looker, twin) = (Anim(0), Anim(1));
        var head = looker.Rig!.Bone(HumanBone.Head);
        var twinHead = twin.Rig!.Bone(HumanBone.Head);
        var target = head.Position + new Vector3(2, 0.5f, 3);
        void Look(float w)
        {
            looker.SetLookAtPosition(target);
            looker.SetLookAtWeight(w);
        }

        // The request is renewed on each of the three steps, because the look-at fades once nobody
        // asks for it.
        host.Step(3, _ => Look(0));
        Assert.True(MathUtil.Angle(twinHead.Rotation, head.Rotation) < 0.01f);

        host.Step(3, _ => Look(1));
        // Worked out after the steps, from where the head is now, since the animation moves it
        // between frames.
        var wanted = Vector3.Normalize(target - head.Position);
        // For unit vectors a dot product above 0.9999 means an angle below about 0.8 degrees.
        Assert.True(Vector3.Dot(head.Forward, wanted) > 0.9999f);

        // once nobody asks, the head eases back to the pose
        host.StepSeconds(0.4f);
        Assert.True(MathUtil.Angle(twinHead.Rotation, head.Rotation) < 0.01f);
    }

    [Fact]
    public void The_ik_pass_lets_a_handler_set_the_look_at()
    {
        using var host = Scene();
        var a = Anim();
        var target = new Vector3(-3, 1.5f, 2);
        // The handler runs during the animator's own update, so its request already counts in that
        // frame and a single step is enough.
        a.IKPass += (anim, layer) =>
        {
            anim.SetLookAtPosition(target);
            anim.SetLookAtWeight(1);
        };
        host.Step();
        var head = a.Rig!.Bone(HumanBone.Head);
        Assert.True(Vector3.Dot(head.Forward, Vector3.Normalize(target - head.Position)) > 0.9999f);
    }

    [Fact]
    public void A_template_copy_animates_and_dresses_on_its_own()
    {
        using var host = Scene();
        var original = GameObject.Find("Footballer0")!;
        var copy = GameObject.Instantiate(original);
        // Moved well away from the original, so parts that followed the wrong skeleton would show
        // in the position checks below.
        copy.Transform.Position = new Vector3(10, 0, 0);
        var copyAnim = copy.GetComponent<Animator>()!;
        copyAnim.SetBool(F.Commemorate, true);
        // Only the shirt's material is given the texture. The sleeve must pick it up by sharing
        // that material, and the original must not.
        copy.FindChild("v_body")!.GetComponent<MeshRenderer>()!.Material.MainTexture = Texture.Solid(Color.Blue);
        host.StepSeconds(0.5f);

        Assert.True(In(copyAnim, F.CommemorationState));
        Assert.True(In(Anim(), F.IdleState));
        Assert.False(Anim().GetBool(F.Commemorate));
        // its parts follow its own bones, and the sleeves share the shirt's new texture
        var chest = copyAnim.Rig!.Bone(HumanBone.Chest);
        Assert.Equal(chest.Position, copy.FindChild("v_body")!.Transform.Position);
        Assert.NotEqual(chest.Position, original.FindChild("v_body")!.Transform.Position);
        Assert.Same(copy.FindChild("v_body")!.GetComponent<MeshRenderer>()!.Material, copy.FindChild("SleeveLeft")!.GetComponent<MeshRenderer>()!.Material);
        Assert.NotSame(original.FindChild("v_body")!.GetComponent<MeshRenderer>()!.Material.MainTexture, copy.FindChild("v_body")!.GetComponent<MeshRenderer>()!.Material.MainTexture);
    }

    [Fact]
    public void Every_state_change_blends_without_a_jump()
    {
        using var host = Scene();
        var a = Anim();
        var rig = a.Rig!;
        // The failure message casts the index back to HumanBone, so it names the right bone only
        // while the enum's values run from 0 without gaps.
        var bones = Enum.GetValues<HumanBone>().Select(rig.Bone).ToArray();
        var before = bones.Select(b => b.LocalRotation).ToArray();
        var hipsBefore = rig.Bone(HumanBone.Hips).Position;
        float worstTurn = 0, worstMove = 0;
        string worstAt = "";
        // run, kick, slide mid-kick, celebrate mid-slide-blend, then back to idle
        (float At, Action Do)[] script =
        [
            (0.0f, () => a.SetFloat(F.Velocity, 6)),
            (1.0f, () => a.SetBool(F.Kick, true)),
            (1.25f, () => a.SetBool(F.SlidingTackle, true)),
            (1.28f, () => a.SetBool(F.Commemorate, true)),
            (1.6f, () =>
            {
                a.SetBool(F.Kick, false);
                a.SetBool(F.SlidingTackle, false);
                a.SetBool(F.Commemorate, false);
                a.SetFloat(F.Velocity, 0);
            }),
        ];
        int next = 0;
        // Five seconds in all, so the last action at 1.6 s leaves over three seconds to settle
        // into idle.
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            // An action runs on the first frame at or past its time. The one at 1.28 s waits for
            // frame 77 (1.283 s), two frames after the slide begins at frame 75.
            float t = frame / 60f;
            while (next < script.Length && script[next].At <= t) script[next++].Do();
            host.Step();
            for (int i = 0; i < bones.Length; i++)
            {
                // Uses local rotations, so a turn of a parent bone is not counted again in its
                // children.
                float ang = MathUtil.Angle(before[i], bones[i].LocalRotation);
                if (ang > worstTurn) (worstTurn, worstAt) = (ang, $"{(HumanBone)i} in frame {frame}");
                before[i] = bones[i].LocalRotation;
            }
            var hips = rig.Bone(HumanBone.Hips).Position;
            // Bone angles alone would miss a shift of the whole body, so the distance the hips
            // travel per frame is tracked as well.
            worstMove = MathF.Max(worstMove, Vector3.Distance(hips, hipsBefore));
            hipsBefore = hips;
        }
        Assert.True(In(a, F.IdleState));
        Assert.True(worstTurn < 28f, $"{worstAt} turned {worstTurn:F1} degrees");
        Assert.True(worstMove < 0.08f, $"the hips moved {worstMove:F3} in one frame");
    }

    [Fact]
    public void A_running_footballer_allocates_nothing_per_update()
    {
        using var host = Scene();
        var a = Anim();
        a.SetFloat(F.Velocity, 4f);
        // A second of running brings the animator into steady locomotion before anything is
        // measured.
        host.StepSeconds(1f);
        // the same updates once first, so first calls (type loads, the runtime's recompiles) are not counted
        for (int i = 0; i < 100; i++) a.Advance(1f / 60f);
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Advances the animator directly, which keeps the host's own stepping out of the count.
        for (int i = 0; i < 100; i++) a.Advance(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
