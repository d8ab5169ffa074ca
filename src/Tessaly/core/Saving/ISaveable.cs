namespace Tessaly.Core;

/// <summary>A component that keeps its state in a save file of <see cref="SaveManager"/>.</summary>
public interface ISaveable
{
    /// <summary>Unique among the store's components; also the file name and the file's top-level key.</summary>
    string SaveId { get; }

    /// <summary>The save document: members in the order they should be written (an ordered map keeps it), with
    /// integers, floating-point numbers, booleans, strings, lists of these and nested string-keyed maps.</summary>
    IDictionary<string, object> Save();
}
