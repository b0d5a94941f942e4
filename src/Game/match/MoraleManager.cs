using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Match;

/// <summary>A footballer's active morale bonuses: their sum within -5..5, expiry, and the effect shown for each.</summary>
public sealed class MoraleManager : Component
{
    public const int MaxTotal = 5;

    public List<MoraleBonus> bonuses = [];
    public float lastBonusTime;

    /// <summary>The effect shown for each new bonus; none takes the match's shared one.</summary>
    public GameObject? effect;

    /// <summary>Raised whenever the total is recomputed.</summary>
    public readonly GameEvent OnMoraleChanged = new();

    private readonly List<MoraleBonus> expired = [];
    private int totalBonus;

    public int TotalBonus
    {
        get => totalBonus;
        set => totalBonus = Math.Clamp(value, -MaxTotal, MaxTotal);
    }

    public bool HadGoalBonus { get; set; }

    public bool HadHalftimeBonus { get; set; }

    /// <summary>Accepts a bonus, at most one per moment.</summary>
    public void AddBonus(MoraleBonus bonus)
    {
        float now = Time.TimeSinceStart;
        if (now == lastBonusTime) return;
        if (Multiplayer.IsOffline) MatchHooks.ShowFirstMorale?.Invoke();
        lastBonusTime = now;
        TotalBonus += bonus.Value;
        bonuses.Add(bonus);
        OnMoraleChanged.Raise();
        if (effect == null) return;
        var copy = GameObject.Instantiate(effect, GameObject);
        copy.Transform.Position = Transform.Position;
        copy.Transform.Rotation = System.Numerics.Quaternion.Identity;
        copy.SetActive(true);
        if (MatchHooks.SetEffectDuration != null) MatchHooks.SetEffectDuration(copy, bonus.Duration);
        else StartSequence(RemoveAfter(copy, bonus.Duration));
    }

    /// <summary>Takes a bonus's points off the total; the caller takes it out of the list.</summary>
    public void RemoveBonus(MoraleBonus bonus)
    {
        TotalBonus -= bonus.Value;
        OnMoraleChanged.Raise();
    }

    /// <summary>Takes an effect copy away when its bonus would end, while no effect script of its own does.</summary>
    private static IEnumerator<Wait> RemoveAfter(GameObject copy, float seconds)
    {
        yield return Wait.Seconds(Math.Max(seconds, 0.5f));
        if (!copy.IsDestroyed) GameObject.Destroy(copy);
    }

    protected override void OnCreate()
    {
        bonuses = [];
        if (effect == null) effect = Game.Instance?.BonusEffect;
    }

    protected override void OnFrame()
    {
        if (!(Game.Instance?.StartTimer ?? false))
        {
            // bonuses do not run down while the clock stands still
            float dt = Time.DeltaTime;
            foreach (var b in bonuses) b.Time += dt;
            return;
        }
        float now = Time.TimeSinceStart;
        expired.Clear();
        foreach (var b in bonuses)
            if (b.Time <= now) expired.Add(b);
        foreach (var b in expired)
        {
            RemoveBonus(b);
            bonuses.Remove(b);
        }
    }
}
