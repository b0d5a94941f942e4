namespace PocketPitch.Engine;

/// <summary>Resumes the timed sequences of one runtime once per frame.</summary>
internal sealed class SequenceRunner
{
    // records and delayed calls made up front, so the first burst of timed steps in a scene finds them ready
    private const int Warm = 16;

    private readonly Clock clock;
    private readonly List<Sequence> running = new(Warm * 2);
    private readonly List<Sequence> added = new(Warm * 2);
    private readonly Stack<Sequence> spare = new(Warm * 2);
    private readonly Stack<DelayedCall> spareCalls = new(Warm * 2);

    public SequenceRunner(Clock clock)
    {
        this.clock = clock;
        for (int i = 0; i < Warm; i++)
        {
            spare.Push(new Sequence());
            spareCalls.Push(new DelayedCall(this));
        }
    }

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
        if (!spare.TryPop(out var seq)) seq = new Sequence();
        seq.Reuse(owner, routine);
        if (Advance(seq)) added.Add(seq);
        else spare.Push(seq);
    }

    /// <summary>Calls <paramref name="then"/> with <paramref name="state"/> once the scaled seconds have passed (at once when none).</summary>
    public void RunAfter(Component owner, float seconds, Action<object?> then, object? state)
    {
        if (!spareCalls.TryPop(out var call)) call = new DelayedCall(this);
        call.Set(seconds, then, state);
        Run(owner, call);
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

    /// <summary>A wait and then one call, as a routine that goes back to its runner once it has made the call.</summary>
    private sealed class DelayedCall(SequenceRunner runner) : IEnumerator<Wait>
    {
        private float seconds;
        private Action<object?>? then;
        private object? state;
        private bool waited;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Set(float seconds, Action<object?> then, object? state)
        {
            this.seconds = seconds;
            this.then = then;
            this.state = state;
            waited = false;
        }

        public bool MoveNext()
        {
            if (then == null) return false;
            if (!waited && seconds > 0)
            {
                waited = true;
                Current = Wait.Seconds(seconds);
                return true;
            }
            var call = then;
            var arg = state;
            then = null;
            state = null;
            call(arg);
            runner.spareCalls.Push(this);
            return false;
        }

        public void Reset() => waited = false;

        public void Dispose()
        {
        }
    }
}
