using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Layout;

/// <summary>Layout settings attached to a node; changing one marks the layout dirty so the next pass picks it up.</summary>
public abstract class LayoutPart
{
    /// <summary>The node this part was last attached to (through its Layout, Fitter or LayoutElement slot).</summary>
    internal Node? Owner { get; set; }

    /// <summary>An unattached copy with the same settings, for a node cloned from a template.</summary>
    public LayoutPart Clone()
    {
        var copy = (LayoutPart)MemberwiseClone();
        copy.Owner = null;
        return copy;
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Owner?.MarkLayoutDirty();
    }
}
