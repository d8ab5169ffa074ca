namespace Tessaly.Core;

/// <summary>
/// An <see cref="ISaveable"/> whose <see cref="ISaveable.Save"/> returns a document detached from the component's
/// state: no list, map or other object in it is changed after it is returned (parts of a previous document that no
/// one changes may be shared). The save store may then turn it into text on its background writer instead of the
/// frame thread, which matters for a large document (a long play record).
/// </summary>
public interface IDetachedSaveable : ISaveable;
