using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Online;
using WordBlocks;

namespace Tessaly.Economy;

/// <summary>
/// The wallet: coins and tickets. Every grant and charge in the app goes through the add operations here, which keep
/// both balances inside their ranges; the balances live at class level so any code can read them without the
/// instance. The wallet sends no analytics of its own except for server corrections; callers report their events.
/// </summary>
public sealed class CoinsManager : SingletonComponent<CoinsManager>, ISaveable
{
    public const int maxCoinsAllowed = 9999999;
    public const int maxTicketsAllowed = 9999;

    /// <summary>Coins of a new player.</summary>
    public int startCoinCount = 200;

    /// <summary>Tickets of a new player, and of a save written before tickets existed.</summary>
    public int startTicketsCount = 5;

    /// <summary>This component's save id.</summary>
    public string SaveFilename = "";

    public CoinsManager() : base(nameof(CoinsManager)) { }

    /// <summary>The coin balance. Assigning neither clamps nor refreshes the counter.</summary>
    public static int NumCoins { get; set; }

    /// <summary>The ticket balance. Assigning neither clamps nor refreshes the counter.</summary>
    public static int NumTickets { get; set; }

    public string SaveId => SaveFilename;

    public IDictionary<string, object> Save() => new OrderedDictionary<string, object>
    {
        ["num_coins"] = NumCoins,
        ["num_tickets"] = NumTickets,
    };

    /// <summary>Adds (or, when negative, takes) coins, clamped to 0..<see cref="maxCoinsAllowed"/>; the counter
    /// shows the new balance at the end of the frame.</summary>
    public void IncreaceNumCoins(int num)
    {
        IncreaceNumCoinsWithoutAnimation(num);
        CoinAnimationManager.Instance?.SetCoinsText(NumCoins);
    }

    /// <summary>The clamped addition without touching the counter: the caller flies coins to it.</summary>
    public void IncreaceNumCoinsWithoutAnimation(int num) => NumCoins = Clamp((long)NumCoins + num, maxCoinsAllowed);

    public void IncreaceNumTickets(int num)
    {
        IncreaceNumTicketsWithoutAnimation(num);
        CoinAnimationManager.Instance?.SetTicketsText(NumTickets);
    }

    public void IncreaceNumTicketsWithoutAnimation(int num) => NumTickets = Clamp((long)NumTickets + num, maxTicketsAllowed);

    public bool CanAffordCoins(int value) => NumCoins >= value;

    public bool CanAffordTickets(int value) => NumTickets >= value;

    /// <summary>Applies a coin correction written by the server: "-n" takes, "+n" grants (with a notification),
    /// a bare number sets the balance. Text that is not a whole number is logged and ignored.</summary>
    public void OverwriteCoins(string coinsDelta) =>
        Overwrite(coinsDelta, maxCoinsAllowed, IncreaceNumCoins, AnalyticsType.CoinsSpent, AnalyticsType.CoinsReceived,
            "Coin bonus", "coins", value =>
            {
                NumCoins = value;
                CoinAnimationManager.Instance?.SetCoinsText(NumCoins);
            });

    public void OverwriteTickets(string ticketsDelta) =>
        Overwrite(ticketsDelta, maxTicketsAllowed, IncreaceNumTickets, AnalyticsType.TicketsSpent,
            AnalyticsType.TicketsReceived, "Tickets bonus", "tickets", value =>
            {
                NumTickets = value;
                CoinAnimationManager.Instance?.SetTicketsText(NumTickets);
            });

    /// <summary>Subscribes to the store's file-loaded report and asks it for this wallet's file.</summary>
    public void LoadSave()
    {
        var store = SaveManager.Instance;
        if (store is null) return;
        store.OnFileLoaded += Instance_OnFileLoaded;
        store.LoadSave(this);
    }

    public void Instance_OnFileLoaded(string key, JSONNode? json)
    {
        if (key != SaveFilename) return;
        if (json != null)
        {
            var coins = SaveReader.ClampedInt(json, "num_coins", 0, maxCoinsAllowed, nameof(CoinsManager));
            NumTickets = SaveReader.ClampedInt(json, "num_tickets", 0, maxTicketsAllowed, nameof(CoinsManager), startTicketsCount);
            NumCoins = coins;
        }
        else
        {
            NumCoins = startCoinCount;
            NumTickets = startTicketsCount;
        }
        var store = SaveManager.Instance;
        if (store is not null) store.OnFileLoaded -= Instance_OnFileLoaded;
        ShowBalances();
    }

    protected override void Awake()
    {
        base.Awake();
        var store = SaveManager.Instance;
        if (store is null)
        {
            Log.Error("[CoinsManager] No SaveManager in the scene; the wallet starts new and is not saved");
            NumCoins = startCoinCount;
            NumTickets = startTicketsCount;
        }
        else
        {
            store.Register(this);
            LoadSave();
        }
        ShowBalances();
    }

    private static void ShowBalances()
    {
        var counters = CoinAnimationManager.Instance;
        if (counters is null) return;
        counters.SetCoinsText(NumCoins);
        counters.SetTicketsText(NumTickets);
    }

    private static int Clamp(long value, int max) => (int)Math.Clamp(value, 0, max);

    // The server's text is operator input: whatever it says, the balance stays inside its range, and text that is
    // not a whole number leaves the balance alone rather than wiping it.
    private void Overwrite(string text, int max, Action<int> add, string spentEvent, string receivedEvent,
        string bonusTitle, string unit, Action<int> assign)
    {
        if (string.IsNullOrEmpty(text)) return;
        var isDecrease = text.Contains('-');
        var isIncrease = !isDecrease && text.Contains('+');
        var number = isIncrease ? text.Replace("+", "") : text;
        if (!int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Log.Warning($"[CoinsManager] Ignoring a server {unit} correction that is not a whole number: \"{text}\"");
            return;
        }
        var valueText = value.ToString(CultureInfo.InvariantCulture);
        if (isDecrease)
        {
            add(value);
            AnalyticsManager.Instance?.SubmitData(spentEvent, valueText);
        }
        else if (isIncrease)
        {
            add(value);
            AnalyticsManager.Instance?.SubmitData(receivedEvent, valueText);
            ShowNotification(bonusTitle, "You received " + valueText + " " + unit + ".");
        }
        else assign(Clamp(value, max));
    }

    private static void ShowNotification(string title, string text) => TopNotificationPopup.Instance?.Show(title, text);
}
