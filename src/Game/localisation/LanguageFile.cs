namespace PocketPitch.Localisation;

/// <summary>Reads the key=text format of the language files.</summary>
public static class LanguageFile
{
    /// <summary>
    /// Adds every entry of <paramref name="text"/> to <paramref name="into"/> in file order. Stops at the first key
    /// that is already in the table and returns it (the entries before it stay); returns none when all was read.
    /// </summary>
    public static string? Read(string text, IDictionary<string, string> into)
    {
        int start = 0;
        while (start <= text.Length)
        {
            int lf = text.IndexOf('\n', start);
            int end = lf < 0 ? text.Length : lf;
            // CR LF is one break; a lone CR is not a break and stays in the line
            int lineEnd = lf > start && text[lf - 1] == '\r' ? lf - 1 : end;
            var line = text.AsSpan(start, lineEnd - start);
            if (line.Length > 0 && line[0] != '#')
            {
                int eq = line.IndexOf('=');
                if (eq >= 0)
                {
                    var key = line[..eq].ToString();
                    var value = line[(eq + 1)..].ToString().Replace("\\n", Environment.NewLine, StringComparison.Ordinal);
                    if (!into.TryAdd(key, value)) return key;
                }
            }
            if (lf < 0) break;
            start = lf + 1;
        }
        return null;
    }

    /// <summary>
    /// Fills a table from the file of a tag ("prefix" + tag), or from the fallback when that file is missing. A
    /// duplicate key stops the load with a logged error; the entries before it stay.
    /// </summary>
    public static void LoadTable(IDictionary<string, string> fields, string prefix, string tag, string fallback,
        Func<string, string?> loadText, string tableName)
    {
        fields.Clear();
        var path = prefix + tag;
        var text = loadText(path);
        if (text == null)
        {
            path = fallback;
            text = loadText(path);
        }
        if (text == null)
        {
            PocketPitch.Engine.Log.Error($"no {tableName} file for the tag '{tag}' and no fallback; every text lookup will fail");
            return;
        }
        var duplicate = Read(text, fields);
        if (duplicate != null)
            PocketPitch.Engine.Log.Error($"duplicate key '{duplicate}' in {path}: the rest of the file was not read");
    }
}
