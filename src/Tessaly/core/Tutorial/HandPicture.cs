using System.Numerics;
using System.Runtime.CompilerServices;
using Tessaly.Engine.Rendering;

namespace Tessaly.Core;

/// <summary>
/// One picture of the tutorial hand: its pixels, the size it is shown at in canvas units, and the point of the
/// picture that touches the target (the fingertip), as a pivot in 0..1 from the bottom-left corner.
/// </summary>
public sealed class HandPicture(string name, PixelImage pixels, Vector2 size, Vector2 fingertip)
{
    // A texture per backend, made on first draw: the pictures exist before any window does.
    private readonly ConditionalWeakTable<IGraphicsBackend, Texture> textures = [];

    public string Name { get; } = name;

    public PixelImage Pixels { get; } = pixels;

    public Vector2 Size { get; } = size;

    public Vector2 Fingertip { get; } = fingertip;

    public Texture GetTexture(IGraphicsBackend backend) => textures.GetValue(backend, b => b.CreateTexture(Pixels));

    public override string ToString() => Name;
}
