namespace Tessaly.Online;

/// <summary>The cloud platform's analytics service: events with one text parameter, and who they belong to.</summary>
public interface ICloudAnalytics
{
    /// <summary>Starts or stops collecting; events logged while off are dropped.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserId(string userId);

    void SetUserProperty(string name, string value);

    void LogEvent(string name, string parameterName, string parameterValue);
}
