using System.Numerics;
using PocketPitch.Engine;
using B = PocketPitch.Engine.HumanBone;

namespace PocketPitch.Match.Models;

/// <summary>
/// Procedural clips of the humanoid rig. Angles in degrees follow <see cref="Pose"/>: negative x swings a limb
/// forward, positive x bends a knee, leans the chest or points the toes.
/// </summary>
public static class HumanoidClips
{
    /// <summary>Float parameter the locomotion clip reads: ground speed in units per second.</summary>
    public const string SpeedParameter = "velocity";

    private const float Tau = MathF.PI * 2f;

    /// <summary>Standing and breathing, 3 s loop.</summary>
    public static readonly AnimationClip Idle = new("Idle", 3f, true, (t, _, p) => IdlePose(Tau * t.Normalized, p));

    /// <summary>
    /// Standing, walking and running blended by "velocity": from 0 it stands, at 1 to 3 it walks, from about 4.5
    /// it runs; stride, arm swing and cadence grow with the speed. One loop is two steps.
    /// </summary>
    public static readonly AnimationClip Locomotion = new("Locomotion", 1f, true, SampleLocomotion, LocomotionRate);

    /// <summary>A right-footed kick of 0.6 s: wind-up to 0.3, the foot meets the ball at 0.5, follow-through to 0.62, recovery.</summary>
    public static readonly AnimationClip Kick = AnimationClip.Keyframed("Kick", 0.6f, false,
        (0f, Ready),
        (0.3f, p =>
        {
            p.HipsOffset = new Vector3(0, -0.05f, -0.02f);
            p.Set(B.Hips, 6, 18).Set(B.Chest, -6, -12).Set(B.Head, 12, -6);
            p.Set(B.UpperLegRight, 42).Set(B.LowerLegRight, 110).Set(B.FootRight, 35);
            p.Set(B.UpperLegLeft, -20).Set(B.LowerLegLeft, 24).Set(B.FootLeft, -10);
            p.Set(B.UpperArmLeft, -40, 0, -60).Set(B.LowerArmLeft, -25);
            p.Set(B.UpperArmRight, 35, 0, 35).Set(B.LowerArmRight, -25);
        }),
        (0.62f, p =>
        {
            p.HipsOffset = new Vector3(0, -0.02f, 0.05f);
            p.Set(B.Hips, -10, -20).Set(B.Chest, 16, 16).Set(B.Head, 10, 6);
            p.Set(B.UpperLegRight, -98).Set(B.LowerLegRight, 6).Set(B.FootRight, 28);
            p.Set(B.UpperLegLeft, 12).Set(B.LowerLegLeft, 14).Set(B.FootLeft, -18);
            p.Set(B.UpperArmLeft, 25, 0, -55).Set(B.LowerArmLeft, -20);
            p.Set(B.UpperArmRight, -40, 0, 30).Set(B.LowerArmRight, -30);
        }),
        (1f, Ready));

    /// <summary>Height curve of the sliding tackle over its normalised time: a small hop into the slide, then the ground.</summary>
    public static readonly AnimationCurve SlideHeight = new((0f, 0f), (0.14f, 0.16f), (0.42f, 0.03f), (0.6f, 0f), (1f, 0f));

    /// <summary>A sliding tackle of 1 s on the right leg: drop, slide on the ground, get up from 0.72.</summary>
    public static readonly AnimationClip Slide = AnimationClip.Keyframed("Slide", 1f, false,
        (0f, p => LocomotionPose(0.25f, 6f, p)),
        (0.2f, SlidePose),
        (0.72f, p =>
        {
            SlidePose(p);
            p.HipsOffset += new Vector3(0, 0.02f, 0);
            p.Set(B.Chest, 36, -6);
        }),
        (1f, Ready));

    /// <summary>Jumping with both arms up, three jumps in 2.4 s, ending on the ground.</summary>
    public static readonly AnimationClip Celebrate = new("Celebrate", 2.4f, false, (t, _, p) => CelebratePose(t.Normalized, p));

    /// <summary>A goalkeeper's dive to his right (+x): launch, full stretch in the air, landing on his side; 0.9 s.</summary>
    public static readonly AnimationClip DiveRight = AnimationClip.Keyframed("DiveRight", 0.9f, false,
        (0f, KeeperReady),
        (0.35f, p => DivePose(p, 0.55f, -0.3f)),
        (0.75f, p => DivePose(p, 0.95f, -0.6f)),
        (1f, p => DivePose(p, 1f, -0.62f)));

    /// <summary>The same dive to the left (-x).</summary>
    public static readonly AnimationClip DiveLeft = Mirrored("DiveLeft", DiveRight);

    /// <summary>A goalkeeper holding the ball at his chest, 2 s loop.</summary>
    public static readonly AnimationClip Catch = new("Catch", 2f, true, (t, _, p) =>
    {
        float b = MathF.Sin(Tau * t.Normalized);
        p.Set(B.Chest, 12 + b, 0).Set(B.Head, -6);
        p.Set(B.UpperArmLeft, -40, 20, -12).Set(B.LowerArmLeft, -85, 20);
        p.Set(B.UpperArmRight, -40, -20, 12).Set(B.LowerArmRight, -85, -20);
        Stance(p, 10);
    });

