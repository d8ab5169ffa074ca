using Tessaly.Engine.Storage;

namespace Tessaly.Engagement;

/// <summary>The reminder settings: the gap between two reminders and the facts they draw from.</summary>
public sealed class NotificationSettings
{
    public const string LastMessageKey = "last_notification_message";
    public const int Count = 7;

    public int timeToNextNotification = 86400;
    public bool enableNotifications = true;
    public IReadOnlyList<string> facts = [];

    /// <summary>Draws the random index; replaced by tests.</summary>
    public Func<int, int> randomIndex = Random.Shared.Next;

    public int GetNextTime => timeToNextNotification;

    /// <summary>Seven different facts at random; the first is never the first of the last draw (only one copy of a
    /// fact listed twice is set aside), and it is remembered for the next draw.</summary>
    public List<string> GetRandomMessages(Prefs prefs)
    {
        var copy = facts.ToList();
        var last = prefs.GetString(LastMessageKey);
        var at = copy.IndexOf(last);
        if (at >= 0) copy.RemoveAt(at);
        var drawn = new List<string>();
        for (var i = 0; i < Count && copy.Count > 0; i++)
        {
            var k = randomIndex(copy.Count);
            drawn.Add(copy[k]);
            copy.RemoveAt(k);
        }
        if (drawn.Count > 0) prefs.SetString(LastMessageKey, drawn[0]);
        return drawn;
    }
}
