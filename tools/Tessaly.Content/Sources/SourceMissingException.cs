namespace Tessaly.Content.Sources;

/// <summary>A source package is not installed where the builder looks; the message says what to install.</summary>
public sealed class SourceMissingException(string message) : Exception(message);
