using Tessaly.Engine.Core;

namespace Tessaly.Engine.Text;

/// <summary>What rich-text tags set on a stretch of text; unset parts take the label's own settings.</summary>
/// <param name="Color">Replaces the label's colour (the label's alpha still multiplies in).</param>
/// <param name="Size">Font size in canvas units.</param>
/// <param name="Link">The address of an enclosing link tag.</param>
public readonly record struct TextStyle(Color? Color = null, bool Bold = false, bool Italic = false, float? Size = null, string? Link = null);

/// <summary>A stretch of visible text with one style.</summary>
public sealed record TextRun(string Text, TextStyle Style);
