using System.Numerics;

namespace Tessaly.Engine.Motion;

/// <summary>The offset paths of shake and punch tweens, as functions of progress 0..1 that are zero at both ends.</summary>
internal static class Shake
{
    /// <summary>A zig-zag through random points drawn up front, so the path is fixed for the whole tween.</summary>
    public static Func<float, Vector2> Path(Random random, float duration, Vector2 strength, int vibrato,
        float randomness, bool fadeOut)
    {
        var segments = Math.Max(2, (int)MathF.Round(vibrato * duration));
        var points = new Vector2[segments + 1];
        var angle = random.NextSingle() * 360f;
        for (var i = 1; i < segments; i++)
        {
            if (i > 1) angle += 180f + (random.NextSingle() * 2f - 1f) * randomness;
            var size = fadeOut ? (segments - i) / (float)segments : 1f;
            var rad = angle * MathF.PI / 180f;
            points[i] = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * strength * size;
        }
        return p =>
        {
            var x = Math.Clamp(p, 0f, 1f) * segments;
            var k = Math.Min((int)x, segments - 1);
            return Vector2.Lerp(points[k], points[k + 1], x - k);
        };
    }
}

internal static class Punch
{
    /// <summary>A sine of the given number of full swings whose size falls linearly from 1 to 0.</summary>
    public static float Offset(float p, int oscillations) =>
        MathF.Sin(2f * MathF.PI * oscillations * p) * (1f - p);
}
