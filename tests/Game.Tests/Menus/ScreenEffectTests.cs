/*
 * Tests four small screen effects, a pulsing image, bursts of copied stars, the hiding of those
 * stars and random textures, each in a scene built for it alone. Scene wraps a build callback in a
 * registry of one scene and loads it; BlitzScene builds on that with a zone and a hidden template.
 * The tests then step the host and measure what is visible frame by frame, with a fixed seed so
 * that random choices repeat.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Menus;

namespace PocketPitch.Game.Tests.Menus;

public sealed class ScreenEffectTests
{
    /// <summary>
    /// The scene is already loaded on return, and the caller must dispose the host.
    /// </summary>
    private static HeadlessHost Scene(Action<SceneBuildContext> build, int seed = 1)
    {
        var r = new SceneRegistry();
        r.Add("effects", build);
        var host = new HeadlessHost(r, new HeadlessOptions { Seed = seed });
        host.LoadScene("effects");
        return host;
    }

    /// <summary>A blitz over a 400 by 200 zone whose copies come from a hidden star.</summary>
    private static HeadlessHost BlitzScene(Action<Image> star, out UiRect zone)
    {
        // A lambda cannot capture an out parameter, so the zone passes through this local. The
        // callback has run by the time Scene returns, which is why it is not null below.
        UiRect? made = null;
        var host = Scene(_ =>
        {
            var canvas = Ui.Canvas();
            made = Ui.Group(canvas.GameObject, "Zone");
            made.SetBox(100, 100, 400, 200);
            var template = Ui.Image(canvas.GameObject, "Star", Color.White);
            star(template);
            // Hidden last, after the caller has shaped it; copies therefore start hidden and count
            // only once they are switched on.
            template.GameObject.SetActive(false);
            canvas.GameObject.AddComponent<Blitz>(b =>
            {
                b.blizPrefab = template.GameObject;
                b.blizZone = made;
            });
        });
        zone = made!;
        return host;
    }

    [Fact]
    public void A_pulse_fades_up_and_down_each_second_in_real_time_and_restores_the_colour_when_disabled()
    {
        PulseEffect? pulse = null;
        Image? image = null;
        var colour = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        using var host = Scene(_ =>
        {
            var canvas = Ui.Canvas();
            image = Ui.Image(canvas.GameObject, "Glow", colour);
            pulse = image.GameObject.AddComponent<PulseEffect>(p => p.image = image);
        });
        float Alpha() => image!.Color.A;
        host.Step(1);
        // Alpha climbs from 0 to 1 in one second and falls back in the next, whatever the image's
        // own alpha. The steps below land near 0.5 s (0.5), 0.95 s (0.95), 1.45 s (0.55) and 1.9 s
        // (0.1).
        Assert.InRange(Alpha(), 0f, 0.05f);
        host.StepSeconds(0.5f);
        Assert.InRange(Alpha(), 0.45f, 0.58f);
        host.StepSeconds(0.45f);
        Assert.InRange(Alpha(), 0.9f, 1f);
        // paused: the game clock stands still, the pulse does not
        Time.TimeScale = 0;
        Pause.OnPause.Raise();
        host.StepSeconds(0.5f);
        Assert.InRange(Alpha(), 0.4f, 0.6f);
        Assert.Equal(colour.R, image!.Color.R);
        host.StepSeconds(0.45f);
        Assert.InRange(Alpha(), 0f, 0.12f);

        host.StepSeconds(0.5f);
        pulse!.Enabled = false;
        // The whole colour returns, including the alpha of 0.8 that the pulse had overwritten.
        Assert.Equal(colour, image.Color);
        // the next pause switches it back on, starting from the lower bound
        Pause.OnPause.Raise();
        Assert.True(pulse.Enabled);
        Assert.InRange(Alpha(), 0f, 0.01f);
    }

    [Fact]
    public void A_blitz_makes_one_to_five_copies_every_two_seconds_and_none_while_paused()
    {
        using var host = BlitzScene(t => t.Rect.SizeDelta = new Vector2(20, 20), out var zone);
        // the copies shown so far: a blitz makes a burst's most at its start, hidden
        int Copies() => zone.Transform.Children.Count(t => t.GameObject.ActiveSelf);
        var bursts = new List<(float Time, int Count)>();
        int before = 0;
        // Twenty-five seconds at 60 frames each hold twelve bursts two seconds apart. These stars
        // have no HideAfter, so the number shown only grows and each rise is the size of one
        // burst.
        host.Step(60 * 25, _ =>
        {
            if (Copies() == before) return;
            bursts.Add((Time.TimeSinceStart, Copies() - before));
            before = Copies();
        });
        Assert.Equal(12, bursts.Count);
        for (int i = 1; i < bursts.Count; i++) Assert.InRange(bursts[i].Time - bursts[i - 1].Time, 1.95f, 2.05f);
        Assert.All(bursts, b => Assert.InRange(b.Count, 1, 5));
        // Guards against a burst size that stays within range but hardly varies.
        Assert.True(bursts.Select(b => b.Count).Distinct().Count() >= 3);
        foreach (Transform t in zone.Transform.Children)
        {
            var rect = t.GameObject.GetComponent<UiRect>()!;
            // Positions are measured from the middle of the zone, so a width of 400 allows 200 to
            // each side and a height of 200 allows 100.
            Assert.InRange(rect.AnchoredPosition.X, -200f, 200f);
            Assert.InRange(rect.AnchoredPosition.Y, -100f, 100f);
            Assert.InRange(rect.Scale.X, 1f, 2.49f);
            Assert.True(t.GameObject.ActiveSelf);
        }

        Time.TimeScale = 0;
        int paused = Copies();
        // Five seconds would hold at least two bursts if the game clock were running.
        host.StepSeconds(5f);
        Assert.Equal(paused, Copies());
    }

    [Fact]
    public void Sparkles_hide_after_a_tenth_or_a_fifth_of_a_second_and_later_bursts_show_the_same_copies_again()
    {
        using var host = BlitzScene(t => t.GameObject.AddComponent<HideAfter>(), out var zone);
        var made = new HashSet<GameObject>();
        var shownAt = new Dictionary<GameObject, float>();
        var shownFor = new List<float>();
        var bursts = new List<int>();
        host.Step(60 * 25, _ =>
        {
            int shown = 0;
            foreach (Transform t in zone.Transform.Children)
            {
                var o = t.GameObject;
                made.Add(o);
                // TryAdd succeeds only in the first frame a copy is seen shown, which counts it
                // towards the burst and notes the time. While it stays shown neither branch acts;
                // once it is hidden, Remove hands back that time and the difference is how long it
                // was visible. Removing it also lets the same copy count again in a later burst.
                if (o.ActiveSelf && shownAt.TryAdd(o, Time.TimeSinceStart)) shown++;
                else if (!o.ActiveSelf && shownAt.Remove(o, out var since)) shownFor.Add(Time.TimeSinceStart - since);
            }
            if (shown > 0) bursts.Add(shown);
        });
        Assert.Equal(12, bursts.Count);
        Assert.All(bursts, n => Assert.InRange(n, 1, 5));
        Assert.True(bursts.Distinct().Count() >= 3);
        // a burst's most copies (number - 1), made once
        Assert.Equal(5, made.Count);
        // The margins around 0.1 and 0.2 allow for times that fall on whole frames; the two checks
        // below make sure that both lengths occur.
        Assert.All(shownFor, t => Assert.InRange(t, 0.09f, 0.22f));
        Assert.Contains(shownFor, t => t < 0.15f);
        Assert.Contains(shownFor, t => t > 0.15f);
    }

    [Fact]
    public void Three_copies_of_a_random_texture_over_five_textures_wear_three_different_ones()
    {
        var textures = Enumerable.Range(0, 5).Select(i => Texture.Solid(Color.White, 4, $"t{i}")).ToArray();
        var renderers = new List<MeshRenderer>();
        using var host = Scene(s =>
        {
            for (int i = 0; i < 3; i++)
            {
                var o = s.Create($"Flag{i}");
                var child = s.Create("Cloth", o);
                renderers.Add(child.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Plane));
                // The effect sits on the parent while the renderer is on its child, so it has to
                // reach down to find it.
                o.AddComponent<RandomTexture>(t => t.materials = textures);
            }
        }, seed: 7);
        host.Step();
        var worn = renderers.Select(r => r.Material.MainTexture).ToList();
        Assert.All(worn, t => Assert.Contains(t, textures));
        Assert.Equal(3, worn.Distinct().Count());
        // The pool is shared by the flags, and each takes its texture out of it: 5 - 3 = 2 are
        // left.
        Assert.Equal(2, RandomTexture.Remaining.Count);
    }
}
