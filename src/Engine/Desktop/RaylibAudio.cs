/*
 * Opens the raylib audio device on construction and keeps a master volume that stays readable and
 * settable even when no device was found.
 */
using static Raylib_cs.Raylib;

namespace PocketPitch.Engine;

/// <summary>The raylib audio device; with none the game runs silent after one log line.</summary>
internal sealed class RaylibAudio : IAudioOutput
{
    private float volume = 1f;

    public RaylibAudio()
    {
        InitAudioDevice();
        Available = IsAudioDeviceReady();
        if (!Available) Log.Info("no audio device: the game runs silent");
        else SetMasterVolume(volume);
    }

    public bool Available { get; }

    public float MasterVolume
    {
        get => volume;
        set
        {
            // Math.Clamp lets NaN through, so non-finite input is turned to 0 first; 1.7 becomes
            // 1.
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (Available) SetMasterVolume(volume);
        }
    }

    public void Dispose()
    {
        if (Available) CloseAudioDevice();
    }
}
