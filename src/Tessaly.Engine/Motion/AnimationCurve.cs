namespace Tessaly.Engine.Motion;

/// <summary>
/// A keyed float curve evaluated by cubic Hermite interpolation between neighbouring keys, using each key's
/// tangents. Before the first key it holds the first value and after the last key the last value. Used as a
/// custom tween easing (over 0..1) and by animation clips (over the clip's time).
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params IEnumerable<Keyframe> keys)
    {
        this.keys = [.. keys];
        SortByTime(this.keys, k => k.Time);
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>Straight segments between the points: each key's tangents are the slopes of its segments.</summary>
    public static AnimationCurve Linear(params (float Time, float Value)[] points)
    {
        var sorted = ((float Time, float Value)[])points.Clone();
        SortByTime(sorted, p => p.Time);
        var result = new Keyframe[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            var outSlope = i + 1 < sorted.Length ? Slope(sorted[i], sorted[i + 1]) : 0f;
            var inSlope = i > 0 ? Slope(sorted[i - 1], sorted[i]) : outSlope;
            if (i + 1 == sorted.Length) outSlope = inSlope;
            result[i] = new Keyframe(sorted[i].Time, sorted[i].Value, inSlope, outSlope);
        }
        return new AnimationCurve(result);
    }

    /// <summary>Flat tangents at every key: the value eases out of and into each key (and rests on it).</summary>
    public static AnimationCurve Flat(params (float Time, float Value)[] points) =>
        new(points.Select(p => new Keyframe(p.Time, p.Value)));

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        var hi = FirstKeyAfter(time);
        var a = keys[hi - 1];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;

        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value
             + (s3 - 2 * s2 + s) * span * a.OutTangent
             + (-2 * s3 + 3 * s2) * b.Value
             + (s3 - s2) * span * b.InTangent;
    }

    // Index of the first key later than the time; the caller has ruled out both ends.
    private int FirstKeyAfter(float time)
    {
        int lo = 1, hi = keys.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (keys[mid].Time > time) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    // Stable, like the order the keys were given in among equal times. A curve has a handful of keys, and a library
    // sort over these value types is compiled at run time: the start's first curves paid ~20 ms for it.
    private static void SortByTime<T>(T[] items, Func<T, float> time)
    {
        for (var i = 1; i < items.Length; i++)
            for (var j = i; j > 0 && time(items[j - 1]) > time(items[j]); j--)
                (items[j - 1], items[j]) = (items[j], items[j - 1]);
    }
}
