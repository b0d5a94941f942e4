namespace PocketPitch.Engine;

/// <summary>Resumes the timed sequences of one runtime once per frame.</summary>
internal sealed class SequenceRunner(Clock clock)
{
    private readonly List<Sequence> running = [];
    private readonly List<Sequence> added = [];
    private readonly Stack<Sequence> spare = [];

    public int Count => running.Count + added.Count;

    public Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        var seq = new Sequence(owner, routine);
        // the first step runs at once, up to its first wait
        if (Advance(seq)) added.Add(seq);
        return seq;
    }

    /// <summary>Starts a sequence whose handle nobody keeps, on a record left by an earlier one.</summary>
    public void Run(Component owner, IEnumerator<Wait> routine)
    {
        if (!spare.TryPop(out var seq)) seq = new Sequence(owner, routine);
        seq.Reuse(owner, routine);
        if (Advance(seq)) added.Add(seq);
        else spare.Push(seq);
    }

    public void Tick()
    {
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var seq = running[i];
            if (!seq.IsRunning || seq.Owner.IsDestroyed)
            {
                seq.IsRunning = false;
                continue;
            }
            if (!IsDue(seq)) continue;
            Advance(seq);
        }
        // keep the running ones in order; an ended one started without a handle is kept for reuse
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var seq = running[i];
            if (seq.IsRunning) running[kept++] = seq;
            else if (seq.Unheld) spare.Push(seq);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    /// <summary>Stops every sequence (the engine is going away).</summary>
    public void Clear()
    {
        foreach (var s in running) s.IsRunning = false;
        foreach (var s in added) s.IsRunning = false;
        running.Clear();
        added.Clear();
    }

    public void StopAll(Component owner)
    {
        foreach (var s in running) if (s.Owner == owner) s.IsRunning = false;
        foreach (var s in added) if (s.Owner == owner) s.IsRunning = false;
    }

    private bool IsDue(Sequence seq) => seq.WaitKind switch
    {
        WaitKind.NextFrame => clock.FrameCount > seq.YieldFrame,
        WaitKind.ScaledSeconds => clock.FrameCount > seq.YieldFrame && clock.Time >= seq.WakeAt - 1e-9,
        _ => clock.FrameCount > seq.YieldFrame && clock.RealTime >= seq.WakeAt - 1e-9,
    };

    private bool Advance(Sequence seq)
    {
        bool more;
        try
        {
            more = seq.Routine.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"sequence of {seq.Owner.GetType().Name} on '{seq.Owner.GameObjectName}'");
            more = false;
        }
        if (!more || !seq.IsRunning)
        {
            seq.IsRunning = false;
            return false;
        }
        var w = seq.Routine.Current;
        seq.WaitKind = w.Kind;
        seq.YieldFrame = clock.FrameCount;
        seq.WakeAt = w.Kind switch
        {
            WaitKind.ScaledSeconds => clock.Time + w.Duration,
            WaitKind.RealSeconds => clock.RealTime + w.Duration,
            _ => 0,
        };
        return true;
    }
}
