/*
 * Checks the 2D trigger events that box colliders report to a ContactRecorder on their own object.
 * Each test places boxes by their transforms, runs a few frames so that overlaps are noticed, and
 * then counts the recorded entries.
 */
using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Physics;

public class PlanarTriggerTests
{
    public PlanarTriggerTests() => new World();

    [Fact]
    public void EntryIsReportedOnceToBothUntilTheyPart()
    {
        var world = World.Current;
        var zone = new SceneObject("zone");
        var zoneBox = zone.AddComponent<BoxCollider2D>();
        zoneBox.Size = new Vector2(2, 2);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var token = new SceneObject("token");
        token.Transform.Position = new Vec3(5, 0, 0);
        var tokenBox = token.AddComponent<BoxCollider2D>();
        // Only one of a pair has to be a trigger: the zone keeps its initial setting, this box is
        // solid, and both sides still hear the entry.
        tokenBox.IsTrigger = false;
        var tokenLog = token.AddComponent<ContactRecorder>();

        world.RunFrames(3, 0.02f);
        // The token's centre is outside the zone, which ends at x 1, so its own half width makes
        // the overlap. The z of 7 shows that depth is ignored.
        token.Transform.Position = new Vec3(1.2f, 0.5f, 7);
        world.RunFrames(3, 0.02f);
        // Parting for a few frames ends the contact, so the next overlap counts as a second entry.
        token.Transform.Position = new Vec3(5, 0, 0);
        world.RunFrames(3, 0.02f);
        token.Transform.Position = new Vec3(0, -1.4f, 0);
        world.RunFrames(3, 0.02f);

        Assert.Equal(2, zoneLog.Triggers2D.Count);
        Assert.All(zoneLog.Triggers2D, c => Assert.Same(tokenBox, c));
        Assert.Equal(2, tokenLog.Triggers2D.Count);
        Assert.Empty(zoneLog.Triggers);
    }

    [Fact]
    public void TurnedBoxesOverlapByTheirTrueShapeAndSolidPairsAreNotChecked()
    {
        var world = World.Current;
        var zone = new SceneObject("zone");
        // A square turned 45 degrees has axis-aligned bounds wider than itself by a factor of
        // 1.41, so comparing bounds alone could report a false overlap near their corners.
        zone.Transform.LocalEulerAngles = new Vec3(0, 0, 45);
        zone.AddComponent<BoxCollider2D>();
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var corner = new SceneObject("corner");
        // Inside the unturned square's corner, outside the diamond.
        corner.Transform.Position = new Vec3(0.8f, 0.8f, 0);
        corner.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 0.2f);
        var a = new SceneObject("a");
        a.AddComponent<BoxCollider2D>().IsTrigger = false;
        a.Transform.Position = new Vec3(10, 0, 0);
        var b = new SceneObject("b");
        b.AddComponent<BoxCollider2D>().IsTrigger = false;
        b.Transform.Position = new Vec3(10, 0, 0);
        var bLog = b.AddComponent<ContactRecorder>();

        world.RunFrames(3, 0.02f);

        Assert.Empty(zoneLog.Triggers2D);
        Assert.Empty(bLog.Triggers2D);
    }
}
