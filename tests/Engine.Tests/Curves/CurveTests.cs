/*
 * Checks the values a Curve gives between its keys, outside them and for unusual sets of keys.
 */
namespace BalloonArena.Engine.Tests.Curves;

public class CurveTests
{
    /// <summary>
    /// Halfway from 2 to 4 is 3; times -1 and 9 lie outside the keys and give the end values.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 4f)]
    [InlineData(9f, 4f)]
    public void LinearIsStraightAndClampedOutside(float t, float expected) =>
        Assert.Equal(expected, Curve.Linear(0, 2, 1, 4).Evaluate(t), 5);

    [Fact]
    public void EaseInOutIsFlatAtBothEndsAndSymmetric()
    {
        var c = Curve.EaseInOut(0, 0, 2, 1);
        Assert.Equal(0.5f, c.Evaluate(1), 5);
        Assert.True(c.Evaluate(0.1f) < 0.05f);
        // Times 0.4 and 1.6 lie equally far from the middle at 1, so their values must add up to
        // 1.
        Assert.Equal(1 - c.Evaluate(0.4f), c.Evaluate(1.6f), 5);
    }

    [Fact]
    public void KeysAreSortedAndHermiteUsesTheirTangents()
    {
        // The keys are passed in reverse order; each is time, value, incoming tangent, outgoing
        // tangent.
        var c = new Curve(new CurveKey(1, 1, 0, 0), new CurveKey(0, 0, 0, 3));
        Assert.Equal(0f, c.Keys[0].Time);
        // Hermite with p0=0, m0=3, p1=1, m1=0 at s=0.5: 0.5 + 0.125*3 = 0.875
        Assert.Equal(0.875f, c.Evaluate(0.5f), 5);
    }

    [Fact]
    public void DegenerateCurves()
    {
        Assert.Equal(0f, new Curve().Evaluate(3));
        Assert.Equal(7f, Curve.Constant(7).Evaluate(-100));
        // Both keys sit at time 1, leaving no span to divide by; the later key's value wins.
        Assert.Equal(5f, Curve.Linear(1, 2, 1, 5).Evaluate(1));
        // An infinite outgoing tangent holds the value until the next key instead of blending.
        var step = new Curve(new CurveKey(0, 1, 0, float.PositiveInfinity), new CurveKey(1, 2));
        Assert.Equal(1f, step.Evaluate(0.99f));
    }
}
