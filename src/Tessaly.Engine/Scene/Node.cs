using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Layout;
using Tessaly.Engine.Rendering;

namespace Tessaly.Engine.Scene;

/// <summary>Which area of a node takes pointer hits.</summary>
public enum HitShape { Rectangle, Circle }

/// <summary>
/// One element of the scene tree: a UI rectangle in a y-up space with children in draw order (a later sibling
/// draws on top), an opacity group, and the lifecycle the game code relies on (Awake, Start, per-frame updates,
/// OnEnable/OnDisable, deferred Destroy).
/// </summary>
public class Node
{
    private readonly List<Node> children = [];
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private bool activeSelf = true;
    private bool wasActiveInHierarchy;
    private LayoutGroup? layout;
    private SizeFitter? fitter;
    private LayoutElement? layoutElement;

    public Node(string? name = null) => Name = name ?? GetType().Name;

    public string Name { get; set; }

    /// <summary>The app whose live tree holds this node, or null while it is detached.</summary>
    public App? App { get; private set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => children;

    public bool IsAwake { get; private set; }
    public bool IsStarted { get; private set; }

    /// <summary>True once the node has really been destroyed (at the end of the frame Destroy was called in).</summary>
    public bool IsDestroyed { get; private set; }

    public bool IsDestroyPending { get; private set; }

    // ---- Rectangle ------------------------------------------------------------------------------------------

    // Setting a value a node already has changes no layout: a node that sets its place every frame leaves the
    // frame quiet.
    public Vector2 AnchorMin { get => anchorMin; set => SetLayoutValue(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => SetLayoutValue(ref anchorMax, value); }

    /// <summary>Both anchors at once.</summary>
    public Vector2 Anchor
    {
        set
        {
            SetLayoutValue(ref anchorMin, value);
            SetLayoutValue(ref anchorMax, value);
        }
    }

    public Vector2 Pivot { get => pivot; set => SetLayoutValue(ref pivot, value); }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => SetLayoutValue(ref anchoredPosition, value); }

    /// <summary>Size relative to the distance between the anchors (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => SetLayoutValue(ref sizeDelta, value); }

    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public float X { get => anchoredPosition.X; set => AnchoredPosition = anchoredPosition with { X = value }; }
    public float Y { get => anchoredPosition.Y; set => AnchoredPosition = anchoredPosition with { Y = value }; }

    /// <summary>The rectangle's computed size.</summary>
    public Vector2 Size
    {
        // Anchors that meet make the parent's size irrelevant; skipping it leaves the walk up the tree to stretched nodes.
        get => anchorMin == anchorMax ? sizeDelta : (anchorMax - anchorMin) * ParentSize + sizeDelta;
        set => SizeDelta = value - (anchorMax - anchorMin) * ParentSize;
    }

    public float Width { get => Size.X; set => Size = Size with { X = value }; }
    public float Height { get => Size.Y; set => Size = Size with { Y = value }; }

    /// <summary>The rectangle in the node's own space: the pivot is the origin.</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    private Vector2 ParentSize => Parent?.Size ?? Vector2.Zero;

    /// <summary>The pivot's position in the parent's space.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            if (Parent is null) return anchoredPosition;
            var pr = Parent.Rect;
            var anchorRef = Vector2.Lerp(anchorMin, anchorMax, pivot);
            return pr.Min + anchorRef * pr.Size + anchoredPosition;
        }
    }

    /// <summary>Stretches the rectangle over the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left * (1 - pivot.X) - right * pivot.X, bottom * (1 - pivot.Y) - top * pivot.Y);
        MarkLayoutDirty();
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(LocalPosition);

    /// <summary>From this node's space to world space (window pixels, y-up, origin bottom-left).</summary>
    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>From world space to this node's space; zero when a zero scale collapses the node.</summary>
    public Vector2 InverseTransformPoint(Vector2 world) => TryInverseTransformPoint(world, out var local) ? local : Vector2.Zero;

    /// <summary>From world space to this node's space; false when a zero scale collapses the node and no local point exists.</summary>
    public bool TryInverseTransformPoint(Vector2 world, out Vector2 local) => TryInvertPoint(WorldMatrix, world, out local);

    internal static bool TryInvertPoint(Matrix3x2 toWorld, Vector2 world, out Vector2 local)
    {
        if (!Matrix3x2.Invert(toWorld, out var inverse))
        {
            local = Vector2.Zero;
            return false;
        }
        local = Vector2.Transform(world, inverse);
        return true;
    }

    /// <summary>The pivot in world space; setting it moves the anchored position to match.</summary>
    public Vector2 WorldPosition
    {
        get => TransformPoint(Vector2.Zero);
        set
        {
            var inParent = Parent?.InverseTransformPoint(value) ?? value;
            AnchoredPosition += inParent - LocalPosition;
        }
    }

    /// <summary>World scale along the node's own axes.</summary>
    public Vector2 WorldScale
    {
        get
        {
            var m = WorldMatrix;
            var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            if (m.GetDeterminant() < 0) sy = -sy;
            return new Vector2(sx, sy);
        }
    }

    // ---- Opacity group ----------------------------------------------------------------------------------------

    /// <summary>Group alpha; multiplies into everything this node and its descendants draw.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>False makes this subtree ignore pointer input (the group's "touchable").</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointer hits pass through this subtree (the group's "catches touches").</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether this node itself takes pointer hits over its <see cref="HitShape"/>.</summary>
    public bool RaycastTarget { get; set; }

    public HitShape HitShape { get; set; } = HitShape.Rectangle;

    /// <summary>Children are drawn and hit only inside this node's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>
    /// Asks the window to keep what this subtree draws as a picture and to show the picture again while the subtree
    /// draws exactly the same, also when it has moved by whole pixels: for parts that seldom change (a list's rows, a
    /// card). The look is the same either way; a subtree that changes every frame only costs more this way.
    /// </summary>
    public bool CacheAsLayer { get; set; }

    /// <summary>An extra fade a node type applies to its own subtree (a disabled button dims itself).</summary>
    protected internal virtual float OpacityFactor => 1f;

    /// <summary>The product of the group alphas from the root down to this node.</summary>
    public float EffectiveOpacity => Opacity * OpacityFactor * (Parent?.EffectiveOpacity ?? 1f);

    // ---- Layout ----------------------------------------------------------------------------------------------

    /// <summary>Arranges the children (grid, horizontal or vertical), or null.</summary>
    public LayoutGroup? Layout { get => layout; set => AttachLayoutPart(ref layout, value); }

    /// <summary>Sizes this node to its preferred size, or null.</summary>
    public SizeFitter? Fitter { get => fitter; set => AttachLayoutPart(ref fitter, value); }

    /// <summary>How a parent's layout group treats this node, or null for the defaults.</summary>
    public LayoutElement? LayoutElement { get => layoutElement; set => AttachLayoutPart(ref layoutElement, value); }

    /// <summary>
    /// The node's content size for layout (labels report their text size); a layout element or layout group
    /// overrides it, see <see cref="LayoutSystem.GetPreferredSize"/>.
    /// </summary>
    public virtual Vector2 PreferredSize => Size;

    /// <summary>Tells the layout pass that this node's rectangle or content changed.</summary>
    public void MarkLayoutDirty() => App?.MarkLayoutDirty();

    private void SetLayoutValue(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        MarkLayoutDirty();
    }

    private void AttachLayoutPart<T>(ref T? slot, T? part) where T : LayoutPart
    {
        if (slot == part) return;
        if (slot?.Owner == this) slot.Owner = null;
        slot = part;
        if (part is not null) part.Owner = this;
        MarkLayoutDirty();
    }

    // ---- Tree --------------------------------------------------------------------------------------------------

    public T Add<T>(T child) where T : Node
    {
        AddChild(child);
        return child;
    }

    public void AddChild(Node child, bool keepWorldPosition = false)
    {
        for (var n = this; n is not null; n = n.Parent)
            if (n == child) throw new InvalidOperationException($"{child} cannot go under itself or its own descendant {this}.");
        var world = child.WorldPosition;
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        if (keepWorldPosition) child.WorldPosition = world;
        child.AttachTo(App);
        child.RefreshActive();
        MarkLayoutDirty();
    }

    /// <summary>Moves the node under another parent (or detaches it with null).</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (parent is not null)
        {
            parent.AddChild(this, keepWorldPosition);
            return;
        }
        Parent?.children.Remove(this);
        Parent?.MarkLayoutDirty();
        Parent = null;
        AttachTo(null);
        RefreshActive();
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkLayoutDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Node? FindChild(string name) => children.FirstOrDefault(c => c.Name == name);

    /// <summary>This node and its descendants, depth first, parents before children.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        // One explicit stack instead of an iterator per node; a node's children are read when it is reached.
        var pending = new Stack<Node>();
        pending.Push(this);
        while (pending.TryPop(out var node))
        {
            yield return node;
            for (var i = node.children.Count - 1; i >= 0; i--) pending.Push(node.children[i]);
        }
    }

    public T? FindInParents<T>() where T : class
    {
        for (var n = Parent; n is not null; n = n.Parent)
            if (n is T t) return t;
        return null;
    }

    // ---- Activity ----------------------------------------------------------------------------------------------

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and under active ancestors.</summary>
    public bool ActiveInHierarchy => activeSelf && (Parent?.ActiveInHierarchy ?? App is not null);

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        RefreshActive();
        Parent?.MarkLayoutDirty();
    }

    private void RefreshActive()
    {
        var now = ActiveInHierarchy && IsAwake && !IsDestroyed;
        if (now != wasActiveInHierarchy)
        {
            wasActiveInHierarchy = now;
            if (now) OnEnable();
            else
            {
                App?.Routines.StopAll(this);
                OnDisable();
            }
        }
        foreach (var c in children.ToArray()) c.RefreshActive();
    }

    // ---- Lifecycle ---------------------------------------------------------------------------------------------

    internal void AttachTo(App? app)
    {
        if (App == app) return;
        // What the old app runs for the node (tweens, routines, presses) must not outlive its stay there.
        App?.ReleaseNode(this);
        App = app;
        foreach (var c in children.ToArray()) c.AttachTo(app);
        if (app is { IsBooted: true }) RunAwake();
    }

    /// <summary>Runs the creation step for this subtree, parents first.</summary>
    internal void RunAwake()
    {
        AwakeSubtree();
        RefreshActive();
    }

    private void AwakeSubtree()
    {
        if (!IsAwake && !IsDestroyed)
        {
            IsAwake = true;
            Awake();
        }
        foreach (var c in children.ToArray()) c.AwakeSubtree();
    }

    internal void RunStartIfNeeded()
    {
        if (IsStarted || !IsAwake) return;
        IsStarted = true;
        Start();
    }

    /// <summary>The creation step: once, for every node of the scene before any start step, active or not.</summary>
    protected virtual void Awake() { }

    /// <summary>The start step: once, before the node's first update (on first activation for inactive nodes).</summary>
    protected virtual void Start() { }

    protected internal virtual void Update(float dt) { }

    protected internal virtual void FixedUpdate(float dt) { }

    protected internal virtual void LateUpdate(float dt) { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>Destroys the node and its subtree at the end of the current frame.</summary>
    public void Destroy()
    {
        if (IsDestroyPending || IsDestroyed) return;
        IsDestroyPending = true;
        if (App is not null) App.QueueDestroy(this);
        else DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Leaving the scene releases what the app runs for the subtree and disables it before the destroy steps.
        SetParent(null);
        foreach (var n in SelfAndDescendants().ToArray())
        {
            n.IsDestroyed = true;
            n.OnDestroy();
        }
    }

    // ---- Routines ----------------------------------------------------------------------------------------------

    /// <summary>Starts a timed routine owned by this node; null when the node is inactive or outside the scene.</summary>
    public Motion.Routine? StartRoutine(System.Collections.IEnumerator body) => App?.Routines.Start(this, body);

    public void StopRoutine(Motion.Routine? routine) => App?.Routines.Stop(routine);

    public void StopAllRoutines() => App?.Routines.StopAll(this);

    // ---- Drawing -----------------------------------------------------------------------------------------------

    /// <summary>Draws this node (not its children) in its own space; the context holds the world transform and alpha.</summary>
    protected internal virtual void Draw(DrawContext ctx) { }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
