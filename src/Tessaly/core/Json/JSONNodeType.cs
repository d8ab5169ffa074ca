namespace Tessaly.Core;

/// <summary>The kind of a <see cref="JSONNode"/>.</summary>
public enum JSONNodeType
{
    Array = 1,
    Object = 2,
    String = 3,
    Number = 4,
    NullValue = 5,
    Boolean = 6,
    None = 7,
    Custom = 0xFF,
}

/// <summary>How a node writes itself as text.</summary>
public enum JSONTextMode
{
    Compact = 0,
    Indent = 1,
}
