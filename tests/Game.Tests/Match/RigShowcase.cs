/*
 * Lays five footballer models out in a row and opens a desktop window on them for ten frames to
 * save a screenshot. Run reads the view options from the environment and registers Build as the
 * scene "rigs", which the desktop host then loads. Build sets up camera, light, ground and labels,
 * then walks Poses, giving each model its state and start time. With PP_RIG_EXTRA=1 the entry of
 * Extras at the same index replaces state and time, so Extras needs at least as many entries as
 * Poses.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match.Models;

namespace PocketPitch.Game.Tests.Match;

/// <summary>
/// A throwaway scene for looking at the rig: five footballers, one per state of the footballer controller,
/// frozen at a telling moment (or playing when <c>live</c>). Run through the probe program under Xvfb:
/// PP_RIG_SHOT=file.png dotnet PocketPitch.Game.Tests.dll.
/// </summary>
internal static class RigShowcase
{
    /// <summary>
    /// Velocity goes to the controller's parameter of that name; only the locomotion pose needs a
    /// speed. The position of an entry also fixes the model's place in the row.
    /// </summary>
    public static readonly (string State, float Time, float Velocity)[] Poses =
    [
        (FootballerAnimator.IdleState, 0.3f, 0f),
        (FootballerAnimator.LocomotionState, 0.25f, 6f),
        (FootballerAnimator.KickState, 0.5f, 0f),
        (FootballerAnimator.SlidingTackleState, 0.45f, 0f),
        (FootballerAnimator.CommemorationState, 0.42f, 0f),
    ];

    // the goalkeeper's clips and two in-between moments, for PP_RIG_EXTRA=1
    private static readonly (AnimationClip Clip, float Time)[] Extras =
    [
        (HumanoidClips.DiveLeft, 0.6f), (HumanoidClips.Catch, 0.2f), (HumanoidClips.DiveRight, 0.8f),
        (HumanoidClips.Kick, 0.3f), (HumanoidClips.Slide, 0.15f),
    ];

    public static void Build(SceneBuildContext s, bool live, float yaw, float closeUp)
    {
        bool extra = Environment.GetEnvironmentVariable("PP_RIG_EXTRA") == "1";
        var cam = s.Create("Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>(c => c.FieldOfView = 40);
        // A closeUp of 0 shows the whole row; any other value is the x position to look at. The
        // models stand at -4.4, -2.2, 0, 2.2 and 4.4, so 2.2 frames the fourth.
        cam.Transform.Position = closeUp != 0 ? new Vector3(closeUp, 1.1f, -3.2f) : new Vector3(0, 1.6f, -8.5f);
        cam.Transform.LookAt(closeUp != 0 ? new Vector3(closeUp, 0.8f, 0) : new Vector3(0, 0.85f, 0));
        var sun = s.Create("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.4f, -1f, 0.6f), Vector3.UnitY);
        var ground = s.Create("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane;
            r.Material = new Material { Color = new Color(0.3f, 0.62f, 0.3f) };
        });
        ground.Transform.LocalScale = new Vector3(30, 1, 30);
        var canvas = Ui.Canvas().GameObject;

        for (int i = 0; i < Poses.Length; i++)
        {
            var (state, time, velocity) = Poses[i];
            var model = s.Create("Footballer" + i);
            model.Transform.Position = new Vector3((i - 2) * 2.2f, 0, 0);
            model.Transform.Rotation = MathUtil.Yaw(yaw);
            // Hair alternates along the row. With the extras on, the first three models, which
            // play the dives and the catch, wear long sleeves and gloves; the kick and the slide
            // do not.
            var anim = FootballerAnimator.Build(model, new HumanoidRigOptions
            {
                Hair = i % 2 == 0 ? HairStyle.Short : HairStyle.Long,
                LongSleeves = extra && i < 3,
                Gloves = extra && i < 3,
            });
            if (extra)
            {
                // The one-state controller must replace the built one before Play is called,
                // because Play looks the state up by its layer and name, "Base.Extra".
                var c = new AnimatorController();
                c.AddLayer("Base").AddState("Extra", Extras[i].Clip);
                anim.Controller = c;
                (state, time) = ("Base.Extra", Extras[i].Time);
            }
            anim.SetFloat(FootballerAnimator.Velocity, velocity);
            anim.Play(state, 0, time);
            // Stopping comes after Play: the state is entered at its start time first and then
            // held there.
            if (!live) anim.speed = 0;
            if (state == FootballerAnimator.KickState)
            {
                // a ball just leaving the boot makes the kick read at a glance
                var ball = s.Create("Ball", model);
                ball.AddComponent<MeshRenderer>(r => r.Material = new Material { Color = Color.White }).Mesh = Mesh.Sphere;
                // The ball is a child of the model, so this offset from the boot turns with the
                // yaw. With the extras on the state has been renamed, so the kick clip is shown
                // without a ball.
                ball.Transform.LocalPosition = new Vector3(0.12f, 0.2f, 0.62f);
                ball.Transform.LocalScale = new Vector3(0.34f);
            }
            var label = Ui.Label(canvas, "Label" + i, extra ? Extras[i].Clip.Name + " " + time : state, 22, null);
            // Half the width of 220 is taken off to centre each label on 640 + (i - 2) * 250, so
            // the first is centred on 140 and the last on 1140.
            label.GetComponent<UiRect>()!.SetBox(640 + (i - 2) * 250 - 110, 30, 220, 40);
        }
    }

    public static int Run(string path)
    {
        // A missing or unreadable number falls back to a yaw of 180 and to the view of the whole
        // row.
        float yaw = float.TryParse(Environment.GetEnvironmentVariable("PP_RIG_YAW"), out var y) ? y : 180f;
        float closeUp = float.TryParse(Environment.GetEnvironmentVariable("PP_RIG_CLOSE"), out var c) ? c : 0f;
        bool live = Environment.GetEnvironmentVariable("PP_RIG_LIVE") == "1";
        var scenes = new SceneRegistry();
        scenes.Add("rigs", s => Build(s, live, yaw, closeUp));
        return DesktopHost.Run(scenes, "rigs", new DesktopOptions { ScreenshotPath = path, Frames = 10 });
    }
}
