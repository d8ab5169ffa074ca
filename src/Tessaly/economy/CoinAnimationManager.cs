using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace WordBlocks;

/// <summary>
/// The coin and ticket counters at the top of the screen and the rewards that fly into them: items burst out of a
/// source rectangle, fly to the counter's icon and, as each lands, the counter counts up towards the balance. The
/// balance itself is final before the flight starts; the counter never shows more than it and always ends on it.
/// </summary>
public sealed class CoinAnimationManager : SingletonComponent<CoinAnimationManager>
{
    /// <summary>A single-source reward never flies more items than this, whatever its size.</summary>
    public const int MaxItemsPerFlight = 10;

    /// <summary>Side of a flying item when it leaves its source.</summary>
    public const float ItemStartSize = 200f;

    public Label? coinsText;
    public Label? ticketsText;

    /// <summary>Layers the flying coins and tickets move in.</summary>
    public Node? animationContainer;
    public Node? animationTicketContainer;

    /// <summary>Where the flights end (the counter icons); their size is a landed item's size.</summary>
    public Node? animateToMarker;
    public Node? animateToTicketMarker;

    /// <summary>Make one flying coin or ticket image.</summary>
    public Func<Node>? coinTemplate;
    public Func<Node>? ticketTemplate;

    /// <summary>Currency units one flying item stands for.</summary>
    public int amountPerCoin = 10;

    /// <summary>Seconds of the flight to the marker.</summary>
    public float animationDuration = 0.6f;

    /// <summary>Seconds of the burst out of the source.</summary>
    public float explodeAnimationDuration = 0.3f;

    /// <summary>Largest random addition to the burst distance.</summary>
    public float explodeForceOffset = 60f;

    private readonly Flights coinFlights;
    private readonly Flights ticketFlights;
    private bool needUpdate;
    private int coins;
    private int tickets;

    public CoinAnimationManager() : base(nameof(CoinAnimationManager))
    {
        coinFlights = new Flights(() => CoinsManager.NumCoins, SetCoinsText);
        ticketFlights = new Flights(() => CoinsManager.NumTickets, SetTicketsText);
    }

    public int numCoinsAnimating => coinFlights.InFlight;
    public int numTicketsAnimating => ticketFlights.InFlight;
    public int animCoinsAmount => coinFlights.RunningAmount;
    public int animTicketsAmount => ticketFlights.RunningAmount;

    /// <summary>Shows <paramref name="value"/> on the coin counter at the end of the frame.</summary>
    public void SetCoinsText(int value)
    {
        coins = value;
        needUpdate = true;
    }

    public void SetTicketsText(int value)
    {
        tickets = value;
        needUpdate = true;
    }

    /// <summary>
    /// Flies coins from one rectangle: one coin per <see cref="amountPerCoin"/> of the difference, at most
    /// <see cref="MaxItemsPerFlight"/>. The two amounts are offsets from the balance now, so (0, reward) and
    /// (balance before, balance after) fly the same.
    /// </summary>
    public void AnimateCoins(int fromCoinAmount, int toCoinAmount, Node fromRect, float explodeForce, float startDelay) =>
        Animate(coinFlights, fromCoinAmount, toCoinAmount, Enumerable.Repeat(fromRect, CappedCount(fromCoinAmount, toCoinAmount)),
            explodeForce, startDelay);

    /// <summary>Flies one coin from each rectangle of the list (no cap).</summary>
    public void AnimateCoins(int fromCoinAmount, int toCoinAmount, IReadOnlyList<Node> fromRects, float explodeForce,
        float startDelay) =>
        Animate(coinFlights, fromCoinAmount, toCoinAmount, fromRects, explodeForce, startDelay);

    public void AnimateTickets(int fromCoinAmount, int toCoinAmount, Node fromRect, float explodeForce, float startDelay) =>
        Animate(ticketFlights, fromCoinAmount, toCoinAmount, Enumerable.Repeat(fromRect, CappedCount(fromCoinAmount, toCoinAmount)),
            explodeForce, startDelay);

    protected override void Awake()
    {
        base.Awake();
        var poolContainer = Add(new Node("pool_container"));
        coinFlights.Bind(new ObjectPool<Node>(() => MakeItem(coinTemplate, "coin"), poolContainer, prewarm: 1),
            () => animationContainer, () => animateToMarker);
        ticketFlights.Bind(new ObjectPool<Node>(() => MakeItem(ticketTemplate, "ticket"), poolContainer, prewarm: 1),
            () => animationTicketContainer, () => animateToTicketMarker);
    }

