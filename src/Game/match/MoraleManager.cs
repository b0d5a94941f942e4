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

    // sized for the few bonuses a footballer has at once, so a match does not grow them
    private readonly List<MoraleBonus> expired = new(4);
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
        Accept(bonus, now);
    }

    /// <summary>The same with a bonus record of this manager's, reused once it has expired, so it allocates nothing.</summary>
    public void AddBonus(int value, float duration)
    {
        float now = Time.TimeSinceStart;
        if (now == lastBonusTime) return;
        var bonus = spareBonuses.TryPop(out var kept) ? kept.Renew(value, duration) : new MoraleBonus(value, duration) { Reusable = true };
        Accept(bonus, now);
    }

    private void Accept(MoraleBonus bonus, float now)
    {
        if (Multiplayer.IsOffline) MatchHooks.ShowFirstMorale?.Invoke();
        lastBonusTime = now;
        TotalBonus += bonus.Value;
        bonuses.Add(bonus);
        OnMoraleChanged.Raise();
        if (effect == null) return;
        GameObject? copy = null;
        while (copy == null && spareEffects.TryPop(out var hidden))
            if (!hidden.IsDestroyed) copy = hidden;
        copy ??= GameObject.Instantiate(effect, GameObject);
        copy.Transform.Position = Transform.Position;
        copy.Transform.Rotation = System.Numerics.Quaternion.Identity;
        copy.SetActive(true);
        // a copy with a script of its own takes itself away; any other this manager hides when the bonus ends, and
        // shows again for a later bonus
        if (MatchHooks.SetEffectDuration?.Invoke(copy, bonus.Duration) == true) return;
        if (!spareLapses.TryPop(out var lapse)) lapse = new EffectLapse(this);
        lapse.Set(copy, bonus.Duration);
        RunSequence(lapse);
    }

    /// <summary>Takes a bonus's points off the total; the caller takes it out of the list.</summary>
    public void RemoveBonus(MoraleBonus bonus)
    {
        TotalBonus -= bonus.Value;
        OnMoraleChanged.Raise();
    }

    private readonly Stack<MoraleBonus> spareBonuses = new(4);
    private readonly Stack<GameObject> spareEffects = new(4);
    private readonly Stack<EffectLapse> spareLapses = new(4);

    /// <summary>Hides an effect copy when its bonus would end, while no effect script of its own takes it away.</summary>
    private sealed class EffectLapse(MoraleManager owner) : IEnumerator<Wait>
    {
        private GameObject? copy;
        private float seconds;
        private bool waited;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Set(GameObject copy, float seconds)
        {
            this.copy = copy;
            this.seconds = seconds;
            waited = false;
        }

        public bool MoveNext()
        {
            if (copy == null) return false;
            if (!waited)
            {
                waited = true;
                Current = Wait.Seconds(Math.Max(seconds, 0.5f));
                return true;
            }
            var c = copy;
            copy = null;
            if (!c.IsDestroyed)
            {
                c.SetActive(false);
                owner.spareEffects.Push(c);
            }
            owner.spareLapses.Push(this);
            return false;
        }

        public void Reset() => waited = false;

        public void Dispose()
        {
        }
    }

    protected override void OnCreate()
    {
        bonuses = new(4);
        if (effect == null) effect = Game.Instance?.BonusEffect;
    }

    protected override void OnFirstFrame()
    {
        // the first bonus finds its record made, and one hidden copy of the effect
        if (spareBonuses.Count == 0) spareBonuses.Push(new MoraleBonus(0, 0f) { Reusable = true });
        if (effect == null || spareEffects.Count > 0) return;
        spareEffects.Push(GameObject.Instantiate(effect, GameObject));
        spareLapses.Push(new EffectLapse(this));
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
            int at = ByReference.IndexOf(bonuses, b);
            if (at >= 0) bonuses.RemoveAt(at);
            if (b.Reusable) spareBonuses.Push(b);
        }
    }
}
