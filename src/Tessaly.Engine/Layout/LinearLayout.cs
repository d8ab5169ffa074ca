using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Layout;

/// <summary>Children in one row or column, in sibling order, with spacing between them.</summary>
public abstract class LinearLayout : LayoutGroup
{
    private float spacing;
    private bool controlChildSize;
    private bool stretchChildren;

    /// <summary>Gap between neighbouring children along the main axis.</summary>
    public float Spacing { get => spacing; set => Set(ref spacing, value); }

    /// <summary>Gives each child its preferred size; otherwise children keep their own (or fitted) size.</summary>
    public bool ControlChildSize { get => controlChildSize; set => Set(ref controlChildSize, value); }

    /// <summary>Children fill the cross axis inside the padding: the full height of a row, the full width of a column.</summary>
    public bool StretchChildren { get => stretchChildren; set => Set(ref stretchChildren, value); }

    /// <summary>0 when the children run left to right, 1 when they run top to bottom.</summary>
    private protected abstract int MainAxis { get; }

    internal override float PreferredSize(IReadOnlyList<Node> children, LayoutPass pass)
    {
        if (pass.Axis == MainAxis) return Padding.Along(pass.Axis) + MainSpan(children, pass);
        var widest = 0f;
        foreach (var child in children)
            widest = MathF.Max(widest, stretchChildren || controlChildSize ? pass.Preferred(child) : pass.OwnSize(child));
        return Padding.Along(pass.Axis) + widest;
    }

    internal override void Arrange(Node owner, IReadOnlyList<Node> children, LayoutPass pass)
    {
        var axis = pass.Axis;
        if (axis == MainAxis)
        {
            var offset = BlockStart(owner, MainSpan(children, pass), axis);
            foreach (var child in children)
            {
                var size = ChildSize(child, pass);
                pass.Place(child, offset, size);
                offset += size + spacing;
            }
            return;
        }
        var available = Available(owner, axis);
        foreach (var child in children)
        {
            var size = stretchChildren ? available : ChildSize(child, pass);
            pass.Place(child, BlockStart(owner, size, axis), size);
        }
    }

    private float ChildSize(Node child, LayoutPass pass) => controlChildSize ? pass.Preferred(child) : pass.OwnSize(child);

    private float MainSpan(IReadOnlyList<Node> children, LayoutPass pass)
    {
        if (children.Count == 0) return 0;
        var sum = spacing * (children.Count - 1);
        foreach (var child in children) sum += ChildSize(child, pass);
        return sum;
    }
}
