using System.Numerics;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Controls;

/// <summary>
/// A portrait screen with the game's full-screen touch area and a car's controller; the pointer goes through
/// the UI as a finger would.
/// </summary>
internal sealed class TouchRig
{
    public readonly World World;
    public readonly ScriptedInput Pointer;
    public readonly Canvas Canvas;
    public readonly Controller Controller;
    public readonly RecordingControllable Car;
    public readonly Image? Gauge;

    public TouchRig(float width = 1080, float height = 1920, bool withGauge = false)
    {
        World = new World();
        Pointer = new ScriptedInput(width, height);
        Input.Source = Pointer;

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        Canvas = canvasObject.AddComponent<Canvas>();

        World.Instantiate(Resources.Load<SceneObject>("Prefabs/UI/TouchArea")!, Canvas.Transform);

        // Built inactive so that the controller is created with its gauge in place, as a car from content is.
        var car = new SceneObject("Car");
        car.SetActive(false);
        Controller = car.AddComponent<Controller>();
        if (withGauge) Gauge = AddGauge(Controller);
        car.SetActive(true);
        Car = new RecordingControllable(Controller);
        Controller.RegisterControllable(Car);
    }

    /// <summary>A second car's controller in the same world, driven by its own recorder.</summary>
    public (Controller Controller, RecordingControllable Car) AddCar()
    {
        var car = new SceneObject("Car2");
        var controller = car.AddComponent<Controller>();
        var recorder = new RecordingControllable(controller);
        controller.RegisterControllable(recorder);
        return (controller, recorder);
    }

    private static Image AddGauge(Controller controller)
    {
        var gauge = new SceneObject("Gauge");
        gauge.Transform.SetParent(controller.Transform, false);
        var image = gauge.AddComponent<Image>();
        image.Fill = ImageFill.Radial;
        controller.m_rocketGuage = image;
        controller.m_rocketGradient = new Gradient(
            [new GradientColourKey(new Colour(1, 0, 0), 0), new GradientColourKey(new Colour(0, 1, 0), 1)], []);
        return image;
    }

    public InputPositioner AddMarker() =>
        World.Instantiate(Resources.Load<SceneObject>("Prefabs/UI/AnchorMarker")!, Canvas.Transform).GetComponent<InputPositioner>()!;

    /// <summary>One frame with the finger on the screen at a point: a press if it was up, else a drag.</summary>
    public void Touch(Vector2 at, float dt = 1 / 60f)
    {
        Pointer.SetPointer(at, true);
        World.Frame(dt);
    }

    public void Hold(int frames, float dt)
    {
        for (int i = 0; i < frames; i++) World.Frame(dt);
    }

    public void Release(float dt = 1 / 60f)
    {
        Pointer.SetPointer(Pointer.PointerPosition, false);
        World.Frame(dt);
    }
}
