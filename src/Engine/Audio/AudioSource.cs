namespace PocketPitch.Engine;

/// <summary>
/// Plays clips on its object. Playing state follows real time from the clip's length and pitch, so code that
/// waits on <see cref="isPlaying"/> behaves the same with a device, without one and headless. Set the fields in
/// the AddComponent initialiser for <see cref="playOnAwake"/> to see them.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxOneShots = 16;

    private readonly int[] shotVoices = new int[MaxOneShots];
    private readonly double[] shotEnds = new double[MaxOneShots];
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private int voice;
    private bool playing;
    private double startedAt;
    private double endsAt;

    /// <summary>The clip Play plays.</summary>
    public AudioClip? clip;

    /// <summary>Play repeats the clip until stopped.</summary>
    public bool loop;

    /// <summary>Plays the clip on creation and whenever the source is enabled again.</summary>
    public bool playOnAwake;

    /// <summary>0..1; changes reach a playing sound at once.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = SilentAudio.ClampVolume(value);
            Push();
        }
    }

    /// <summary>Playback rate, 0.1..4 (2 is an octave up and half as long).</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            float p = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f;
            if (p == pitchValue) return;
            if (playing && !loop)
            {
                // the rest of the clip now runs at the new rate
                double now = Now;
                endsAt = now + Math.Max(0, endsAt - now) * pitchValue / p;
            }
            pitchValue = p;
            Push();
        }
    }

    /// <summary>True while the clip plays (always while looping) or a one-shot has not finished.</summary>
    public bool isPlaying
    {
        get
        {
            double now = Now;
            if (playing && (loop || now < endsAt)) return true;
            for (int i = 0; i < MaxOneShots; i++)
                if (shotEnds[i] > now) return true;
            return false;
        }
    }

    /// <summary>Seconds into the clip of the current play (wraps while looping).</summary>
    public float time
    {
        get
        {
            if (!playing || clip == null) return 0f;
            double t = (Now - startedAt) * pitchValue;
            return (float)(loop ? t % clip.Length : Math.Min(t, clip.Length));
        }
    }

    /// <summary>Plays the clip from the start, replacing what Play started before.</summary>
    public void Play()
    {
        StopMain();
        if (clip == null)
        {
            Log.Warning($"audio source on '{GameObjectName}' has no clip to play");
            return;
        }
        if (!IsActiveAndEnabled) return;
        playing = true;
        startedAt = Now;
        endsAt = startedAt + clip.Length / pitchValue;
        voice = Output.Play(clip, volumeValue, pitchValue, loop);
    }

    /// <summary>Plays a clip over whatever is playing, at this source's volume times a scale.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !IsActiveAndEnabled) return;
        double now = Now;
        int slot = 0;
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (shotEnds[i] <= now)
            {
                slot = i;
                break;
            }
            if (shotEnds[i] < shotEnds[slot]) slot = i;
        }
        if (shotEnds[slot] > now) Output.Stop(shotVoices[slot]);
        shotEnds[slot] = now + shot.Length / pitchValue;
        shotVoices[slot] = Output.Play(shot, volumeValue * SilentAudio.ClampVolume(volumeScale), pitchValue, false);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (shotEnds[i] > 0) Output.Stop(shotVoices[i]);
            shotEnds[i] = 0;
            shotVoices[i] = 0;
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    private static double Now => EngineContext.Current?.Clock.RealTime ?? 0;

    private IAudioOutput Output => GameObject.Runtime.Audio;

    private void StopMain()
    {
        if (voice != 0) Output.Stop(voice);
        voice = 0;
        playing = false;
    }

    private void Push()
    {
        if (playing && voice != 0 && GameObject != null) Output.SetVoice(voice, volumeValue, pitchValue);
    }
}
