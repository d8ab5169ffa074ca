namespace Tessaly.Core;

/// <summary>The hub through which components that must not know each other talk. Listeners run synchronously in
/// the order they were added. The hub outlives every scene, so a node that listens removes itself when it is
/// destroyed.</summary>
public static class GameBus
{
    public static readonly BusEvent OnFirebaseReady = new();
    public static readonly BusEvent OnPopupEndHide = new();

    /// <summary>Points just earned by a first completion of a level outside a competition.</summary>
    public static readonly BusEvent<int> GamePointsChanged = new();

    /// <summary>Placement name of a rewarded video watched to the end.</summary>
    public static readonly BusEvent<string> OnRewardedVideoCompleted = new();

    public static readonly BusEvent OnFullScreenAdStarted = new();
    public static readonly BusEvent OnFullScreenAdEnded = new();
    public static readonly BusEvent OnAppLoad = new();
    public static readonly BusEvent OnCompetitionRewardCollected = new();

    /// <summary>Height of a loaded banner advertisement.</summary>
    public static readonly BusEvent<int> OnBannerLoader = new();

    /// <summary>Drops every listener, so each test starts from a fresh hub.</summary>
    internal static void Reset()
    {
        foreach (var e in new IResettable[]
                 {
                     OnFirebaseReady, OnPopupEndHide, GamePointsChanged, OnRewardedVideoCompleted, OnFullScreenAdStarted,
                     OnFullScreenAdEnded, OnAppLoad, OnCompetitionRewardCollected, OnBannerLoader,
                 })
            e.Clear();
    }

    internal interface IResettable
    {
        void Clear();
    }
}

/// <summary>An event without argument of <see cref="GameBus"/>.</summary>
public sealed class BusEvent : GameBus.IResettable
{
    private readonly List<Action> listeners = [];

    public void Add(Action listener) => listeners.Add(listener);

    public void Remove(Action listener) => listeners.Remove(listener);

    public void Raise()
    {
        foreach (var listener in listeners.ToArray()) listener();
    }

    void GameBus.IResettable.Clear() => listeners.Clear();
}

/// <summary>An event with one argument of <see cref="GameBus"/>.</summary>
public sealed class BusEvent<T> : GameBus.IResettable
{
    private readonly List<Action<T>> listeners = [];

    public void Add(Action<T> listener) => listeners.Add(listener);

    public void Remove(Action<T> listener) => listeners.Remove(listener);

    public void Raise(T argument)
    {
        foreach (var listener in listeners.ToArray()) listener(argument);
    }

    void GameBus.IResettable.Clear() => listeners.Clear();
}
