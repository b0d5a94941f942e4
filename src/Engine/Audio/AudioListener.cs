namespace PocketPitch.Engine;

/// <summary>
/// The volume of the running engine: the game's master volume (the pause screen sets it to 0) times the player's
/// own sound setting, so neither overrides the other.
/// </summary>
public static class AudioListener
{
    /// <summary>Master volume 0..1; out-of-range values are clamped, NaN mutes.</summary>
    public static float Volume
    {
        get => EngineContext.Require().GameVolume;
        set
        {
            var ctx = EngineContext.Require();
            ctx.GameVolume = SilentAudio.ClampVolume(value);
            Apply(ctx);
        }
    }

    /// <summary>The player's sound setting 0..1, applied on top of <see cref="Volume"/>; clamped, NaN mutes.</summary>
    public static float UserVolume
    {
        get => EngineContext.Require().UserVolume;
        set
        {
            var ctx = EngineContext.Require();
            ctx.UserVolume = SilentAudio.ClampVolume(value);
            Apply(ctx);
        }
    }

    private static void Apply(EngineContext ctx) => ctx.Audio.MasterVolume = ctx.GameVolume * ctx.UserVolume;
}
