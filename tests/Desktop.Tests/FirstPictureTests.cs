using BalloonArena.Desktop;
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class FirstPictureTests
{
    private readonly DesktopHost _host;

    public FirstPictureTests(WindowFixture window) => _host = window.Host;

    // Makes a new object in each of its first frames, as a level's pieces arrive over a few frames; one that never
    // stops keeps its world assembling for good.
    private sealed class Arrivals : Component
    {
        public int Frames;

        protected override void OnUpdate()
        {
            if (Frames-- > 0) new SceneObject("arrived").AddComponent<Arrivals>();
        }
    }

    // A world is shown from the first frame after which nothing waits to start or to load, or after ten frames when
    // it never settles; once shown, every frame is. The game's first scene asks for its level in its first frame,
    // and the level's cars start in the next: the third frame is the first picture, the start screen over the level.
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(2, false, 3)]
    [InlineData(1000, false, 11)]
    [InlineData(0, true, 3)]
    public void TheFirstPictureWaitsUntilTheWorldHasComeTogether(int arrivingFrames, bool gameScene, int firstShown)
    {
        var times = new DesktopHost.DrawTimes();
        _host.Times = times;
        try
        {
            _host.Attach(new World());
            new SceneObject("arriving").AddComponent<Arrivals>().Frames = arrivingFrames;
            if (gameScene) Scenes.Load(Scenes.BuildList[0]);
            for (int frame = 1; frame <= 14; frame++)
            {
                _host.Step(DesktopHost.FixedFrameTime);
                Assert.Equal(Math.Max(0, frame - firstShown + 1), times.Frames);
            }
        }
        finally
        {
            _host.Times = null;
        }
    }
}
