namespace PocketPitch.Match;

/// <summary>A team's movement and kick tuning; also a footballer's own working figures.</summary>
public sealed class StatsInfo
{
    /// <summary>Editor range 1..8.</summary>
    public float runningSpeed = 4f;

    /// <summary>Editor range 1..8.</summary>
    public float snappiness = 3f;

    /// <summary>Editor range 1..10.</summary>
    public float rotationSpeed = 3f;

    /// <summary>Editor range 15..35.</summary>
    public float kickIntensity = 25f;

    /// <summary>Editor range 1..10.</summary>
    public float slidingSpeed = 6f;

    /// <summary>Editor range 1..5.</summary>
    public float slidingCoodown = 2.7f;

    /// <summary>Editor range 1..5.</summary>
    public float gkAttackDistance = 3.5f;

    /// <summary>One strength figure for deciding matches between two computer teams.</summary>
    public float GetRating() =>
        gkAttackDistance / 5f
        + (runningSpeed * 0.125f + snappiness * 0.125f + rotationSpeed / 10f + kickIntensity / 35f + slidingSpeed / 10f
           + (5f - slidingCoodown) / 5f);
}
