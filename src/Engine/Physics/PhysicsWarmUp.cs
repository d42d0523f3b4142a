/*
 * Drives a tiny scene of a wall, a car, a rocket and a mover through the library calls that
 * PhysicsWorld makes: contacts, steps, teleports, switching off, rays and removal.
 * PhysicsWorld.PrepareInBackground hands Run to a background thread. All its objects are locals
 * and no result is read, so a library call newly used by PhysicsWorld is worth adding here too.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

/// <summary>
/// Runs the physics library's code once on a throwaway world of its own, on a background thread, so that the first
/// level's physics build and first steps find it compiled. The library keeps no shared state for the shapes used here
/// (polygons and circles), so the warm-up cannot touch the game's world.
/// </summary>
internal static class PhysicsWarmUp
{
    public static void Run()
    {
        var world = PhysicsWorld.NewAetherWorld();
        world.ContactManager.BeginContact = static contact =>
        {
            contact.GetWorldManifold(out _, out _);
            return true;
        };
        world.ContactManager.EndContact = static _ => { };
        // Takes both outcomes of PhysicsWorld.OnPreSolve: only the wall's fixture has a tag, so a
        // contact with it as FixtureA is disabled while the others are solved.
        world.ContactManager.PreSolve = static (AContact contact, ref Manifold _) => contact.Enabled = contact.FixtureA.Tag is null;

        var wall = world.CreateBody(new AVec2(0, 0), 0, BodyType.Static);
        wall.IgnoreCCD = true;
        wall.CreateFixture(Box(4, 0.5f)).Tag = wall;
        // Starts overlapping the wall, whose top is at y 0.5, so contacts begin in the first step.
        var car = world.CreateBody(new AVec2(0, 0.8f), 0.3f, BodyType.Dynamic);
        car.SleepingAllowed = false;
        car.IgnoreCCD = true;
        car.FixedRotation = true;
        car.LinearDamping = 0.5f;
        var carBox = car.CreateFixture(Box(0.6f, 1));
        carBox.CollisionCategories = Category.Cat10;
        carBox.CollidesWith = Category.All;
        carBox.Shape.Density = 2;
        car.ResetMassData();
        var rocket = world.CreateBody(new AVec2(0.5f, 1), 0, BodyType.Dynamic);
        rocket.CreateFixture(new CircleShape(0.2f, 1));
        var mover = world.CreateBody(new AVec2(-1, 1), 0, BodyType.Kinematic);
        mover.CreateFixture(new CircleShape(0.5f, 1));
        mover.LinearVelocity = new AVec2(1, 0);

        for (int i = 0; i < 4; i++)
        {
            car.ApplyForce(new AVec2(0, -1));
            world.Step(1 / 60f);
        }
        // Lifts the car clear of the wall, its lowest corner near y 0.96, so the next step ends
        // their contact.
        car.SetTransform(new AVec2(2, 2), 1);
        rocket.Enabled = false;
        world.Step(1 / 60f);
        rocket.Enabled = true;
        world.RayCast(static (_, _, _, fraction) => fraction, new AVec2(-5, 3), new AVec2(5, -3));
        // PhysicsWorld's ray grid is this int version, a separate type from the world's own broad
        // phase, so stepping the world does not run its code.
        var grid = new GridBroadPhase<int>(PhysicsWorld.BroadPhaseCell);
        var box = new AABB(new AVec2(0, 0), new AVec2(1, 1));
        int proxy = grid.AddProxy(ref box);
        int index = 0;
        grid.SetProxy(proxy, ref index);
        box = new AABB(new AVec2(0.5f, 0), new AVec2(1.5f, 1));
        grid.MoveProxy(proxy, ref box, AVec2.Zero);
        grid.ClearMoves();
        var ray = new RayCastInput { Point1 = new AVec2(-1, 0.5f), Point2 = new AVec2(3, 0.5f), MaxFraction = 1 };
        grid.RayCast(static (ref RayCastInput input, int _) => input.MaxFraction, ref ray);
        car.Remove(carBox);
        world.Remove(rocket);
        world.Step(1 / 60f);
    }

    /// <summary>
    /// Takes half sizes, so Box(4, 0.5f) is 8 wide and 1 high; corners run counter-clockwise.
    /// </summary>
    private static PolygonShape Box(float hx, float hy) => new(new Vertices(4)
    {
        new AVec2(-hx, -hy), new AVec2(hx, -hy), new AVec2(hx, hy), new AVec2(-hx, hy),
    }, 1f);
}
