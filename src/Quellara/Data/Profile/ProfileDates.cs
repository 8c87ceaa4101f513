using System.Globalization;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;
using Quellara.Engine.Timing;

namespace Quellara.Data.Profile;

/// <summary>
/// How the profile writes and reads its dates: the invariant round-trip text, read back leniently so a text from
/// an older build or another culture still counts. Local dates are stored without a zone and mean the game
/// clock's local time; UTC dates carry their "Z".
/// </summary>
internal static class ProfileDates
{
    private const string RoundTrip = "O";
    private const DateTimeStyles Lenient = DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.RoundtripKind;

    /// <summary>Suffix of the key that remembers when a stored moment was first seen later than now.</summary>
    public const string SEEN_SUFFIX = "_seen";

    /// <summary>
    /// A stored moment of the past (the last calendar claim, the day of the mission list) as the day rules read it.
    /// One later than now was stored while the clock ran ahead: it counts as <paramref name="countsAs"/> (now, or today) from the moment
    /// it was first seen so (remembered under the key + "_seen"), so the next claim or list comes a day after the
    /// clock was put right rather than a year later. The stored moment itself is kept: a clock moved back and
    /// forward again reads it as it is and makes nothing due early.
    /// </summary>
    public static DateTime NotLaterThanNow(PreferenceStore store, string key, DateTime stored, DateTime countsAs)
    {
        if (stored <= Clock.Now) return stored;
        string seenKey = key + SEEN_SUFFIX;
        string storedText = store.GetString(key, string.Empty);
        string seen = store.GetString(seenKey, string.Empty);
        // "stored text|first seen": an anchor belongs to the one stored moment it was made for.
        int bar = seen.LastIndexOf('|');
        if (bar > 0 && string.Equals(seen[..bar], storedText, StringComparison.Ordinal)
            && TryParseLocal(seen[(bar + 1)..], out var first) && first <= Clock.Now)
            return first;
        store.SetString(seenKey, storedText + "|" + FormatLocal(countsAs));
        store.Save();
        Log.Warning($"The stored {key} is later than now (the clock ran ahead); it counts from now");
        return DateTime.SpecifyKind(countsAs, DateTimeKind.Local);
    }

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
