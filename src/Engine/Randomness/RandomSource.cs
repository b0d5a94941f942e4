namespace PocketPitch.Engine;

/// <summary>The one seedable random source, so a seeded headless match replays exactly.</summary>
public sealed class RandomSource
{
    private System.Random random;

    public RandomSource(int? seed = null) => random = seed is { } s ? new System.Random(s) : new System.Random();

    public void Reseed(int seed) => random = new System.Random(seed);

    /// <summary>Draws taken so far: a replay that parts shows here first.</summary>
    public long Draws { get; private set; }

    /// <summary>An integer from min (inclusive) to max (exclusive); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        Draws++;
        return random.Next(min, max);
    }

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        Draws++;
        // an integer draw over a closed range makes max itself reachable
        double t = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        if (t > 1) t = 1;
        return (float)(min + (max - min) * t);
    }

    /// <summary>A float in 0..1, both included.</summary>
    public float Value => Range(0f, 1f);
}
