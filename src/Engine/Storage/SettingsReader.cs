using System.Text.Json;

namespace PocketPitch.Engine;

/// <summary>Reads a settings file value by value, so one unreadable value costs only itself.</summary>
internal static class SettingsReader
{
    /// <summary>
    /// The values that read as their section's type; the keys of the others go to <paramref name="dropped"/>.
    /// Throws <see cref="JsonException"/> when the text is no JSON object at all.
    /// </summary>
    public static SettingsFile Parse(byte[] bytes, List<string> dropped)
    {
        var span = bytes.AsMemory();
        if (span.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        using var doc = JsonDocument.Parse(span, new JsonDocumentOptions { MaxDepth = 16 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is no JSON object");
        var file = new SettingsFile();
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            switch (section.Name)
            {
                case "ints":
                    Read(section.Value, dropped, TryInt, file.Ints);
                    break;
                case "floats":
                    Read(section.Value, dropped, TryFloat, file.Floats);
                    break;
                case "strings":
                    Read(section.Value, dropped, TryString, file.Strings);
                    break;
            }
        }
        // a key holds one value: a key met in two sections keeps neither
        foreach (var key in file.Ints.Keys.Where(k => file.Floats.ContainsKey(k) || file.Strings.ContainsKey(k))
                     .Concat(file.Floats.Keys.Where(file.Strings.ContainsKey)).Distinct().ToList())
        {
            file.Ints.Remove(key);
            file.Floats.Remove(key);
            file.Strings.Remove(key);
            dropped.Add(key);
        }
        return file;
    }

    private delegate bool TryRead<T>(JsonElement e, out T value);

    private static void Read<T>(JsonElement section, List<string> dropped, TryRead<T> read, Dictionary<string, T> into)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            dropped.Add($"({section.ValueKind} in place of a section)");
            return;
        }
        foreach (var p in section.EnumerateObject())
        {
            if (read(p.Value, out var v)) into[p.Name] = v;
            else dropped.Add(p.Name);
        }
    }

    // a whole number in the int range; 12.0 is 12, 12.5 or "12" is no int
    private static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (e.TryGetInt32(out value)) return true;
        if (!e.TryGetDouble(out double d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    private static bool TryFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind == JsonValueKind.String)
        {
            // the writer spells the non-finite values out
            switch (e.GetString())
            {
                case "NaN":
                    value = float.NaN;
                    return true;
                case "Infinity":
                    value = float.PositiveInfinity;
                    return true;
                case "-Infinity":
                    value = float.NegativeInfinity;
                    return true;
            }
            return false;
        }
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    private static bool TryString(JsonElement e, out string value)
    {
        value = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        value = e.GetString() ?? "";
        return true;
    }
}
