/*
 * Builds splines from hand-chosen control points and compares points, velocities, lengths and
 * handle positions with values worked out by hand. Make fills an inactive object and then
 * activates it, and other movement tests use it for their paths; ResetSpline starts from no points
 * and calls Reset for the default curve. Anchors sit at indexes 0, 3, 6 with two handles between
 * neighbours, and m_modes holds one rule per anchor.
 */
using BalloonArena.Engine;
using VexoGameplay;
using Mode = VexoGameplay.Spline.BezierControlPointMode;

namespace BalloonArena.Game.Tests.Motion;

/// <summary>Evaluation, lengths and the editing rules of Bezier splines, and splines too short to have a curve.</summary>
public class SplineTests
{
    private const float Tolerance = 1e-4f;

    public SplineTests()
    {
        _ = new World();
    }

    /// <summary>A spline created with these points, as one loaded from a scene.</summary>
    internal static Spline Make(Vec3[]? points, Mode[]? modes = null, bool loop = false, bool distributed = false)
    {
        var obj = new SceneObject("Spline");
        obj.SetActive(false);
        var spline = obj.AddComponent<Spline>();
        spline.m_points = points;
        // One mode per anchor: 4 points give (4 + 2) / 3 = 2 and 7 give 3, while an empty array
        // gives none. Without points the modes stay null too.
        spline.m_modes = modes ?? (points is null ? null : new Mode[(points.Length + 2) / 3]);
        spline.m_loop = loop;
        spline.m_distributedEvaluation = distributed;
        obj.SetActive(true);
        return spline;
    }

    private static Spline ResetSpline()
    {
        var spline = Make(null);
        spline.Reset();
        return spline;
    }

    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Reset puts the four points at x = 1, 2, 3 and 4. Values of t outside 0 to 1 give the ends,
    /// and the derivative is 3 throughout because the points are evenly spaced on a line.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(1f, 4f)]
    [InlineData(-0.5f, 1f)]
    [InlineData(3f, 4f)]
    public void AResetSplineRunsStraightFromOneToFour(float t, float x)
    {
        var spline = ResetSpline();
        Near(new Vec3(x, 0, 0), spline.GetPoint(t));
        Near(new Vec3(3, 0, 0), Spline.GetFirstDerivative(spline.Points![0], spline.Points[1], spline.Points[2], spline.Points[3], t));
    }

    [Fact]
    public void AResetSplineIsThreeLongWithOneCurve()
    {
        var spline = ResetSpline();
        Assert.Equal(1, spline.CurveCount);
        Assert.Equal(3f, spline.GetLengthApproximately(0, 1, 100), 4);
        Near(new Vec3(3, 0, 0), spline.GetVelocity(0.3f));
    }

    /// <summary>
    /// The step is 1 / accuracy kept between 0.001 and 0.2: 2 would give 0.5 and is cut to 0.2, and
    /// 5000 would give 0.0002 and is raised to 0.001. Zero and negative values also give 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(-3f, 0.2f)]
    [InlineData(2f, 0.2f)]
    [InlineData(100f, 0.01f)]
    [InlineData(5000f, 0.001f)]
    public void AccuracyTurnsIntoAStepSize(float accuracy, float step) =>
        Assert.Equal(step, Spline.AccuracyToStepSize(accuracy), 6);

    // Two straight curves, the first twice as long as the second, with evenly spaced handles.
    private static Vec3[] TwoToOne() =>
    [
        new(0, 0, 0), new(2f / 3, 0, 0), new(4f / 3, 0, 0), new(2, 0, 0),
        new(7f / 3, 0, 0), new(8f / 3, 0, 0), new(3, 0, 0),
    ];

    /// <summary>
    /// Without distribution each curve takes half of t, so 0.5 is the joint at x = 2. With it the
    /// first curve takes two thirds of t, and 0.5 gives half of the length, 1.5. The shares are
    /// filled in either way.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 2f)]
    [InlineData(true, 0.5f, 1.5f)]
    [InlineData(true, 0.25f, 0.75f)]
    [InlineData(true, 0.9f, 2.7f)]
    [InlineData(true, 1f, 3f)]
    public void DistributedEvaluationTakesAShareOfTheLength(bool distributed, float t, float x)
    {
        var spline = Make(TwoToOne(), distributed: distributed);
        Near(new Vec3(x, 0, 0), spline.GetPoint(t));
        Assert.Equal(2f / 3, spline.m_segmentDistribution![0], 3);
        Assert.Equal(1f / 3, spline.m_segmentDistribution[1], 3);
    }

    [Fact]
    public void MovingAnAnchorCarriesBothHandles()
    {
        var spline = ResetSpline();
        spline.AddCurve();
        // The anchor goes from (4, 0, 0) to (3, 1, 0), and both neighbours shift by the same (-1,
        // 1, 0).
        spline.SetControlPoint(3, new Vec3(3, 1, 0));
        Near(new Vec3(2, 1, 0), spline.GetControlPoint(2));
        Near(new Vec3(3, 1, 0), spline.GetControlPoint(3));
        Near(new Vec3(4, 1, 0), spline.GetControlPoint(4));
    }

