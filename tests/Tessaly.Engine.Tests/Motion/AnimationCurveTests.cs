using Tessaly.Engine.Motion;

namespace Tessaly.Engine.Tests.Motion;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]   // before the first key: the first value
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(2f, 3f)]
    [InlineData(2.5f, 3f)]
    [InlineData(9f, 3f)]    // after the last key: the last value
    public void LinearCurvePassesStraightThroughItsKeysAndClampsOutside(float time, float expected)
    {
        var curve = AnimationCurve.Linear((1f, 6f), (0f, 2f), (2f, 3f), (3f, 3f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]   // Hermite with flat tangents: 3s² − 2s³
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]          // resting between two equal keys
    public void FlatCurveEasesBetweenKeysAndRestsOnEqualOnes(float time, float expected)
    {
        var curve = AnimationCurve.Flat((0f, 0f), (1f, 1f), (2f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void TangentsShapeTheSegment()
    {
        // Slope 2 leaving the first key and arriving at the second: the value rises ahead of the straight line.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 2, 0));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0.34375f, curve.Evaluate(0.25f), 5);
        Assert.Equal(1f, curve.Duration);
    }

    [Fact]
    public void DegenerateCurvesAreConstant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, AnimationCurve.Flat((2f, 7f)).Evaluate(-5f));
        // Two keys at one time make a step.
        var step = AnimationCurve.Linear((0f, 0f), (1f, 0f), (1f, 5f), (2f, 5f));
        Assert.Equal(0f, step.Evaluate(0.99f), 4);
        Assert.Equal(5f, step.Evaluate(1.01f), 4);
    }
}