    /// <summary>Counters are rewritten together, at most once a frame, after every other update.</summary>
    protected override void LateUpdate(float dt)
    {
        if (!needUpdate) return;
        needUpdate = false;
        if (coinsText is not null) coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
        if (ticketsText is not null) ticketsText.Text = tickets.ToString(CultureInfo.InvariantCulture);
    }

    private int UnitsPerItem => Math.Max(1, amountPerCoin);

    private int CappedCount(int fromAmount, int toAmount) =>
        (int)Math.Clamp(Math.Ceiling(((double)toAmount - fromAmount) / UnitsPerItem), 0, MaxItemsPerFlight);

    // The count in flight is the number of flights actually started, so the counter always ends on the balance.
    private void Animate(Flights flights, int fromAmount, int toAmount, IEnumerable<Node> sources, float explodeForce,
        float startDelay)
    {
        if (flights.InFlight == 0) flights.RunningAmount = flights.Balance() + fromAmount;
        var started = 0;
        foreach (var source in sources)
        {
            flights.InFlight++;
            started++;
            StartRoutine(Fly(flights, source, explodeForce, startDelay));
        }
        if (started == 0 && flights.InFlight == 0) flights.Show(flights.Balance());
        PlaySound("coins-awarded", startDelay);
    }

    private IEnumerator Fly(Flights flights, Node source, float explodeForce, float startDelay)
    {
        if (startDelay > 0) yield return Wait.Seconds(startDelay);
        var container = flights.Container() ?? this;
        var item = flights.Pool!.Take(container);
        item.KillTweens();
        item.WorldPosition = source.WorldPosition;
        item.Size = new Vector2(ItemStartSize);

        // The motion randomness of the app, which a test can seed.
        var random = App?.Tweens.Random ?? Random.Shared;
        var direction = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
        direction = direction == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(direction);
        var burstTo = item.AnchoredPosition + direction * (explodeForce + random.NextSingle() * explodeForceOffset);
        item.TweenAnchoredX(burstTo.X, explodeAnimationDuration + Jitter(random, 0.05f), Ease.EaseOut);
        var burstY = item.TweenAnchoredY(burstTo.Y, explodeAnimationDuration + Jitter(random, 0.05f), Ease.EaseOut);
        yield return Wait.Until(() => !burstY.IsActive);

        var duration = MathF.Max(0.1f, animationDuration + Jitter(random, 0.1f));
        var marker = flights.Marker();
        var target = marker is null ? item.AnchoredPosition : AnchoredPositionAt(item, marker.WorldPosition);
        var pool = flights.Pool;
        item.TweenAnchoredX(target.X, duration, Ease.EaseIn);
        item.TweenAnchoredY(target.Y, duration, Ease.EaseIn).OnComplete(_ => pool.Return(item));
        if (marker is not null) item.TweenSize(marker.Size, duration, Ease.EaseIn);
        PlaySound("coin", duration - 0.1f);
        yield return Wait.Seconds(duration);

        flights.Land(UnitsPerItem);
    }

    /// <summary>The anchored position that puts the node's pivot on a world point.</summary>
    private static Vector2 AnchoredPositionAt(Node node, Vector2 world)
    {
        var inParent = node.Parent?.InverseTransformPoint(world) ?? world;
        return node.AnchoredPosition + inParent - node.LocalPosition;
    }

    private static float Jitter(Random random, float amplitude) => (random.NextSingle() * 2 - 1) * amplitude;

    private static Node MakeItem(Func<Node>? template, string name) =>
        template?.Invoke() ?? new Node(name) { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f) };

    private static void PlaySound(string id, float delay) => SoundManager.Instance?.Play(id, false, delay);

    /// <summary>The flights of one currency: its pool, layer and target, and the running amount they share.</summary>
    private sealed class Flights(Func<int> balance, Action<int> show)
    {
        public Func<int> Balance { get; } = balance;
        public Action<int> Show { get; } = show;
        public ObjectPool<Node>? Pool { get; private set; }
        public Func<Node?> Container { get; private set; } = () => null;
        public Func<Node?> Marker { get; private set; } = () => null;
        public int InFlight { get; set; }
        public int RunningAmount { get; set; }

        public void Bind(ObjectPool<Node> pool, Func<Node?> container, Func<Node?> marker)
        {
            Pool = pool;
            Container = container;
            Marker = marker;
        }

        /// <summary>One item arrived: count up, but never past the balance, and end on it with the last item.</summary>
        public void Land(int units)
        {
            InFlight--;
            RunningAmount += units;
            var balance = Balance();
            Show(InFlight == 0 || RunningAmount > balance ? balance : RunningAmount);
        }
    }
}
