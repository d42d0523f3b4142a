using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Core;

// The warm-ups swallow their faults (the game runs the same code itself), so a broken one would only be seen as a
// slower start: they are run here in the open.
public class BackgroundWarmUpTests
{
    [Fact]
    public void TheWarmUpsRunThroughWithoutAFault()
    {
        Assert.True(NavMesh.WarmUp().TriangleCount > 10);
        PhysicsWarmUp.Run();
    }
}
