using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.UI;

/// <summary>Edge markers as the game dresses them: placed across the camera's view, in the car's colour with its
/// balloon count, and hidden while the car is hidden, the game frozen, or the car still partly in view.</summary>
public class CarMarkerTests
{
    private const float HalfW = 540;
    private readonly World _world;
    private readonly Camera _camera;
    private readonly OnScreenIndicators _layer;

    public CarMarkerTests()
    {
        _world = new World();
        Input.Source = new ScriptedInput(1080, 1920);
        _camera = new SceneObject("Camera").AddComponent<Camera>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        var layer = SceneObject.CreateTemplate("Indicators");
        layer.AddComponent<UiRect>().StretchToParent();
        layer.AddComponent<OnScreenIndicators>().m_indicatorModel = Resources.Load<SceneObject>("Prefabs/UI/OnScreenIndicator");
        _layer = _world.Instantiate(layer.GetComponent<OnScreenIndicators>()!, canvas.Transform);
    }

    private static Car Car(Vec3 at, int balloons, Colour colour)
    {
        var obj = new SceneObject("car");
        obj.Transform.Position = at;
        var car = obj.AddComponent<Car>();
        // Only its look is read: the car never starts.
        car.Enabled = false;
        car.m_currentBalloons = balloons;
        car.m_balloonColour = new Material(colour);
        return car;
    }

    private SceneObject Marker(int i) => _layer.m_targetData[i].indicator;

    [Fact]
    public void AMarkerTakesItsCarsColourAndBalloonCount()
    {
        var car = Car(new Vec3(100, 0, 10), 7, new Colour(1, 0.2f, 0.1f));
        OnScreenIndicators.AddTarget(car.Object);
        _world.Frame(0.016f);

        Assert.True(Marker(0).ActiveSelf);
        Assert.Equal(new Colour(1, 0.2f, 0.1f), Marker(0).Transform.Find("Arrow")!.Object.GetComponent<Image>()!.Colour);
        Assert.Equal("7", Marker(0).Transform.Find("Badge/Count")!.Object.GetComponent<Label>()!.Text);
        car.m_currentBalloons = 12;
        _world.Frame(0.016f);
        Assert.Equal("12", Marker(0).Transform.Find("Badge/Count")!.Object.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData("hidden car")]
    [InlineData("frozen game")]
    [InlineData("car at the edge")]
    public void AMarkerStaysHidden(string when)
    {
        // Out of view to the right; "at the edge" puts its centre just past the edge, its side still showing.
        float x = when == "car at the edge" ? HorizontalEdge(10) + 0.5f : 100;
        var car = Car(new Vec3(x, 0, 10), 3, Colour.White);
        OnScreenIndicators.AddTarget(car.Object);
        if (when == "hidden car") car.Object.SetActive(false);
        if (when == "frozen game") Time.TimeScale = 0;
        _world.Frame(0.016f);
        Assert.False(Marker(0).ActiveSelf);
    }

    [Fact]
    public void WithBarsBesideTheViewMarkersAreMeasuredAcrossTheView()
    {
        _layer.m_forceShowOnScreen = true;
        _camera.Viewport = new Rect(0.25f, 0, 0.5f, 1);
        // Three quarters of the way across the view, level with the camera.
        var v = _camera.ViewportToWorldPoint(new Vec3(0.75f, 0.5f, 10));
        OnScreenIndicators.AddTarget(new SceneObject("target") { Transform = { Position = v } });
        _world.Frame(0.016f);
        var p = Marker(0).Transform.LocalPosition;
        Assert.Equal(HalfW / 2, p.X, 1);
        Assert.Equal(0, p.Y, 1);
    }

    // World x at which a point at this depth leaves the view on the right.
    private float HorizontalEdge(float depth) => _camera.ViewportToWorldPoint(new Vec3(1, 0.5f, depth)).X;
}
