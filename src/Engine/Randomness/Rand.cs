namespace PocketPitch.Engine;

/// <summary>Static access to the running engine's random source.</summary>
public static class Rand
{
    public static RandomSource Source => EngineContext.Require().Random;

    public static int Range(int min, int max) => Source.Range(min, max);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.Value;
}
