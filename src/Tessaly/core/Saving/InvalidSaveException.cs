namespace Tessaly.Core;

/// <summary>
/// Thrown by a component's load code (its <see cref="SaveManager.OnFileLoaded"/> handler) when the document it was
/// given cannot be what it saved: a wrong type, a value out of range, progress beyond the content. The store then
/// keeps the file aside unchanged and calls the handler again with null, so the component starts from defaults.
/// Throw it before assigning anything, so the defaults are not mixed with half a document.
/// </summary>
public sealed class InvalidSaveException(string message) : Exception(message);
