using PocketPitch.Engine;

namespace PocketPitch.Match;

public sealed partial class Game
{
    /// <summary>One is picked at random on creation and loops in the background.</summary>
    public List<AudioClip> clipBackground = [];
    public float clipBackgroundVol = 0.7f;

    /// <summary>One is picked at random for every goal of team 1.</summary>
    public List<AudioClip> clipGoal = [];

    /// <summary>Played for every goal of team 2.</summary>
    public AudioClip? clipGoalOpp;

    /// <summary>Volume of the goal sound and both whistles.</summary>
    public float clipGoalVol = 0.7f;
    public AudioClip? clipWhistle;
    public AudioClip? clipWhistle2;

    private AudioSource? audioBackground;
    private AudioSource? audioGoal;
    private AudioSource? audioWhistle;
    private AudioSource? audioWhistle2;

    /// <summary>Adds a sound source with that clip, looping flag, play-on-creation flag and volume.</summary>
    public AudioSource AddAudioSource(AudioClip? clip, bool loop, bool awake, float vol) =>
        GameObject.AddComponent<AudioSource>(a =>
        {
            a.clip = clip;
            a.loop = loop;
            a.playOnAwake = awake;
            a.volume = vol;
        });

    private void CreateSoundSources()
    {
        var background = clipBackground.Count > 0 ? clipBackground[Rand.Range(0, clipBackground.Count)] : null;
        audioBackground = AddAudioSource(background, true, false, clipBackgroundVol);
        audioGoal = AddAudioSource(null, false, false, clipGoalVol);
        audioWhistle = AddAudioSource(clipWhistle, false, false, clipGoalVol);
        audioWhistle2 = AddAudioSource(clipWhistle2, false, false, clipGoalVol);
    }

    private void StartBackgroundSound()
    {
        if (audioBackground?.clip != null) audioBackground.Play();
        AudioListener.Volume = 1f;
    }

    private void PlayGoalSound(int scoringTeam)
    {
        if (audioGoal == null) return;
        audioGoal.clip = scoringTeam == 2 ? clipGoalOpp : clipGoal.Count > 0 ? clipGoal[Rand.Range(0, clipGoal.Count)] : null;
        if (audioGoal.clip != null) audioGoal.Play();
    }

    private void PlayRestartWhistle()
    {
        if (audioWhistle?.clip != null) audioWhistle.Play();
    }

    private void PlayFinalWhistle()
    {
        if (audioWhistle2?.clip != null) audioWhistle2.Play();
    }
}
