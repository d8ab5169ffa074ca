using System.Globalization;

namespace WordBlocks;

/// <summary>The six leaderboard tabs, in the order of their buttons.</summary>
public enum CriteriaForSort
{
    Today = 0,
    Yesterday = 1,
    ThisWeek = 2,
    LastWeek = 3,
    ThisMonth = 4,
    LastMonth = 5,
}

/// <summary>The leaderboard keys of a server date: days, weeks starting on Monday, and calendar months, all UTC.</summary>
public static class CompetitionPeriods
{
    public static readonly string[] Filters = ["Today", "Yesterday", "This Week", "Last Week", "This Month", "Last Month"];

    public static string Day(DateOnly date) => "Day-" + Text(date);

    public static string Week(DateOnly date) => "Week-" + Text(Monday(date));

    public static string Month(DateOnly date) => "Month-" + Text(new DateOnly(date.Year, date.Month, 1));

    public static DateOnly Monday(DateOnly date) => date.AddDays(-(((int)date.DayOfWeek + 6) % 7));

    /// <summary>The key of a tab on the given server date.</summary>
    public static string Key(CriteriaForSort criterion, DateOnly date) => criterion switch
    {
        CriteriaForSort.Today => Day(date),
        CriteriaForSort.Yesterday => Day(date.AddDays(-1)),
        CriteriaForSort.ThisWeek => Week(date),
        CriteriaForSort.LastWeek => Week(date.AddDays(-7)),
        CriteriaForSort.ThisMonth => Month(date),
        _ => Month(date.AddMonths(-1)),
    };

    /// <summary>Yesterday, last week and last month: the periods whose rewards can be collected.</summary>
    public static bool IsPast(CriteriaForSort criterion) => criterion is CriteriaForSort.Yesterday or CriteriaForSort.LastWeek or CriteriaForSort.LastMonth;

    public static CriteriaForSort? Parse(string filter) => Array.IndexOf(Filters, filter) is var i and >= 0 ? (CriteriaForSort)i : null;

    public static string Text(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
