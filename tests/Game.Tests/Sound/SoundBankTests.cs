/*
 * Judges the synthesised match and menu sounds by measurement, without an engine host. Each test
 * fetches clips from SoundBank and passes their samples to Signal for level, loudness over time,
 * bursts, pitch or brightness. Many limits are ratios within a clip or between clips, so they hold
 * when the overall volume changes. The round-trip test also writes each clip to a temporary folder
 * and measures what it reads back.
 */
using PocketPitch.Engine;
using PocketPitch.Match.Sound;

namespace PocketPitch.Game.Tests.Sound;

/// <summary>The game's synthesised clips, judged by numbers.</summary>
public sealed class SoundBankTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own folder, which Dispose deletes.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("pp-clips-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The numbers are the shortest and longest length in seconds and the lowest RMS level.
    /// </summary>
    [Theory]
    [InlineData(SoundBank.RestartWhistle, 0.6, 1.5, 0.15)]
    [InlineData(SoundBank.FinalWhistle, 2.0, 3.5, 0.15)]
    [InlineData(SoundBank.CrowdLoop, 8.0, 20.0, 0.08)]
    [InlineData(SoundBank.GoalCheer1, 3.0, 7.0, 0.07)]
    [InlineData(SoundBank.GoalCheer2, 3.0, 7.0, 0.07)]
    [InlineData(SoundBank.Groan, 2.0, 4.5, 0.05)]
    [InlineData(SoundBank.Kick, 0.1, 0.5, 0.05)]
    [InlineData(SoundBank.Slide, 0.3, 1.2, 0.05)]
    [InlineData(SoundBank.MenuMusic, 4.0, 20.0, 0.08)]
    public void Every_clip_survives_a_wav_round_trip_with_a_sane_length_and_level(string name, double minSeconds, double maxSeconds, double minRms)
    {
        var clip = SoundBank.Get(name);
        var path = Path.Combine(dir, name + ".wav");
        WavFile.Write(clip, path);
        // The decoded copy is what gets measured below, so a fault in writing or reading shows up
        // as well as one in the clip.
        var back = WavFile.Decode(name, File.ReadAllBytes(path));

        Assert.Equal(clip.SampleCount, back.SampleCount);
        Assert.Equal(clip.SampleRate, back.SampleRate);
        Assert.InRange(back.Length, minSeconds, maxSeconds);
        float peak = Signal.Peak(back.Samples), rms = Signal.Rms(back.Samples);
        // loud enough to hear at the game's volumes, never clipped
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.InRange(rms, (float)minRms, 0.5f);
        // no click at either end of a one-shot
        if (name is not (SoundBank.CrowdLoop or SoundBank.MenuMusic))
        {
            Assert.True(MathF.Abs(back.Samples[0]) < 0.02f && MathF.Abs(back.Samples[^1]) < 0.02f, $"{name} starts or ends on a step");
        }
    }

    [Theory]
    [InlineData(SoundBank.RestartWhistle, 2)]
    [InlineData(SoundBank.FinalWhistle, 3)]
    public void Whistles_blow_their_blasts_near_3_kHz_with_a_warble(string name, int blasts)
    {
        var clip = SoundBank.Get(name);
        var env = Signal.Envelope(clip, 0.01f);
        // A window belongs to a blast when it is louder than 30% of the loudest window, so the
        // pauses have to fall below that. Windows last 10 ms, which makes burst starts and lengths
        // hundredths of a second.
        var bursts = Signal.Bursts(env, Signal.Peak(env) * 0.3f);
        Assert.Equal(blasts, bursts.Count);
        if (blasts == 3) Assert.True(bursts[2].Length > 2 * bursts[0].Length, "the final whistle's last blast is the long one");

        // the middle of the longest blast, in 5 ms slices: the pitch stays near 3 kHz and moves with the pea
        var longest = bursts.MaxBy(b => b.Length);
        // Converts window numbers to samples: a burst starting at window 40 and 20 long has its
        // middle at window 50, or half a second in. The slice unit w is 5 ms.
        int w = clip.SampleRate / 200, mid = (longest.Start + longest.Length / 2) * clip.SampleRate / 100;
        // Twenty slices start 5 ms apart, from 50 ms before the middle to 45 ms after it. Each is
        // 10 ms long, so neighbours overlap by half. The search from 2500 to 3500 Hz is wider than
        // the accepted range, so a stray pitch is found and rejected.
        var pitches = Enumerable.Range(-10, 20)
            .Select(k => Signal.Dominant(clip.Samples.Slice(mid + k * w, w * 2), clip.SampleRate, 2500, 3500, 10))
            .ToArray();
        Assert.All(pitches, p => Assert.InRange(p, 2800, 3200));
        // The pitch grid has steps of 10 Hz, so the warble must span at least eight of them.
        Assert.True(pitches.Max() - pitches.Min() >= 80, $"no warble: pitch {pitches.Min()}..{pitches.Max()} Hz");
    }

    [Theory]
    [InlineData(SoundBank.CrowdLoop)]
    [InlineData(SoundBank.MenuMusic)]
    public void Loops_join_without_a_step(string name)
    {
        var s = SoundBank.Get(name).Samples;
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The jump a listener would hear when the last sample is followed by the first again. It
        // is held against the clip's own sorted steps: of 100,000, the one at index 99,000 is the
        // limit.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"the seam jumps {seam:0.000}, more than 99% of steps inside the loop");
    }

    [Fact]
    public void The_crowd_swells_but_never_falls_silent_nor_jumps_at_the_seam()
    {
        var crowd = SoundBank.Get(SoundBank.CrowdLoop);
        int q = crowd.SampleCount / 40;
        // Compares the first and last fortieth of the clip, a quarter of a second each in a
        // 10-second loop. The limits are nearly reciprocal, so either end may be the louder one.
        Assert.InRange(Signal.Rms(crowd.Samples[..q]) / Signal.Rms(crowd.Samples[^q..]), 0.7f, 1.4f);
        var env = Signal.Envelope(crowd, 0.5f);
        Assert.True(env.Max() > 1.3f * env.Min(), "no swells");
        // Together with the line above, the quietest half second must lie between 35% and about
        // 77% of the loudest.
        Assert.True(env.Min() > 0.35f * env.Max(), "the murmur drops out");
    }

    [Theory]
    [InlineData(SoundBank.GoalCheer1)]
    [InlineData(SoundBank.GoalCheer2)]
    [InlineData(SoundBank.Groan)]
    public void Roars_rise_then_fall(string name)
    {
        var env = Signal.Envelope(SoundBank.Get(name), 0.1f);
        int peakAt = Array.IndexOf(env, env.Max());
        // Starting at 1 rules out a peak in the first tenth of a second. A 2-second clip has 20
        // windows, so its peak may come no later than window 10.
        Assert.InRange(peakAt, 1, env.Length / 2);
        Assert.True(env[0] < 0.6f * env[peakAt], "starts at full volume");
        Assert.True(env[^1] < 0.25f * env[peakAt], "does not die away");
    }

    [Fact]
    public void The_two_cheers_differ_and_the_groan_is_darker()
    {
        var a = SoundBank.Get(SoundBank.GoalCheer1);
        var b = SoundBank.Get(SoundBank.GoalCheer2);
        var groan = SoundBank.Get(SoundBank.Groan);
        Assert.NotEqual(a.SampleCount, b.SampleCount);
        var ea = Signal.Envelope(a, 0.1f);
        var eb = Signal.Envelope(b, 0.1f);
        int n = Math.Min(ea.Length, eb.Length);
        // Each curve is divided by its own maximum, so a mere difference in volume does not count.
        // The result is the mean gap over the windows both clips have.
        double diff = Enumerable.Range(0, n).Sum(i => Math.Abs(ea[i] / ea.Max() - eb[i] / eb.Max())) / n;
        Assert.True(diff > 0.1, $"the cheers' loudness curves are nearly the same ({diff:0.00})");

        // Measures one second from a quarter second in, past the onset, so clips of different
        // lengths are compared over the same stretch. A clip must last at least 1.25 seconds.
        float Bright(AudioClip c) => Signal.Centroid(c.Samples.Slice(c.SampleRate / 4, c.SampleRate), c.SampleRate);
        Assert.True(Bright(groan) < 0.8f * MathF.Min(Bright(a), Bright(b)), $"groan {Bright(groan):0} Hz, cheers {Bright(a):0} / {Bright(b):0} Hz");
    }

    [Fact]
    public void The_kick_is_a_short_low_thump_and_the_slide_a_bright_swish()
    {
        var kick = SoundBank.Get(SoundBank.Kick);
        var env = Signal.Envelope(kick, 0.005f);
        // Windows of 5 ms, so the loudest moment has to fall within the first 35 ms.
        Assert.InRange(Array.IndexOf(env, env.Max()), 0, 6);
        Assert.True(Signal.Centroid(kick.Samples, kick.SampleRate) < 800, "kick too bright");

        var slide = SoundBank.Get(SoundBank.Slide);
        Assert.True(Signal.Centroid(slide.Samples, slide.SampleRate) > 1200, "slide too dull");
    }

    [Fact]
    public void Unknown_names_are_a_clear_error()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("trumpet"));
        // The message has to name a clip that does exist, which helps whoever mistyped one.
        Assert.Contains(SoundBank.Kick, e.Message);
    }
}
