namespace Tessaly.Online;

/// <summary>The remote settings as parsed; a fresh object holds the defaults every start begins from.</summary>
public sealed class ServerSettings
{
    public int RatePanelFrequency = -1;
    public bool UseSponsors;
    public bool UseCompetition;
    public CompetitionMessages CompetitionMessages = new();
    public List<int> DailyCompetitionRewards = [];
    public List<int> WeeklyCompetitionRewards = [];
    public List<int> MonthlyCompetitionRewards = [];
    public List<int> DailyCompetitionTicketsRewards = [];
    public List<int> WeeklyCompetitionTicketsRewards = [];
    public List<int> MonthlyCompetitionTicketsRewards = [];
    public IntroPopupItem introPopupItem = new();
}

/// <summary>Messages the competition screen shows on a given date instead of its usual line.</summary>
public sealed class CompetitionMessages
{
    public string TargetDateToday = "";
    public string TargetDateYesterday = "";
    public string Today = "";
    public string Yesterday = "";
}

/// <summary>The general message of the intro popup.</summary>
public sealed class IntroPopupItem
{
    public string ButtonText = "";
    public string CustomUrl = "";
    public string Description = "";
    public string Title = "";
    public string Type = "";
    public string TargetDate = "";
    public string TargetDateDescription = "";
    public bool Enabled;
    public bool UseMainScreenButton;
    public int MinimumLevel = 5;
}
