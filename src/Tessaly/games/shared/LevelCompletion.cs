using System.Collections;
using Tessaly.Engine.Motion;

namespace Tessaly.WordGames;

/// <summary>How every game moves from a completed level to its popup (level complete, or competition level
/// complete): a short pause, then any coins or tickets still flying are let land, so the player sees them arrive,
/// then the game screen is switched off (for the level-complete popup, which brings its own backdrop) and the popup
/// opens.</summary>
public static class LevelCompletion
{
    /// <summary>The longest wait for flying rewards; a flight never takes this long.</summary>
    public const float MaxFlightWait = 3f;

    private const float FlightCheck = 0.1f;

    /// <param name="stillWanted">Checked after the waits: false when the player has moved on meanwhile.</param>
    public static IEnumerator ShowPopup(IGameHost host, string gameType, string popupId, object[] data, bool disableScreen, float delay,
        Func<bool>? stillWanted = null)
    {
        yield return Wait.Seconds(delay);
        for (var waited = 0f; host.RewardsInFlight && waited < MaxFlightWait; waited += FlightCheck) yield return Wait.Seconds(FlightCheck);
        if (stillWanted?.Invoke() == false) yield break;
        if (disableScreen) host.EnableGameScreen(gameType, false);
        host.ShowPopup(popupId, data);
    }
}