    private static float LocomotionRate(IAnimatorParameters parameters)
    {
        float v = MathF.Max(0, parameters.GetFloat(SpeedParameter));
        float cadence = Math.Clamp(0.7f + 0.2f * v, 0.7f, 2.2f);
        return 1f / 3f + (cadence - 1f / 3f) * Smooth(0f, 0.6f, v);
    }

    private static void SampleLocomotion(ClipTime t, IAnimatorParameters parameters, Pose p)
    {
        float v = MathF.Max(0, parameters.GetFloat(SpeedParameter));
        float moving = Smooth(0.05f, 0.9f, v);
        float phase = Tau * t.Normalized;
        if (moving <= 0)
        {
            IdlePose(phase, p);
            return;
        }
        LocomotionPose(v, phase, p);
        if (moving >= 1) return;
        var idle = IdleScratch.Value!;
        idle.Reset();
        IdlePose(phase, idle);
        Pose.Blend(idle, p, moving, p);
    }

    private static readonly ThreadLocal<Pose> IdleScratch = Scratch();

    // a pose per thread, the building thread's made at once: in the window that is the frame thread, whose first
    // sample in play would otherwise make it
    private static ThreadLocal<Pose> Scratch()
    {
        var scratch = new ThreadLocal<Pose>(() => new Pose());
        _ = scratch.Value;
        return scratch;
    }

    private static void IdlePose(float phase, Pose p)
    {
        float breath = MathF.Sin(phase);
        float roll = 1.5f * MathF.Sin(phase + 0.7f);
        p.HipsOffset = new Vector3(0.008f * MathF.Sin(phase + 0.7f), 0.004f * breath, 0);
        p.Set(B.Hips, 0, 0, roll);
        p.Set(B.Chest, 2 + 1.5f * breath, 0, -roll * 0.6f);
        p.Set(B.Head, -1 - breath, 5 * MathF.Sin(phase), 0);
        p.Set(B.UpperArmLeft, 3, 0, -7 - 1.5f * breath).Set(B.LowerArmLeft, -12);
        p.Set(B.UpperArmRight, 3, 0, 7 + 1.5f * breath).Set(B.LowerArmRight, -12);
        p.Set(B.UpperLegLeft, 0, 0, -3 - roll).Set(B.LowerLegLeft, 4).Set(B.FootLeft, -4);
        p.Set(B.UpperLegRight, 0, 0, 3 - roll).Set(B.LowerLegRight, 4).Set(B.FootRight, -4);
    }

    private static void LocomotionPose(float v, float phase, Pose p)
    {
        float run = Smooth(2.2f, 4.5f, v);
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        float lean = Lerp(4, 11, run);
        float legSwing = Lerp(24, 42, run);
        float kneeBase = Lerp(5, 18, run), kneeLift = Lerp(45, 85, run);
        float armSwing = Lerp(16, 50, run), elbow = Lerp(18, 85, run), spread = Lerp(8, 14, run);
        float bob = Lerp(-0.015f + 0.02f * (1 - MathF.Abs(s)), -0.05f + 0.05f * MathF.Abs(s), run);
        p.HipsOffset = new Vector3(0, bob, 0);
        p.Set(B.Hips, lean, 7 * s, 0);
        p.Set(B.Chest, Lerp(2, 6, run), -12 * s, 0);
        p.Set(B.Head, -(lean + Lerp(2, 6, run)) * 0.8f, 5 * s, 0);
        Leg(p, B.UpperLegLeft, B.LowerLegLeft, B.FootLeft, s, c);
        Leg(p, B.UpperLegRight, B.LowerLegRight, B.FootRight, -s, -c);
        p.Set(B.UpperArmLeft, armSwing * s, 0, -spread).Set(B.LowerArmLeft, -elbow - 12 * MathF.Max(0, -s));
        p.Set(B.UpperArmRight, -armSwing * s, 0, spread).Set(B.LowerArmRight, -elbow - 12 * MathF.Max(0, s));

        void Leg(Pose pose, B upper, B lower, B foot, float ls, float lc)
        {
            // the thigh swings about the vertical, not about the leaning pelvis; the knee folds while the leg comes forward
            float thigh = -legSwing * ls - lean;
            float knee = kneeBase + kneeLift * MathF.Pow(MathF.Max(0, lc), 1.5f);
            float toes = -0.5f * (thigh + lean + knee) + 10 * MathF.Max(0, -ls);
            pose.Set(upper, thigh).Set(lower, knee).Set(foot, toes);
        }
    }

    private static void Ready(Pose p)
    {
        p.Set(B.Hips, 4).Set(B.Chest, 4).Set(B.Head, -4);
        p.Set(B.UpperArmLeft, 0, 0, -10).Set(B.LowerArmLeft, -20);
        p.Set(B.UpperArmRight, 0, 0, 10).Set(B.LowerArmRight, -20);
        Stance(p, 8);
    }

