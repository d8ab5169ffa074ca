namespace Tessaly.Core;

/// <summary>The remote switches of the cloud connection that the main screen follows.</summary>
public interface IRemoteSettings
{
    bool UseSponsors { get; }

    bool UseCompetition { get; }

    /// <summary>Runs <paramref name="listener"/> each time the remote settings have been applied.</summary>
    void AddSettingsLoadedListener(Action listener);
}
