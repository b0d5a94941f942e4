namespace PocketPitch.Engine;

/// <summary>The services a host hands to a new engine; anything left out gets its headless twin.</summary>
public sealed class EngineServices
{
    public RandomSource? Random { get; init; }

    public ISettingsStore? Settings { get; init; }

    public IDevice? Device { get; init; }

    public IInputSource? Input { get; init; }

    public IAudioOutput? Audio { get; init; }
}
