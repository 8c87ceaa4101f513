using System.Globalization;
using Quellara.Engine;

namespace Quellara.Data;

/// <summary>
/// How the profile writes and reads its dates: the invariant round-trip text, read back leniently so a text from
/// an older build or another culture still counts. Local dates are stored without a zone and mean the game
/// clock's local time; UTC dates carry their "Z".
/// </summary>
internal static class ProfileDates
{
    private const string RoundTrip = "O";
    private const DateTimeStyles Lenient = DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.RoundtripKind;

    public static string FormatLocal(DateTime local)
        => DateTime.SpecifyKind(local, DateTimeKind.Unspecified).ToString(RoundTrip, CultureInfo.InvariantCulture);

    public static string FormatUtc(DateTime utc)
    {
        if (utc.Kind == DateTimeKind.Local) utc = utc - LocalOffset();
        return DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString(RoundTrip, CultureInfo.InvariantCulture);
    }

    /// <summary>A stored text as a local date of the game clock; false for empty or unreadable text.</summary>
    public static bool TryParseLocal(string? text, out DateTime local)
    {
        if (!TryParse(text, out var value, out var utc))
        {
            local = default;
            return false;
        }
        local = DateTime.SpecifyKind(utc is { } u ? u + LocalOffset() : value, DateTimeKind.Local);
        return true;
    }

    /// <summary>A stored text as a UTC date; a text without a zone is taken as UTC already.</summary>
    public static bool TryParseUtc(string? text, out DateTime utcDate)
    {
        if (!TryParse(text, out var value, out var utc))
        {
            utcDate = default;
            return false;
        }
        utcDate = DateTime.SpecifyKind(utc ?? value, DateTimeKind.Utc);
        return true;
    }

    /// <summary>The game clock's local offset from UTC, to the minute (the two clock reads differ by ticks).</summary>
    public static TimeSpan LocalOffset()
    {
        double minutes = (Clock.Now - Clock.UtcNow).TotalMinutes;
        return TimeSpan.FromMinutes(Math.Round(minutes));
    }

    // value: the date as written; utc: its UTC instant when the text named a zone ("Z" or an offset).
    private static bool TryParse(string? text, out DateTime value, out DateTime? utc)
    {
        utc = null;
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (!TryParseIn(text, CultureInfo.InvariantCulture, out value, out utc)
            && !TryParseIn(text, CultureInfo.CurrentCulture, out value, out utc))
            return false;
        return true;
    }

    private static bool TryParseIn(string text, CultureInfo culture, out DateTime value, out DateTime? utc)
    {
        utc = null;
        if (!DateTime.TryParse(text, culture, Lenient, out value)) return false;
        switch (value.Kind)
        {
            case DateTimeKind.Utc:
                utc = value;
                break;
            case DateTimeKind.Local:
                // The text carried an offset; the parse moved it to the machine's zone, the offset form keeps it exact.
                if (DateTimeOffset.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces, out var withOffset))
                    utc = withOffset.UtcDateTime;
                else
                    utc = value.ToUniversalTime();
                break;
        }
        return true;
    }
}
