namespace Tessaly.Core;

/// <summary>Raised by <see cref="JSONNode.Parse"/> for the two texts it cannot read: a closing bracket with
/// nothing open, and a string that never closes.</summary>
public sealed class JSONParseException(string message) : FormatException(message);
