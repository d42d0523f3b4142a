/*
 * Checks where SplinePlacer puts its copies and which lines PatternDrawer makes, on a straight
 * spline nine units long. Track builds an inactive object carrying the wanted movements; Placed
 * and Drawn add the component under test, fill in its settings, activate the object and play one
 * frame before reading the outcome. Activation has to come last, so that the component wakes with
 * its settings in place. Because the spline runs evenly along x, a share t of the path lies at x =
 * 9t.
 */
using BalloonArena.Engine;
using VexoGameplay;
using Type = VexoGameplay.PatternMovement.TYPE;

namespace BalloonArena.Game.Tests.Motion;

/// <summary>Copies laid along a spline movement's path, and lines drawn along position and spline paths.</summary>
public class SplinePlacerAndDrawerTests
{
    private readonly World _world;
    private readonly Spline _straight;

    public SplinePlacerAndDrawerTests()
    {
        _world = new World();
        // Along +x from (0, 0, 0) to (9, 0, 0), evenly.
        _straight = SplineTests.Make([new(0, 0, 0), new(3, 0, 0), new(6, 0, 0), new(9, 0, 0)]);
    }

    /// <summary>
    /// Has a MeshRenderer but no LineRenderer, so it serves both as the object to copy and as a
    /// line template that lacks a line.
    /// </summary>
    private static SceneObject Cone()
    {
        var cone = SceneObject.CreateTemplate("Cone");
        cone.AddComponent<MeshRenderer>();
        return cone;
    }

    /// <summary>
    /// Adds one movement per type, in the order given, and leaves the object inactive: the caller
    /// activates it. The end points are set on each movement, the spline only on spline movements.
    /// </summary>
    private SceneObject Track(params Type[] types)
    {
        var obj = new SceneObject("Track");
        obj.SetActive(false);
        foreach (var type in types)
            PatternMovementTests.Movement(type, 1, m =>
            {
                if (type == Type.SPLINE) m.m_spline = _straight;
                m.m_initial = new Vec3(1, 0, 1);
                m.m_end = new Vec3(4, 0, 1);
            }, obj);
        return obj;
    }

    private List<Vec3> Placed(SceneObject track, float density, bool face = false)
    {
        var placer = track.AddComponent<SplinePlacer>();
        placer.m_density = density;
        placer.m_objectToSpawn = Cone();
        placer.m_faceDirection = face;
        track.SetActive(true);
        _world.Frame(1f / 60);
        // Copies are found as direct children of the track that bear the template's name.
        return track.Transform.Children.Where(c => c.Object.Name == "Cone").Select(c => c.Position).ToList();
    }

    /// <summary>
    /// Copies stand 1/density of the path apart, starting at 0 and stopping before 1. Density 2.5
    /// gives the shares 0, 0.4 and 0.8, so x = 0, 3.6 and 7.2; density 1 leaves only the start, and
    /// zero or less gives none.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { 0f, 3f, 6f })]
    [InlineData(2.5f, new[] { 0f, 3.6f, 7.2f })]
    [InlineData(1f, new[] { 0f })]
    [InlineData(0f, new float[0])]
    [InlineData(-2f, new float[0])]
    public void CopiesGoAtEvenStepsAndNeverAtTheEnd(float density, float[] xs)
    {
        var placed = Placed(Track(Type.SPLINE), density);
        Assert.Equal(xs, placed.Select(p => MathF.Round(p.X, 3)));
    }

    /// <summary>
    /// The same density puts three copies on a spline, so the empty result is down to the movement
    /// types.
    /// </summary>
    [Fact]
    public void APlacerWithoutSplineMovementsPlacesNothing() =>
        Assert.Empty(Placed(Track(Type.POSITION, Type.ROTATION), 3));

