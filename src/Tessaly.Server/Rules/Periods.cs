using System.Globalization;

namespace Tessaly.Server.Rules;

/// <summary>The leaderboard period keys by UTC date: "Day-yyyy-MM-dd", "Week-" + that week's Monday, "Month-yyyy-MM-01".</summary>
public static class Periods
{
    public const string Day = "Day-";
    public const string Week = "Week-";
    public const string Month = "Month-";

    public static string DayKey(DateOnly date) => Day + Format(date);

    public static string WeekKey(DateOnly date) => Week + Format(Monday(date));

    public static string MonthKey(DateOnly date) => Month + Format(new DateOnly(date.Year, date.Month, 1));

    public static IReadOnlyList<string> Current(DateOnly today) => [DayKey(today), WeekKey(today), MonthKey(today)];

    public static DateOnly Monday(DateOnly date) => date.AddDays(-(((int)date.DayOfWeek + 6) % 7));

    /// <summary>The kind prefix and the start date of a well-formed period key, or null.</summary>
    public static (string Kind, DateOnly Start)? Parse(string key)
    {
        foreach (var kind in new[] { Day, Week, Month })
        {
            if (!key.StartsWith(kind, StringComparison.Ordinal)) continue;
            if (!DateOnly.TryParseExact(key[kind.Length..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return null;
            if (kind == Week && Monday(date) != date) return null;
            if (kind == Month && date.Day != 1) return null;
            return (kind, date);
        }
        return null;
    }

    public static bool IsCurrent(string key, DateOnly today) => Current(today).Contains(key);

    /// <summary>True for a well-formed key of a period that has ended by <paramref name="today"/>.</summary>
    public static bool IsPast(string key, DateOnly today) => Parse(key) is var (kind, start) && start < StartOf(kind, today);

    /// <summary>True for a period that the server's retention removes: days two days back, weeks two weeks back,
    /// months two months back, and older.</summary>
    public static bool IsExpired(string key, DateOnly today) => Parse(key) is var (kind, start) && kind switch
    {
        Day => start <= today.AddDays(-2),
        Week => start <= Monday(today).AddDays(-14),
        _ => start <= new DateOnly(today.Year, today.Month, 1).AddMonths(-2),
    };

    private static DateOnly StartOf(string kind, DateOnly today) => kind switch
    {
        Day => today,
        Week => Monday(today),
        _ => new DateOnly(today.Year, today.Month, 1),
    };

    private static string Format(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
