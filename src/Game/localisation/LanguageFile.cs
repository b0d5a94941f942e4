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
}
