namespace PocketPitch.Engine;

/// <summary>A running timed sequence: a C# iterator resumed by the engine after each wait.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    /// <summary>A spare record, for <see cref="Reuse"/>.</summary>
    internal Sequence()
    {
        Owner = null!;
        Routine = null!;
        IsRunning = false;
    }

    public Component Owner { get; private set; }

    internal IEnumerator<Wait> Routine { get; private set; }

    /// <summary>Started without a handle: nobody holds it, so the runner reuses it once it ends.</summary>
    internal bool Unheld { get; private set; }

    internal void Reuse(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
        Unheld = true;
        IsRunning = true;
    }

    internal WaitKind WaitKind { get; set; }

    internal double WakeAt { get; set; }

    internal long YieldFrame { get; set; }

    /// <summary>False once the routine has ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
