/*
 * Tests a point against a recorded call's triangle list, three vertices at a time, stopping at the
 * first hit.
 */
using System.Numerics;
using Tessaly.Engine.Rendering;

namespace Tessaly.Engine.Tests.Rendering;

/// <summary>Which world points the recorded triangles cover.</summary>
internal static class Coverage
{
    public static bool Covers(this DrawCall call, Vector2 p)
    {
        var v = call.Vertices;
        for (var i = 0; i + 2 < v.Length; i += 3)
            if (InTriangle(p, v[i].Position, v[i + 1].Position, v[i + 2].Position)) return true;
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        // Mixed signs put the point outside. Accepting all-negative as well as all-positive makes
        // the winding irrelevant, and a zero counts as neither, so points on an edge are inside.
        var hasNeg = d1 < 0 || d2 < 0 || d3 < 0;
        var hasPos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(hasNeg && hasPos);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
