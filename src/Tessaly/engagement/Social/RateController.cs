using Tessaly.Core;
using Tessaly.Online;

namespace Tessaly.Engagement;

/// <summary>
/// Asks for a store rating once per <see cref="ratePanelFrequency"/> seconds of play, and never again once the
/// player chose to rate. The first eligible moment only starts the clock.
/// </summary>
public sealed class RateController : SingletonComponent<RateController>, IRatePrompt
{
    public const string RateKey = "rate";
    public const string LastShowKey = "last_rate_show";

    public int ratePanelFrequency = 600;

    /// <summary>Play seconds so far; the analytics play time unless a test sets it.</summary>
    public Func<int> playTime = () => AnalyticsManager.Instance?.GetPlayTime() ?? 0;

    public RateController() : base(nameof(RateController)) { }

    protected override void Start()
    {
        // The remote settings name the frequency once they arrive.
        if (ServerSettingsController.Instance is { } remote)
            remote.AddSettingsLoadedListener(() => ApplyRemoteFrequency(remote.settings.RatePanelFrequency));
    }

    public bool ShowPopup()
    {
        if (App is not { } app || app.Prefs.GetInt(RateKey) == 1 || !IsNeedShow()) return false;
        PopupManager.Instance?.Show(PopupIds.Rate);
        app.Prefs.SetInt(LastShowKey, playTime());
        return true;
    }

    public void Rate()
    {
        SetRateState(true);
        UtilsManager.Instance?.Rate();
    }

    public void SetRateState(bool isRate) => App?.Prefs.SetInt(RateKey, isRate ? 1 : 0);

    /// <summary>The frequency from the remote settings; −1 there keeps the scene's value.</summary>
    public void ApplyRemoteFrequency(int remote)
    {
        if (remote != -1) ratePanelFrequency = remote;
    }

    private bool IsNeedShow()
    {
        var prefs = App!.Prefs;
        var last = prefs.GetInt(LastShowKey);
        var now = playTime();
        if (last == 0)
        {
            // A clock started at play time 0 would read as never started; it starts at 1 at the least.
            prefs.SetInt(LastShowKey, Math.Max(1, now));
            return false;
        }
        return now - last >= ratePanelFrequency;
    }
}
