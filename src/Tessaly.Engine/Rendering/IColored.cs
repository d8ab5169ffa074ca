using Tessaly.Engine.Core;

namespace Tessaly.Engine.Rendering;

/// <summary>A graphic with a tint colour (an image's tint, a label's text colour) that tweens can animate.</summary>
public interface IColored
{
    Color Color { get; set; }
}
