using System.Globalization;

namespace Tessaly.Engagement;

/// <summary>
/// The local calendar days the daily features count in, stored as "yyyyMMdd". A clock may run back (set by hand, or
/// a trip west across midnight): the last day seen then stays "today" until the clock catches up, so nothing is paid
/// twice and no week is wiped. A stored day further ahead than <see cref="MaxDaysAhead"/> cannot come from a clock
/// running back and is treated as wrong, so it never blocks the features for good.
/// </summary>
public static class DailyDates
{
    public const string Format = "yyyyMMdd";

    /// <summary>How far a stored day may lie ahead of the clock and still be trusted.</summary>
    public const int MaxDaysAhead = 7;

    public static string ToText(DateTime day) => day.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The stored day, or null when it is missing or unreadable.</summary>
    public static DateTime? Parse(string? text) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day.Date : null;

    /// <summary>The day to count in: the clock's day, or the stored one while the clock is behind it within reach.</summary>
    public static DateTime Effective(DateTime clockDay, DateTime? stored) =>
        stored is { } last && last > clockDay && (last - clockDay).TotalDays <= MaxDaysAhead ? last : clockDay.Date;
}
