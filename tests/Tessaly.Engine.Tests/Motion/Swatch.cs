using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Motion;

/// <summary>A graphic stand-in with a colour and a fill amount, and an optional per-frame action.</summary>
internal sealed class Swatch : Node, IColored, IFillable
{
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; }
    public Action? OnUpdate { get; set; }

    protected internal override void Update(float dt) => OnUpdate?.Invoke();
}
