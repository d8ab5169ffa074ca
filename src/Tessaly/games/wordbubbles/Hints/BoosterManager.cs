using System.Collections;
using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.UI;
using Tessaly.WordGames;

namespace Tessaly.WordBubbles;

public enum BoosterType { NONE = 0, WORD_HINT_TILE = 1, WORD_BALL_SELECTED = 2, SHUFFLE = 3 }

/// <summary>A booster's kind, its price in coins and the label that shows the price.</summary>
public sealed class HintData(BoosterType boosterType, int cost)
{
    public BoosterType boosterType = boosterType;
    public int cost = cost;
    public Label? boosterCostText;
}

/// <summary>
/// The two paid boosters: the hint tile reveals the next letter of the word with the fewest letters revealed, the
/// shuffle throws the bubbles up. A booster that would do nothing costs nothing.
/// </summary>
public sealed class BoosterManager : SingletonComponent<BoosterManager>
{
    public const int DefaultHintTileCost = 25;
    public const int DefaultShuffleCost = 10;
    public const float ShuffleCooldown = 3f;

    public readonly List<HintData> hintDatas = [new(BoosterType.WORD_HINT_TILE, DefaultHintTileCost), new(BoosterType.SHUFFLE, DefaultShuffleCost)];
    public Button? buttonShuffle;

    private readonly IGameHost host;

    public BoosterManager(IGameHost host) : base(nameof(BoosterManager)) => this.host = host;

    public GameManagerWordBubbles? GameManager { get; set; }

    protected override void Start() => ShowCosts();

    public void ShowCosts()
    {
        foreach (var data in hintDatas)
            if (data.boosterCostText is not null) data.boosterCostText.Text = data.cost.ToString(CultureInfo.InvariantCulture);
    }

    public void OnEventBoosterWordHintTile()
    {
        var cost = hintDatas[0].cost;
        if (host.NumCoins < cost)
        {
            host.ShowPopup("not_enough_coins", null);
            return;
        }
        if (GameManager is not { } manager || !manager.IsPlaying) return;
        var word = manager.GetWordDataForHint();
        if (word == -1) return;
        Charge(cost);
        WordHintTileManager.Instance?.ShowHint(word);
        host.PlaySound("hint_used");
    }

    public void OnEventBoosterShuffle()
    {
        var cost = hintDatas[1].cost;
        if (host.NumCoins < cost || buttonShuffle is { IsInteractable: false }) return;
        // A shuffle of an empty field would be paid for nothing.
        if (GameManager is not { IsPlaying: true } || WordBallManager.Instance is not { CountWordBallInGame: > 0 } field) return;
        Charge(cost);
        field.ShuffleBalls();
        if (buttonShuffle is not null)
        {
            buttonShuffle.IsInteractable = false;
            StopAllRoutines();
            StartRoutine(EnableShuffleLater());
        }
        host.PlaySound("hint_used");
    }

    private void Charge(int cost)
    {
        host.IncreaceNumCoins(-cost);
        host.SubmitData("CoinsSpent", cost.ToString(CultureInfo.InvariantCulture), "");
        host.SubmitDataInGame("HintUsed", new InGameData(GameManagerWordBubbles.GameCode, GameControllerWordMain.Instance?.ActiveGlobalLevel ?? 0, 0, 0));
    }

    private IEnumerator EnableShuffleLater()
    {
        yield return Wait.Seconds(ShuffleCooldown);
        if (buttonShuffle is not null) buttonShuffle.IsInteractable = true;
    }
}
