namespace PocketPitch.Engine;

/// <summary>Breaks text into lines that fit a width: at line breaks, then between words, and inside words too long for a line.</summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        Wrap(text, maxWidth, measure, lines);
        return lines;
    }

    /// <summary>Adds the lines to the list; a single line that fits allocates nothing.</summary>
    public static void Wrap(string text, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        if (text.Contains('\n'))
        {
            foreach (var raw in text.Replace("\r\n", "\n").Split('\n')) AddParagraph(raw, maxWidth, measure, lines);
        }
        else
        {
            AddParagraph(text, maxWidth, measure, lines);
        }
    }

    /// <summary>Adds the text's lines, broken at line breaks only; a single line allocates nothing.</summary>
    public static void SplitLines(string text, List<string> lines)
    {
        if (text.Contains('\n')) lines.AddRange(text.Replace("\r\n", "\n").Split('\n'));
        else lines.Add(text);
    }

    private static void AddParagraph(string raw, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        if (maxWidth <= 0 || measure(raw) <= maxWidth) lines.Add(raw);
        else WrapParagraph(raw, maxWidth, measure, lines);
    }

    private static void WrapParagraph(string text, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            line = word;
            // a word wider than the whole line is cut where it overflows
            while (line.Length > 1 && measure(line) > maxWidth)
            {
                int cut = FitPrefix(line, maxWidth, measure);
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        lines.Add(line);
    }

    private static int FitPrefix(string word, float maxWidth, Func<string, float> measure)
    {
        int lo = 1, hi = word.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measure(word[..mid]) <= maxWidth) lo = mid;
            else hi = mid - 1;
        }
        // never split a surrogate pair
        if (lo < word.Length && char.IsLowSurrogate(word[lo]) && lo > 1) lo--;
        return Math.Max(1, lo);
    }
}
