using BalloonArena.Engine;
using VexoCore.UI;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Cars;

/// <summary>
/// Cars, balloons and walls built in code, so that combat can be tested apart from the content's tuning.
/// A car is a 1 × 2 box on layer 9 with nine anchors and a rocket anchor 1.5 ahead of its centre.
/// </summary>
internal sealed class CarFixture
{
    // A power-of-two frame time sums exactly, so a hold of one second is one second to the charge timer.
    public const float Dt = 1f / 64f;

    public readonly World World;
    public readonly Balloon BalloonTemplate;
    public readonly Material BalloonMaterial = new(new Colour(1, 0, 0), "red");

    public CarFixture()
    {
        World = new World();
        var balloon = SceneObject.CreateTemplate("Balloon");
        BalloonTemplate = balloon.AddComponent<Balloon>();
        Animated(balloon, Balloon.ANIM_BALLOONSWAY);
        var sphere = SceneObject.CreateTemplate("Sphere");
        sphere.AddComponent<MeshRenderer>().Mesh = Primitive.Sphere;
        sphere.Transform.SetParent(balloon.Transform, false);
    }

    /// <summary>The car's states: a one-second spin that ends, a short fire, an idle loop; the balloon's sway loops.</summary>
    public static readonly AnimationSet Animations = BuildAnimations();

    private static AnimationSet BuildAnimations()
    {
        var set = new AnimationSet();
        foreach (var (name, length, loop) in new[] { (global::Car.ANIM_CAR_SPIN, 1f, false), (global::Car.ANIM_CAR_FIRE, 0.3f, false),
                     (global::Car.ANIM_CAR_IDLE, 1f, true), (Balloon.ANIM_BALLOONSWAY, 2f, true) })
        {
            set.Clips.Add(new AnimationClip
            {
                Name = name, Length = length,
                Tracks = [new AnimationTrack { Property = AnimatedProperty.RotationY, Curve = Curve.Linear(0, 0, length, 360) }],
            });
            set.States.Add(new AnimationState { Name = name, Clip = name, Loop = loop });
        }
        return set;
    }

    public static UIAnimator Animated(SceneObject obj, params string[] states)
    {
        obj.AddComponent<Animator>().Set = Animations;
        var animator = obj.AddComponent<UIAnimator>();
        foreach (var s in states) animator.AddState(s);
        return animator;
    }

    /// <summary>A car in the world (under <paramref name="parent"/> if given), started (it holds its three balloons) unless asked otherwise.</summary>
    public Car Car(string name, bool player = false, Vec3 position = default, float heading = 0, bool controller = false, bool start = true,
        Transform? parent = null)
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.Layer = 9;
        obj.AddComponent<Rigidbody>().FreezeRotation = true;
        obj.AddComponent<BoxCollider>().Size = new Vec3(1, 1, 2);
        var car = obj.AddComponent<Car>();
        obj.AddComponent<RankedPlayer>();
        if (controller) obj.AddComponent<Controller>();
        var movement = obj.AddComponent<CarMovement>();
        movement.m_pushStrength = 20;
        movement.m_maxSpeed = 10;
        movement.m_turnSpeed = 90;
        car.m_isPlayer = player;
        car.m_balloon = BalloonTemplate;
        car.m_balloonColour = BalloonMaterial;
        car.m_modelContainer = Child(obj, "Model", Vec3.Zero);
        Animated(Child(car.m_modelContainer, "Animated", Vec3.Zero), global::Car.ANIM_CAR_IDLE, global::Car.ANIM_CAR_SPIN, global::Car.ANIM_CAR_FIRE);
        car.m_rocketSpawn = Child(obj, "RocketSpawn", new Vec3(0, 0.5f, 1.5f));
        car.m_balloonSpawns = new SceneObject?[global::Car.BALLOON_SLOTS];
        for (int i = 0; i < car.m_balloonSpawns.Length; i++)
            car.m_balloonSpawns[i] = Child(obj, "BalloonSpawn" + i, new Vec3(i % 3 - 1, 2, i / 3 - 1));
        var copy = World.Instantiate(obj, position, EulerMath.FromEuler(0, heading, 0), parent).GetComponent<Car>()!;
        if (start) World.Frame(Dt);
        return copy;
    }

    public static SceneObject Child(SceneObject parent, string name, Vec3 position)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }

    /// <summary>A static wall on the rocket-reflecting layer.</summary>
    public SceneObject Wall(Vec3 centre, Vec3 size)
    {
        var wall = new SceneObject("Wall") { Layer = Missile.WALL_LAYER };
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>The anchor index that each balloon of the car hangs on, oldest first.</summary>
    public static int[] Anchors(Car car) =>
        car.m_ownedBalloons.Select(b => Array.FindIndex(car.m_balloonSpawns, a => a == b.Transform.Parent?.Object)).ToArray();

    public List<Missile> Rockets() => World.FindAllActive<Missile>();

    public void Seconds(float seconds) => World.RunFrames((int)MathF.Round(seconds / Dt), Dt);
}
