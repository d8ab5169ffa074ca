/*
 * Checks how ObjectPool reuses nodes, with visibility as the only sign of whether one is free: a
 * hidden node may be handed out, a shown one is in use. The constructor boots an app with two
 * parents, the container where spare nodes wait and the board where taken ones go. Each test then
 * builds its own pool through Pool and follows nodes between the two.
 */
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Scene;

public class ObjectPoolTests
{
    private readonly App app = new();
    private readonly Node container;
    private readonly Node board;
    /// <summary>
    /// Numbers the nodes as the factory makes them, so a name such as tile 2 tells that it was the
    /// third one created.
    /// </summary>
    private int made;

    public ObjectPoolTests()
    {
        container = app.Root.Add(new Node("pool_container"));
        board = app.Root.Add(new Node("board_container"));
        // Booted before any pool exists, so nodes made in advance are awake at once; being hidden,
        // they have not started.
        app.Boot();
    }

    private ObjectPool<Node> Pool(int prewarm, PoolTakeMode mode = PoolTakeMode.Show) =>
        new(() => new Node($"tile {made++}"), container, prewarm, mode);

    [Fact]
    public void ObjectsMadeInAdvanceWaitHiddenInTheContainer()
    {
        var pool = Pool(3);
        Assert.Equal(3, container.Children.Count);
        Assert.All(pool.Items, i => Assert.False(i.ActiveSelf));
        Assert.All(pool.Items, i => Assert.True(i.IsAwake));
        Assert.All(pool.Items, i => Assert.False(i.IsStarted));
    }

    [Fact]
    public void TakeHandsOutTheFirstHiddenObjectThenMakesNewOnesInOrder()
    {
        var pool = Pool(2);
        var a = pool.Take(board);
        var b = pool.Take(board);
        // Both nodes made in advance are in use by now, so this call has to create tile 2.
        var c = pool.Take(board);
        Assert.Equal(["tile 0", "tile 1", "tile 2"], board.Children.Select(n => n.Name));
        Assert.All([a, b, c], n => Assert.True(n.ActiveInHierarchy));
        Assert.Equal(3, pool.Items.Count);

        // Hiding is giving back, by Return or by anyone; the freed object comes out first and goes last in its parent.
        a.SetActive(false);
        // Without toContainer the node is only hidden and stays under the board.
        pool.Return(c);
        Assert.Same(a, pool.Take(board));
        Assert.Equal(["tile 1", "tile 2", "tile 0"], board.Children.Select(n => n.Name));
        Assert.Same(c, pool.Take());
        Assert.Same(board, c.Parent);   // taken without a parent, it stays where it is
    }

    [Fact]
    public void ReturnCanMoveTheObjectBackToTheContainer()
    {
        var pool = Pool(1);
        var a = pool.Take(board);
        var b = pool.Take(board);
        pool.Return(a, toContainer: true);
        Assert.Same(container, a.Parent);
        Assert.False(a.ActiveSelf);
        pool.ReturnAll(toContainer: true);
        Assert.Empty(board.Children);
        Assert.Equal([a, b], container.Children);
    }

    [Fact]
    public void ShowOnlyNewHandsOutReusedObjectsHiddenButNewOnesShown()
    {
        var pool = Pool(1, PoolTakeMode.ShowOnlyNew);
        var reused = pool.Take(board);
        Assert.False(reused.ActiveSelf);
        // Still hidden, it is free: the next Take hands it out again until its user shows it.
        Assert.Same(reused, pool.Take(board));
        reused.SetActive(true);
        var fresh = pool.Take(board);
        Assert.NotSame(reused, fresh);
        Assert.True(fresh.ActiveInHierarchy);
    }

    [Fact]
    public void DestroyedObjectsLeaveThePool()
    {
        var pool = Pool(2);
        var doomed = pool.Items[0];
        doomed.Destroy();
        // Destroy takes effect at the end of a frame, so a step must pass before the pool can drop
        // the node.
        app.Step(0.016f);
        var taken = pool.Take();
        Assert.NotSame(doomed, taken);
        Assert.DoesNotContain(doomed, pool.Items);
    }
}
