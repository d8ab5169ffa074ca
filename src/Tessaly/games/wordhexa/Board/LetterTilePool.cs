using Tessaly.Engine.Scene;

namespace WordGame;

/// <summary>
/// The letter tiles shared by the hexagon boards and the word-slot grids of both hexagon games. A tile is free
/// while hidden: <see cref="Take"/> hands out the first hidden one still hidden (the caller shows it) or makes a
/// new, visible one; <see cref="Return"/> stops its motions, hides it and puts it back under the pool.
/// </summary>
public sealed class LetterTilePool
{
    public const int Prewarm = 70;

    private readonly ObjectPool<LetterTile> pool;

    public LetterTilePool(Node container, int prewarm = Prewarm) =>
        pool = new ObjectPool<LetterTile>(() => new LetterTile(), container, prewarm, PoolTakeMode.ShowOnlyNew);

    public Node Container => pool.Container;

    public IReadOnlyList<LetterTile> Items => pool.Items;

    public LetterTile Take(Node? parent = null)
    {
        var tile = pool.Take(parent);
        tile.ResetForPool();
        return tile;
    }

    public void Return(LetterTile tile)
    {
        tile.ResetForPool();
        pool.Return(tile, toContainer: true);
    }
}
