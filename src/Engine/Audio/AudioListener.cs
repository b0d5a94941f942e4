namespace PocketPitch.Engine;

/// <summary>The master volume of the running engine (the pause screen sets it to 0).</summary>
public static class AudioListener
{
    /// <summary>Master volume 0..1; out-of-range values are clamped, NaN mutes.</summary>
    public static float Volume
    {
        get => EngineContext.Require().Audio.MasterVolume;
        set => EngineContext.Require().Audio.MasterVolume = value;
    }
}
