/*
 * Checks when a source counts as playing and what volume, pitch and looping it passes to the audio
 * output. Scene builds one source in a headless host whose output is RecordingAudio, so the tests
 * compare the source's own isPlaying with the voices recorded there. Nothing is heard, and time
 * moves on when a test steps the host. The last two tests turn to the static AudioListener, whose
 * volumes reach the output as its MasterVolume.
 */
namespace PocketPitch.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>An output that records what sources ask of it.</summary>
    private sealed class RecordingAudio : IAudioOutput
    {
        /// <summary>
        /// Raised before use, so the first voice is 1 and a number is not handed out twice by one
        /// recorder.
        /// </summary>
        private int next;

        /// <summary>
        /// Voices by number. An entry goes away through Stop alone and not when its clip would have
        /// run out, so the end of a clip is the source's own reckoning.
        /// </summary>
        public Dictionary<int, (AudioClip Clip, float Volume, float Pitch, bool Loop)> Playing { get; } = [];

        public bool Available => true;

        public float MasterVolume { get; set; } = 1f;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Playing[++next] = (clip, volume, pitch, loop);
            return next;
        }

        public void SetVoice(int voice, float volume, float pitch)
        {
            // An unknown or stopped voice is ignored rather than added again.
            if (Playing.TryGetValue(voice, out var v)) Playing[voice] = v with { Volume = volume, Pitch = pitch };
        }

        public void Stop(int voice) => Playing.Remove(voice);

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// 22050 silent samples at 22050 per second make exactly one second.
    /// </summary>
    private static readonly AudioClip OneSecond = new("tone", new float[22050], 22050);

    /// <summary>
    /// The setup runs as part of AddComponent, early enough for playOnAwake to count. The source is
    /// filled in by the scene builder during LoadScene, so it is set by the time it is returned.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudio Audio, AudioSource Source) Scene(Action<AudioSource> setup)
    {
        var audio = new RecordingAudio();
        var r = new SceneRegistry();
        AudioSource? source = null;
        r.Add("main", s => source = s.Create("speaker").AddComponent<AudioSource>(setup));
        var host = new HeadlessHost(r, new HeadlessOptions { Audio = audio, FrameTime = 0.05f });
        host.LoadScene("main");
        return (host, audio, source!);
    }

    /// <summary>
    /// The clip lasts 1 s divided by the pitch: at pitch 2 that is 0.5 s, so it still plays at 0.45
    /// and has ended at 0.55. A looping clip has no end, so 5 s later it still plays.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.9f, true)]
    [InlineData(false, 1f, 1.1f, false)]
    [InlineData(false, 2f, 0.45f, true)]
    [InlineData(false, 2f, 0.55f, false)]
    [InlineData(true, 1f, 5f, true)]
    public void Playing_follows_real_time_from_length_pitch_and_looping(bool loop, float pitch, float after, bool stillPlaying)
    {
        var (host, audio, source) = Scene(a =>
        {
            a.clip = OneSecond;
            a.loop = loop;
            a.pitch = pitch;
        });
        using var _ = host;
        source.Play();
        Assert.True(source.isPlaying);
        // a paused game keeps its sounds' clocks running
        PocketPitch.Engine.Time.TimeScale = 0;
        host.StepSeconds(after);
        Assert.Equal(stillPlaying, source.isPlaying);
        // Single also proves that one voice was started, and it finds that voice even in the rows
        // where the clip has run out.
        Assert.Equal(loop, audio.Playing.Values.Single().Loop);
    }

    [Fact]
    public void Play_on_awake_plays_on_creation_and_on_every_enable_and_disable_stops()
    {
        var (host, audio, source) = Scene(a =>
        {
            a.clip = OneSecond;
            a.loop = true;
            a.playOnAwake = true;
            a.volume = 0.7f;
        });
        using var _ = host;
        // No Play call was made: creation alone started the clip.
        Assert.True(source.isPlaying);
        Assert.Equal(0.7f, audio.Playing.Values.Single().Volume);

        source.GameObject.SetActive(false);
        Assert.False(source.isPlaying);
        // Disabling must stop the voice in the output too, not just change what the source
        // reports.
        Assert.Empty(audio.Playing);

        source.GameObject.SetActive(true);
        Assert.True(source.isPlaying);
        GameObject.Destroy(source.GameObject);
        // The step lets the destruction take effect before the output is checked.
        host.Step();
        Assert.Empty(audio.Playing);
    }

    [Fact]
    public void Without_play_on_awake_nothing_plays_until_asked()
    {
        var (host, audio, source) = Scene(a => a.clip = OneSecond);
        using var _ = host;
        host.Step();
        Assert.False(source.isPlaying);
        // The clip is set and a frame has passed, so a source that started itself would show up
        // here.
        Assert.Empty(audio.Playing);
    }

    [Fact]
    public void Volume_and_pitch_reach_a_playing_voice_clamped()
    {
        var (host, audio, source) = Scene(a => a.clip = OneSecond);
        using var _ = host;
        source.Play();
        // Volume is held within 0 to 1, so 3 becomes 1 and -1 becomes 0, while a NaN pitch becomes
        // the normal 1. Both setters act on the voice at once, with no step between.
        source.volume = 3f;
        source.pitch = float.NaN;
        Assert.Equal((1f, 1f), (audio.Playing.Values.Single().Volume, audio.Playing.Values.Single().Pitch));
        source.volume = -1f;
        source.pitch = 0.5f;
        Assert.Equal((0f, 0.5f), (audio.Playing.Values.Single().Volume, audio.Playing.Values.Single().Pitch));
        // the rest of the clip now takes twice as long
        host.StepSeconds(1.5f);
        // No time had passed before the pitch fell to 0.5, so the clip lasts 2 s and 1.5 s is
        // still inside it.
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_count_as_playing_and_stop_with_the_source()
    {
        // The source has no clip of its own; one-shots bring theirs with them.
        var (host, audio, source) = Scene(a => a.volume = 0.8f);
        using var _ = host;
        source.PlayOneShot(OneSecond, 0.5f);
        // Half of the first one-shot is left when the second begins, so the two overlap.
        host.StepSeconds(0.5f);
        source.PlayOneShot(OneSecond);
        // A one-shot's scale multiplies the source's volume: 0.5 x 0.8 = 0.4, and the default
        // scale leaves 0.8. Sorting makes the check independent of dictionary order.
        Assert.Equal([0.4f, 0.8f], audio.Playing.Values.Select(v => v.Volume).Order());
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Empty(audio.Playing);
    }

    [Fact]
    public void Play_without_a_clip_warns_and_plays_nothing()
    {
        var (host, audio, source) = Scene(_ => { });
        using var _h = host;
        // Opened before Play so that the warning falls inside the capture.
        using var log = new LogCapture();
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Empty(audio.Playing);
        Assert.True(log.Contains("no clip"));
    }

    /// <summary>
    /// NaN counts as silence here, unlike a source's pitch, where it falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_master_volume_is_clamped_and_outlives_scene_loads(float set, float expected)
    {
        using var host = TestScenes.Host(("a", _ => { }), ("b", _ => { }));
        host.LoadScene("a");
        // Set between the two loads, so the value read at the end has lived through a scene
        // change.
        AudioListener.Volume = set;
        host.LoadScene("b");
        Assert.Equal(expected, AudioListener.Volume);
    }

    [Fact]
    public void The_players_volume_scales_the_master_volume_without_replacing_it()
    {
        var (host, audio, _) = Scene(_ => { });
        using (host)
        {
            AudioListener.UserVolume = 0.5f;
            // The output gets the product of the two volumes, here 1 x 0.5.
            Assert.Equal(0.5f, audio.MasterVolume);
            // the pause mutes and restores the master volume; the player's setting stays under it
            AudioListener.Volume = 0f;
            Assert.Equal(0f, audio.MasterVolume);
            AudioListener.Volume = 1f;
            Assert.Equal(0.5f, audio.MasterVolume);
            // The product goes to the output alone; reading Volume gives back what was set, not
            // 0.5.
            Assert.Equal(1f, AudioListener.Volume);
            // A NaN setting counts as 0, so the output falls silent although the master volume is
            // 1.
            AudioListener.UserVolume = float.NaN;
            Assert.Equal(0f, audio.MasterVolume);
        }
    }
}