    [Fact]
    public void FacingCopiesLookAlongThePath()
    {
        var track = Track(Type.SPLINE);
        track.Transform.Position = new Vec3(0, 0, -5);
        Placed(track, 3, face: true);
        // A dot product above 0.999 allows a deviation of about 2.5 degrees from +x.
        Assert.All(track.Transform.Children, c => Assert.True(Vec3.Dot(c.Forward, Vec3.UnitX) > 0.999f, $"facing {c.Forward}"));
    }

    /// <summary>
    /// setUp runs while the track is still inactive, so the drawer sees its values when it wakes.
    /// </summary>
    private List<LineRenderer> Drawn(SceneObject track, Action<PatternDrawer>? setUp = null)
    {
        var drawer = track.AddComponent<PatternDrawer>();
        setUp?.Invoke(drawer);
        track.SetActive(true);
        _world.Frame(1f / 60);
        return track.GetComponentsInChildren<LineRenderer>();
    }

    [Fact]
    public void APositionMovementGetsOneStraightLineAndARotationNone()
    {
        var lines = Drawn(Track(Type.ROTATION, Type.POSITION));
        var line = Assert.Single(lines);
        Assert.Equal(PatternDrawer.LINE_OBJECT_NAME, line.Object.Name);
        // A straight path needs just its two ends, the m_initial and m_end that Track sets.
        Assert.Equal([new Vec3(1, 0, 1), new Vec3(4, 0, 1)], line.Points);
    }

    /// <summary>
    /// Points lie 1/accuracy of the path apart and, unlike the placed copies, may include the end:
    /// accuracy 4 gives 0, 0.25, 0.5, 0.75 and 1, five points. At 2.5 the next step after 0.8 would
    /// pass the end, so three remain. A negative accuracy still makes the line object, with no
    /// points.
    /// </summary>
    [Theory]
    [InlineData(100f, 101)]
    [InlineData(4f, 5)]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 1)]
    [InlineData(-1f, 0)]
    public void ASplineLineHasAPointPerStepAndOneMore(float accuracy, int points)
    {
        var material = new Material(new Colour(1, 1, 1), "Track");
        var width = Curve.Constant(0.3f);
        var line = Assert.Single(Drawn(Track(Type.SPLINE), d =>
        {
            d.m_accuracy = accuracy;
            d.m_lineMat = material;
            d.m_lineCurve = width;
        }));
        Assert.Equal(points, line.PointCount);
        if (points > 0) Assert.Equal(Vec3.Zero, line.Points[0]);
        // The last point falls short of the end when the steps do not fit: (3 - 1) / 2.5 = 0.8, so
        // x = 7.2. Accuracy 0 has one point and skips this line, which would divide by zero.
        if (points > 1) Assert.Equal(MathF.Min(1, (points - 1) / accuracy) * 9, line.Points[^1].X, 4);
        Assert.Same(material, line.SharedMaterial);
        Assert.Same(width, line.WidthCurve);
    }

    [Fact]
    public void ALineTemplateIsCopiedAndOneWithoutALineDrawsNothing()
    {
        var template = SceneObject.CreateTemplate("Ribbon");
        var ribbon = template.AddComponent<LineRenderer>();
        ribbon.WidthMultiplier = 3;
        var lines = Drawn(Track(Type.POSITION), d => d.m_lineRenderPrefab = template);
        var line = Assert.Single(lines);
        // Only the part before the first space is compared, so a suffix on the copy's name does
        // not matter.
        Assert.Equal("Ribbon", line.Object.Name.Split(' ')[0]);
        Assert.Equal(3, line.WidthMultiplier);
        Assert.Equal(2, line.PointCount);

        var bare = Track(Type.POSITION);
        Assert.Empty(Drawn(bare, d => d.m_lineRenderPrefab = Cone()));
        // A template without a line is not replaced by the default line object either.
        Assert.DoesNotContain(bare.Transform.Children, c => c.Object.Name == PatternDrawer.LINE_OBJECT_NAME);
    }
}
