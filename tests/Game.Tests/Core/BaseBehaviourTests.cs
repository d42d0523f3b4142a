/*
 * Checks that a BaseBehaviour remembers the keys of its image requests and empties the list when
 * its object is destroyed.
 */
using BalloonArena.Engine;
using VexoCore.Utils;

namespace BalloonArena.Game.Tests.Core;

public class BaseBehaviourTests
{
    private sealed class Downloader : BaseBehaviour
    {
        public List<string>? Requests => m_imageRequests;
    }

    [Fact]
    public void KeysAreKeptUntilCancelledOrDestroyed()
    {
        var world = new World();
        var d = new SceneObject("d").AddComponent<Downloader>();
        // The list does not exist until a first request is made.
        Assert.Null(d.Requests);

        d.ImageRequest("https://example.invalid/a.png", null, null, null, "a", 5);
        d.ImageRequest("https://example.invalid/b.png", null, null, null, null, 5);
        // The second request has a null key, so it leaves no entry.
        Assert.Equal(new[] { "a" }, d.Requests);

        d.Object.Destroy();
        world.Frame(0.02f);
        Assert.Empty(d.Requests!);
    }
}
