using System.Numerics;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Audio;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Online;
using Tessaly.Tests.Core;
using WordBlocks;

namespace Tessaly.Tests.Economy;

/// <summary>The save store, the sound manager, the top notification, the wallet and its counters over a private data folder, with the analytics manager's
/// cloud channel recorded. The counters sit at the top of the canvas; <see cref="Source"/> is a reward's origin.</summary>
internal sealed class WalletScene : IDisposable
{
    public const string WalletSaveId = "wallet";

    public WalletScene()
    {
        Core = new CoreScene();
        Store = Core.Add(new SaveManager());
        Core.Add(new SoundManager { SaveFilename = "sound", soundInfos = SoundCatalogue.Build(SoundLibrary.Default) });
        var banner = new Node("banner") { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(900, 200) };
        Notification = Core.Add(new TopNotificationPopup { banner = banner });
        Notification.Add(banner);
        Notification.title = banner.Add(new Label("title"));
        Notification.description = banner.Add(new Label("description"));
        Wallet = Core.Add(new CoinsManager { SaveFilename = WalletSaveId });
        var layer = Core.Add(new Node("animation_layer"));
        layer.Stretch();
        CoinMarker = layer.Add(new Node("coin_icon") { Anchor = new Vector2(0.2f, 1f), AnchoredPosition = new Vector2(0, -80), Size = new Vector2(90, 90) });
        TicketMarker = layer.Add(new Node("ticket_icon") { Anchor = new Vector2(0.8f, 1f), AnchoredPosition = new Vector2(0, -80), Size = new Vector2(70, 70) });
        Source = layer.Add(new Node("reward_source") { Anchor = new Vector2(0.5f), Size = new Vector2(300, 300) });
        CoinsText = layer.Add(new Label("coins_text"));
        TicketsText = layer.Add(new Label("tickets_text"));
        Counters = Core.Add(new CoinAnimationManager
        {
            coinsText = CoinsText,
            ticketsText = TicketsText,
            animationContainer = layer,
            animationTicketContainer = layer,
            animateToMarker = CoinMarker,
            animateToTicketMarker = TicketMarker,
            amountPerCoin = 10,
        });
        Analytics = Core.Add(new AnalyticsManager { CloudAnalytics = Cloud });
    }

    public CoreScene Core { get; }
    public App App => Core.App;
    public SaveManager Store { get; }
    public TopNotificationPopup Notification { get; }
    public CoinsManager Wallet { get; }
    public CoinAnimationManager Counters { get; }
    public AnalyticsManager Analytics { get; }
    public RecordingCloudAnalytics Cloud { get; } = new();
    public Label CoinsText { get; }
    public Label TicketsText { get; }
    public Node CoinMarker { get; }
    public Node TicketMarker { get; }
    public Node Source { get; }

    /// <summary>Boots and runs one frame, so the counters show the loaded balances.</summary>
    public WalletScene Started()
    {
        App.Boot();
        App.Step(1f / 60);
        return this;
    }

    public void Dispose() => Core.Dispose();
}