    private static void KeeperReady(Pose p)
    {
        p.HipsOffset = new Vector3(0, -0.1f, 0);
        p.Set(B.Hips, 18).Set(B.Chest, 12).Set(B.Head, -22);
        p.Set(B.UpperArmLeft, -30, 0, -28).Set(B.LowerArmLeft, -40);
        p.Set(B.UpperArmRight, -30, 0, 28).Set(B.LowerArmRight, -40);
        p.Set(B.UpperLegLeft, -40, 0, -8).Set(B.LowerLegLeft, 45).Set(B.FootLeft, -23);
        p.Set(B.UpperLegRight, -40, 0, 8).Set(B.LowerLegRight, 45).Set(B.FootRight, -23);
    }

    // both feet flat under bent knees
    private static void Stance(Pose p, float knee)
    {
        float hips = MathUtil.ToEulerDegrees(p[B.Hips]).X;
        if (hips > 180) hips -= 360;
        p.Set(B.UpperLegLeft, -hips - knee * 0.5f, 0, -3).Set(B.LowerLegLeft, knee).Set(B.FootLeft, -knee * 0.5f);
        p.Set(B.UpperLegRight, -hips - knee * 0.5f, 0, 3).Set(B.LowerLegRight, knee).Set(B.FootRight, -knee * 0.5f);
    }

    private static void SlidePose(Pose p)
    {
        p.HipsOffset = new Vector3(0, -0.64f, 0);
        p.Set(B.Hips, -52, 0, 0).Set(B.Chest, 30, -10).Set(B.Head, 18, 6);
        p.Set(B.UpperLegRight, -38, 0, 4).Set(B.LowerLegRight, 6).Set(B.FootRight, 15);
        p.Set(B.UpperLegLeft, 8, 0, -14).Set(B.LowerLegLeft, 105).Set(B.FootLeft, 5);
        p.Set(B.UpperArmLeft, 30, 0, -42).Set(B.LowerArmLeft, -10);
        p.Set(B.UpperArmRight, -70, 0, 38).Set(B.LowerArmRight, -30);
    }

    private static void CelebratePose(float n, Pose p)
    {
        float phase = Tau * 3f * n;
        float s = MathF.Sin(phase);
        float air = MathF.Pow(MathF.Max(0, s), 0.8f);
        float crouch = MathF.Max(0, -s);
        // eases in from the first frame and settles on the ground at the end
        float amount = Smooth(0f, 0.06f, n) * (1 - Smooth(0.9f, 1f, n));
        p.HipsOffset = new Vector3(0, (0.28f * air - 0.09f * crouch) * amount, 0);
        float knee = 10 + (60 * crouch + 18 * air) * amount;
        p.Set(B.Hips, 4 * crouch).Set(B.Chest, -6 + 8 * crouch).Set(B.Head, -14, 0, 0);
        p.Set(B.UpperLegLeft, -knee * 0.55f - 4 * crouch, 0, -4).Set(B.LowerLegLeft, knee).Set(B.FootLeft, -knee * 0.45f + 30 * air * amount);
        p.Set(B.UpperLegRight, -knee * 0.55f - 4 * crouch, 0, 4).Set(B.LowerLegRight, knee).Set(B.FootRight, -knee * 0.45f + 30 * air * amount);
        float raise = 10 + 140 * Smooth(0f, 0.1f, n) * (1 - Smooth(0.92f, 1f, n));
        float pump = 12 * s * amount;
        p.Set(B.UpperArmLeft, -14, 0, -raise + pump).Set(B.LowerArmLeft, -20 - 25 * crouch);
        p.Set(B.UpperArmRight, -14, 0, raise - pump).Set(B.LowerArmRight, -20 - 25 * crouch);
    }

    private static void DivePose(Pose p, float side, float down)
    {
        p.HipsOffset = new Vector3(side, down, 0);
        p.Set(B.Hips, 0, 0, -78).Set(B.Chest, 0, 0, -8).Set(B.Head, 0, 0, 10);
        p.Set(B.UpperArmRight, -15, 0, 165).Set(B.LowerArmRight, -15);
        p.Set(B.UpperArmLeft, -15, 0, -150).Set(B.LowerArmLeft, -20);
        p.Set(B.UpperLegRight, 0, 0, 6).Set(B.LowerLegRight, 10).Set(B.FootRight, 10);
        p.Set(B.UpperLegLeft, -10, 0, -12).Set(B.LowerLegLeft, 35).Set(B.FootLeft, 10);
    }

    private static AnimationClip Mirrored(string name, AnimationClip source)
    {
        var scratch = Scratch();
        return new AnimationClip(name, source.Length, source.Loop, (t, parameters, p) =>
        {
            var s = scratch.Value!;
            source.Sample(t.Normalized, parameters, s);
            s.MirrorInto(p);
        });
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Smooth(float edge0, float edge1, float x) => AnimationClip.SmoothStep((x - edge0) / (edge1 - edge0));
}
