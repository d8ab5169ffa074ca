namespace Tessaly.Core;

/// <summary>
/// An <see cref="ISaveable"/> whose <see cref="ISaveable.Save"/> builds a new document every time, sharing no list,
/// map or other mutable object with the component's state. The save store may then turn it into text on its
/// background writer instead of the frame thread, which matters for a large document (a long play record).
/// </summary>
public interface IDetachedSaveable : ISaveable;
