using PocketPitch.Engine;
using PocketPitch.Match.Art;

namespace PocketPitch.Match;

/// <summary>A team's base movement and kick figures, as the designer sets them (see <see cref="StatsInfo"/>).</summary>
public readonly record struct BaseFigures(
    float RunningSpeed,
    float Snappiness,
    float RotationSpeed,
    float KickIntensity,
    float SlidingSpeed,
    float SlidingCooldown,
    float GkAttackDistance)
{
    /// <summary>A fresh record with these figures.</summary>
    public StatsInfo ToStatsInfo() => new()
    {
        runningSpeed = RunningSpeed,
        snappiness = Snappiness,
        rotationSpeed = RotationSpeed,
        kickIntensity = KickIntensity,
        slidingSpeed = SlidingSpeed,
        slidingCoodown = SlidingCooldown,
        gkAttackDistance = GkAttackDistance,
    };
}

/// <summary>One national team of the catalogue: keys of its texts, its colours, kits and figures.</summary>
public sealed record TeamEntry(int TeamId, string Name, Color MainColor, KitDesign Home, KitDesign Away, BaseFigures Figures)
{
    /// <summary>Language key of the strength label.</summary>
    public string Strength => Name + "_strength";
}
