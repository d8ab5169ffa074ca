namespace WordBlocks;

/// <summary>One possible daily gift: its coins and the picture shown in the opened box.</summary>
public sealed record GiftInfo(int giftAmount, Func<Tessaly.Engine.Scene.Node> giftImage)
{
    public GiftInfo(int giftAmount) : this(giftAmount, () => new Tessaly.WordGames.CoinIcon()) { }
}
