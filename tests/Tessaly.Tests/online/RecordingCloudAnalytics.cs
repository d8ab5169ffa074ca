/*
 * Keeps logged events in memory in call order so that a test can read them back; user ids and
 * properties are accepted and dropped, and the enabled flag is stored without filtering what
 * LogEvent records.
 */
using Tessaly.Online;

namespace Tessaly.Tests;

/// <summary>A cloud analytics channel that keeps what it is given.</summary>
internal sealed class RecordingCloudAnalytics : ICloudAnalytics
{
    public List<(string Name, string Parameter, string Value)> Events { get; } = [];

    public bool Enabled { get; private set; } = true;

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public void SetAnalyticsCollectionEnabled(bool enabled) => Enabled = enabled;

    public void SetUserId(string userId) { }

    public void SetUserProperty(string name, string value) { }

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Events.Add((name, parameterName, parameterValue));
}
