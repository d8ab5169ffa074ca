namespace Tessaly.Engine.Scene;

/// <summary>How <see cref="ObjectPool{T}.Take"/> treats visibility.</summary>
public enum PoolTakeMode
{
    /// <summary>Every object handed out is shown.</summary>
    Show,

    /// <summary>A reused object is handed out still hidden (the caller shows it when ready); a newly made one is shown.</summary>
    ShowOnlyNew,
}

/// <summary>
/// Reusable objects made from a template factory. Hidden means free: <see cref="Take"/> hands out the first hidden
/// object (wherever it now sits in the tree) or makes a new one, and any code that hides an object gives it back.
/// </summary>
public sealed class ObjectPool<T> where T : Node
{
    private readonly Func<T> create;
    private readonly List<T> items = [];

    /// <param name="create">Makes one object, typically by cloning a template.</param>
    /// <param name="container">Where made objects wait while free.</param>
    /// <param name="prewarm">Objects made (hidden) in advance.</param>
    public ObjectPool(Func<T> create, Node container, int prewarm = 0, PoolTakeMode mode = PoolTakeMode.Show)
    {
        this.create = create;
        Container = container;
        Mode = mode;
        for (var i = 0; i < prewarm; i++)
        {
            var item = create();
            item.SetActive(false);
            container.AddChild(item);
            items.Add(item);
        }
    }

    public Node Container { get; }

    public PoolTakeMode Mode { get; }

    /// <summary>Every live object the pool has made, free or in use.</summary>
    public IReadOnlyList<T> Items => items;

    /// <summary>Hands out a free object; with a <paramref name="parent"/> it becomes that parent's last child, so
    /// objects taken one after another keep their order there.</summary>
    public T Take(Node? parent = null)
    {
        items.RemoveAll(i => i.IsDestroyed || i.IsDestroyPending);
        var item = items.FirstOrDefault(i => !i.ActiveSelf);
        if (item is null)
        {
            item = create();
            items.Add(item);
            (parent ?? Container).AddChild(item);
            item.SetActive(true);
            return item;
        }
        parent?.AddChild(item);
        if (Mode == PoolTakeMode.Show) item.SetActive(true);
        return item;
    }

    /// <summary>Hides the object, which frees it; optionally moves it back under the container.</summary>
    public void Return(T item, bool toContainer = false)
    {
        item.SetActive(false);
        if (toContainer && item.Parent != Container) Container.AddChild(item);
    }

    /// <summary>Frees every object the pool has made.</summary>
    public void ReturnAll(bool toContainer = false)
    {
        foreach (var item in items) Return(item, toContainer);
    }
}
