namespace WordBlocks;

/// <summary>A hint the player can buy: "shuffle", "letter" or "tile", and its price in coins.</summary>
public sealed record HintInfo(string id, int cost);
