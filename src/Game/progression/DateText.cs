using System.Globalization;

namespace PocketPitch.Progression;

/// <summary>The text forms of the two date keys: culture-invariant, so they read back exactly on any machine.</summary>
public static class DateText
{
    private const string DayFormat = "yyyy-MM-dd";
    private const string MomentFormat = "yyyy-MM-ddTHH:mm:ss.fffffff";

    /// <summary>The calendar day as text; the same day always gives the same text.</summary>
    public static string Day(DateTime local) => local.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>A local date and time as text that parses back to the same value.</summary>
    public static string Moment(DateTime local) => local.ToString(MomentFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a moment back; false for text that is not one (a hand-edited or foreign value).</summary>
    public static bool TryParseMoment(string? text, out DateTime local)
    {
        if (DateTime.TryParseExact(text, MomentFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out local)) return true;
        // older or hand-written values in the general invariant form still count
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out local);
    }
}
