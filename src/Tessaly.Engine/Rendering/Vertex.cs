using System.Numerics;
using Tessaly.Engine.Core;

namespace Tessaly.Engine.Rendering;

/// <summary>A vertex in world space (window pixels, y-up) with texture coordinates and a colour.</summary>
public readonly record struct Vertex(Vector2 Position, Vector2 Uv, Color Color);
