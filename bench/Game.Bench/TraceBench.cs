/*
 * Plays a match headless and writes its state to a text file after each frame, for comparing runs.
 * Run may first play other matches in the same process, then steps the traced one until it ends.
 * Put writes vectors as raw float bits, and in deep mode StateHash boils a component's fields down
 * to one number. Floats are written as bits because rounded decimals could hide a small
 * difference.
 */
using PocketPitch.Scenes;
using System.Globalization;
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Game.Bench;

/// <summary>
/// Writes one line per frame of a seeded match: the random draws so far and every body's pose and velocity, bit for
/// bit. Two processes' files compared line by line show the first frame and body where a replay parts.
/// </summary>
internal static class TraceBench
{
    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int seed))
        {
            Console.Error.WriteLine("usage: trace SEED FILE [matches-before] [--deep]");
            return 64;
        }
        int before = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0;
        bool deep = args.Contains("--deep");
        Log.WriteToStandardError = false;
        // These matches are not traced. Comparing a trace made after some with one made after none
        // shows whether anything left over in the process changes the match.
        for (int i = 0; i < before; i++) MatchSimulation.Play(new MatchSimulationSetup { Seed = MatchSimulation.MatchSeed(99, i) });
        using var w = new StreamWriter(args[2]);
        var (host, _, _, _) = MatchSimulation.Start(new MatchSimulationSetup { Seed = seed });
        try
        {
            var ctx = host.Context;
            // Ends when the game reports its end, when there is no game instance (null counts as
            // ended), or at 900 seconds of game time, which bounds a match that never finishes.
            while (!(PocketPitch.Match.Game.Instance?.gameEnded ?? true) && Time.TimeSinceStart < 900f)
            {
                // Stepped before writing, so a line holds the state after its frame.
                host.Step();
                w.Write(ctx.Clock.FrameCount);
                w.Write(" r");
                // A differing draw count shows that two runs used the random source differently,
                // even while the bodies still agree.
                w.Write(ctx.Random.Draws);
                foreach (var o in ctx.Objects)
                {
                    // Live objects without a Rigidbody are passed over here; deep mode below
                    // covers them.
                    if (o.IsDestroyed || o.GetComponent<Rigidbody>() is not { } rb) continue;
                    w.Write(' ');
                    w.Write(o.Name);
                    w.Write('=');
                    Put(w, o.Transform.Position);
                    Put(w, rb.Velocity);
                }
                // Goes on the same line, so a frame stays one line in either mode. The hash
                // narrows a difference down to a component, not to a field.
                if (deep)
                    foreach (var o in ctx.Objects)
                    {
                        if (o.IsDestroyed) continue;
                        w.Write(" T:");
                        w.Write(o.Name);
                        w.Write('=');
                        Put(w, o.Transform.Position);
                        foreach (var c in o.Components)
                        {
                            w.Write(' ');
                            w.Write(o.Name);
                            w.Write('/');
                            w.Write(c.GetType().Name);
                            w.Write('=');
                            w.Write(StateHash(c).ToString("x16", CultureInfo.InvariantCulture));
                        }
                    }
                w.WriteLine();
            }
        }
        finally
        {
            host.Dispose();
        }
        return 0;
    }

    // the component's own value fields, bit for bit
    private static ulong StateHash(Component c)
    {
        ulong h = 1469598103934665603UL;
        // Climbs from the concrete type to just below Component. DeclaredOnly takes a level's own
        // fields, so private fields of base classes are included and no field is counted twice.
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                // References, strings and other structs are skipped, so a difference held in them
                // alone leaves the hash unchanged.
                object? v = f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(Vector3) || f.FieldType == typeof(Quaternion) ? f.GetValue(c) : null;
                if (v == null) continue;
                // Bits tell apart values that compare equal: 0f becomes 0 and -0f becomes
                // -2147483648.
                string s = v switch
                {
                    float x => BitConverter.SingleToInt32Bits(x).ToString(CultureInfo.InvariantCulture),
                    Vector3 x => $"{BitConverter.SingleToInt32Bits(x.X)},{BitConverter.SingleToInt32Bits(x.Y)},{BitConverter.SingleToInt32Bits(x.Z)}",
                    Quaternion x => $"{BitConverter.SingleToInt32Bits(x.X)},{BitConverter.SingleToInt32Bits(x.Y)},{BitConverter.SingleToInt32Bits(x.Z)},{BitConverter.SingleToInt32Bits(x.W)}",
                    _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
                };
                // Xor, then multiply, as in FNV-1a, relying on ulong overflow wrapping. The order
                // of characters counts, and the field's name is mixed in so that two fields
                // swapping values change the hash.
                foreach (char ch in f.Name + "=" + s) h = (h ^ ch) * 1099511628211UL;
            }
        return h;
    }

    /// <summary>
    /// Eight hex digits per component with no separator between them: (1, 0, -2) is written as
    /// 3f80000000000000c0000000; with the semicolon closing the vector.
    /// </summary>
    private static void Put(StreamWriter w, Vector3 v)
    {
        w.Write(BitConverter.SingleToInt32Bits(v.X).ToString("x8", CultureInfo.InvariantCulture));
        w.Write(BitConverter.SingleToInt32Bits(v.Y).ToString("x8", CultureInfo.InvariantCulture));
        w.Write(BitConverter.SingleToInt32Bits(v.Z).ToString("x8", CultureInfo.InvariantCulture));
        w.Write(';');
    }
}
