/*
 * Attributes allocated bytes to nested scopes, keyed by an object and a label. A Scope from Of
 * reads the thread's allocation counter when created and again when disposed, and adds the
 * difference, less what inner scopes used, to Table. Scopes must be disposed in reverse order of
 * creation on the same thread.
 */
using System.Runtime.InteropServices;
namespace PocketPitch.Engine;

// TEMPORARY attribution probe (not to be committed)
public static class AllocProbe
{
    public static bool Enabled;
    public static int Match;
    public struct Entry { public long Bytes; public long Calls; public long AllocCalls; public string? Samples; }
    public static readonly Dictionary<(object, string), Entry> Table = new(8192);
    /// <summary>
    /// Thread-static initialisers run on one thread only, so Enter creates these arrays on each
    /// thread's first use.
    /// </summary>
    [ThreadStatic] private static long[]? stackStart;
    [ThreadStatic] private static long[]? stackChild;
    [ThreadStatic] private static int depth;

    public readonly struct Scope : IDisposable
    {
        private readonly object a; private readonly string b; private readonly bool on;
        /// <summary>
        /// The switch is read once per scope, so flipping Enabled midway cannot leave an Enter
        /// without its Exit.
        /// </summary>
        public Scope(object a, string b) { this.a = a; this.b = b; on = Enabled; if (on) Enter(); }
        public void Dispose() { if (on) Exit(a, b); }
    }

    public static Scope Of(object a, string b) => new(a, b);

    private static void Enter()
    {
        stackStart ??= new long[256];
        stackChild ??= new long[256];
        stackChild[depth] = 0;
        // Read after the arrays exist, so their creation is not charged to the scope.
        stackStart[depth] = GC.GetAllocatedBytesForCurrentThread();
        depth++;
    }

    private static void Exit(object a, string b)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        depth--;
        long total = now - stackStart![depth];
        long own = total - stackChild![depth];
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(Table, (a, b), out _);
        // The first allocating call is always sampled; later ones are added only while Match is
        // above 0 and the text is under 600 characters.
        e.Bytes += own; e.Calls++; if (own > 0) { e.AllocCalls++; if (Match > 0 && e.Samples?.Length < 600 || e.Samples == null) e.Samples += $" m{Match}:{own}"; }
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The probe's own allocations count as child bytes too. If a child used 200 and recording
        // it 40, a parent total of 500 leaves 260 as its own.
        if (depth > 0) stackChild[depth - 1] += total + (after - now);
        else { }
    }

    public static void Print(TextWriter w)
    {
        // Sorted by own bytes, largest first; scopes that allocated nothing are left out.
        foreach (var kv in Table.Where(k => k.Value.Bytes > 0).OrderByDescending(k => k.Value.Bytes))
        {
            var k = kv.Key.Item1 is Type t ? t.FullName : kv.Key.Item1 is Delegate d ? d.Method.DeclaringType + "." + d.Method.Name : kv.Key.Item1.ToString();
            w.WriteLine($"{kv.Value.Bytes,10} {kv.Value.AllocCalls,6}/{kv.Value.Calls,-9} {k} :: {kv.Key.Item2}\n            {kv.Value.Samples}");
        }
    }
}
