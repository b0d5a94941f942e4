using System.Globalization;

namespace PocketPitch.Rooms.Server;

/// <summary>What the server accepts as a name or a text value: bounded, and printable so it cannot garble a screen or a log.</summary>
public static class NameRules
{
    public static bool IsPrintable(string s, int minChars, int maxChars)
    {
        if (s.Length < minChars || s.Length > maxChars)
        {
            return false;
        }

        foreach (char c in s)
        {
            switch (char.GetUnicodeCategory(c))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                case UnicodeCategory.PrivateUse:
                case UnicodeCategory.OtherNotAssigned:
                    return false;
            }
        }

        return true;
    }

    /// <summary>A name must also show something: not empty, not only spaces.</summary>
    public static bool IsName(string s, int maxChars) =>
        IsPrintable(s, 1, maxChars) && !string.IsNullOrWhiteSpace(s);

    /// <summary>Remote-call method names are plain identifiers.</summary>
    public static bool IsIdentifier(string s, int maxChars)
    {
        if (s.Length < 1 || s.Length > maxChars)
        {
            return false;
        }

        foreach (char c in s)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
            {
                return false;
            }
        }

        return true;
    }
}