    [Theory]
    [InlineData(Mode.Mirrored, 4f, -1f)]
    [InlineData(Mode.Aligned, 4.41421f, -1.41421f)]
    [InlineData(Mode.Free, 5f, 0f)]
    public void MovingAHandleLinesUpTheOtherByTheAnchorsRule(Mode mode, float x, float y)
    {
        // Point i at (i, 0, 0): the middle anchor at (3, 0, 0), its second handle two units away.
        var spline = Make(Enumerable.Range(0, 7).Select(i => new Vec3(i, 0, 0)).ToArray());
        spline.SetControlPoint(4, new Vec3(5, 0, 0));
        spline.SetControlPointMode(3, mode);
        // The moved handle lies at (-1, 1, 0) from the anchor. Mirrored puts the other at (1, -1,
        // 0) from it; Aligned takes only the direction and keeps the length of 2, which gives
        // 1.41421 each way; Free leaves it at (5, 0, 0).
        spline.SetControlPoint(2, new Vec3(2, 1, 0));
        Near(new Vec3(x, y, 0), spline.GetControlPoint(4));
    }

    [Fact]
    public void AddingACurveAppendsThreePointsAndARule()
    {
        var spline = ResetSpline();
        spline.AddCurve();
        Assert.Equal(7, spline.ControlPointCount);
        Assert.Equal(3, spline.m_modes!.Length);
        Near(new Vec3(5, 0, 0), spline.GetControlPoint(4));
        Near(new Vec3(7, 0, 0), spline.GetControlPoint(6));
    }

    [Fact]
    public void TheEndsOfAnOpenSplineNeverEnforceTheirRule()
    {
        var spline = ResetSpline();
        spline.SetControlPointMode(0, Mode.Mirrored);
        spline.SetControlPointMode(3, Mode.Mirrored);
        // Each end anchor has a handle on one side only, so there is no partner to line up and the
        // handles stay where they are put.
        spline.SetControlPoint(1, new Vec3(2, 5, 0));
        spline.SetControlPoint(2, new Vec3(3, -5, 0));
        Near(new Vec3(2, 5, 0), spline.GetControlPoint(1));
        Near(new Vec3(3, -5, 0), spline.GetControlPoint(2));
    }

    [Fact]
    public void ClosingASplineMovesItsLastAnchorOntoTheFirstAndSharesTheRule()
    {
        var spline = Make([new(0, 0, 0), new(1, 0, 1), new(3, 0, 1), new(4, 0, 0), new(3, 0, -1), new(1, 0, -2), new(0, 0, -3)],
            [Mode.Mirrored, Mode.Free, Mode.Free]);
        spline.Loop = true;
        Assert.True(spline.Loop);
        Assert.Equal(Mode.Mirrored, spline.GetControlPointMode(6));
        Near(Vec3.Zero, spline.GetControlPoint(6));
        // Handle 1 is the one the first anchor's rule turns to mirror handle 5.
        Near(new Vec3(-1, 0, 2), spline.GetControlPoint(1));
        Near(new Vec3(1, 0, -2), spline.GetControlPoint(5));

        // With the loop closed the first and last anchors share one place: moving point 0 by (0,
        // 0, 1) takes point 6 and handle 5 along.
        spline.SetControlPoint(0, new Vec3(0, 0, 1));
        Near(new Vec3(0, 0, 1), spline.GetControlPoint(6));
        Near(new Vec3(1, 0, -1), spline.GetControlPoint(5));
    }

    /// <summary>
    /// Fewer than four points make no curve, and coinciding points make curves of length zero,
    /// where dividing by the total length would not give a finite share.
    /// </summary>
    public static TheoryData<Vec3[]?, bool> ShortSplines => new()
    {
        { null, false },
        { [], true },
        { [new(2, 0, 1)], true },
        { [new(2, 0, 1), new(3, 0, 1), new(4, 0, 1)], false },
        { [new(2, 0, 1), new(2, 0, 1), new(2, 0, 1), new(2, 0, 1)], true },
        { [new(2, 0, 1), new(2, 0, 1), new(2, 0, 1), new(2, 0, 1), new(2, 0, 1), new(2, 0, 1), new(2, 0, 1)], true },
    };

    [Theory]
    [MemberData(nameof(ShortSplines))]
    public void ASplineWithoutLengthGivesItsFirstPointEverywhere(Vec3[]? points, bool distributed)
    {
        var spline = Make(points, distributed: distributed);
        var first = points is { Length: > 0 } ? points[0] : Vec3.Zero;
        foreach (float t in new[] { -1f, 0f, 0.3f, 0.5f, 0.99f, 1f, float.NaN })
        {
            Near(first, spline.GetPoint(t));
            var v = spline.GetVelocity(t);
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"velocity {v} at {t}");
        }
        Assert.InRange(spline.GetLengthApproximately(0, 1, 100), 0f, 1e-4f);
        Assert.All(spline.m_segmentDistribution!, share => Assert.True(float.IsFinite(share)));
    }

    [Fact]
    public void ALengthOverARangeBelowFloatPrecisionEnds()
    {
        var spline = ResetSpline();
        // The next float above 0.5 is only about 6e-8 away. A loop stepping by less than a float
        // can resolve there would never advance, so the main demand is that this call returns.
        float length = spline.GetLengthApproximately(0.5f, MathF.BitIncrement(0.5f), 5000);
        Assert.InRange(length, 0f, 1e-5f);
    }
}
