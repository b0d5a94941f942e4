namespace PocketPitch.Match;

/// <summary>Skill points added for a while; expires at <see cref="Time"/> (moved later while the clock stands).</summary>
public sealed class MoraleBonus
{
    public int Value;
    public float Duration;

    /// <summary>Game time at which the bonus expires.</summary>
    public float Time;

    public MoraleBonus(int value, float duration) => Renew(value, duration);

    /// <summary>Made by a manager, which takes it back for a later bonus once it has expired.</summary>
    internal bool Reusable { get; init; }

    internal MoraleBonus Renew(int value, float duration)
    {
        Value = value;
        Duration = duration;
        Time = PocketPitch.Engine.Time.TimeSinceStart + duration;
        return this;
    }
}
