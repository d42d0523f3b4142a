/*
 * Feeds scripted keys to the host one frame at a time and checks that F3 switches the debug lines
 * on and off and that Escape asks to quit.
 */
using BalloonArena.Desktop;
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class HostKeysTests
{
    private readonly DesktopHost _host;

    public HostKeysTests(WindowFixture window) => _host = window.Host;

    [Fact]
    public void F3TogglesTheDebugViewAndEscapeQuits()
    {
        _host.Attach(new World());
        var keys = new ScriptedInput(WindowFixture.Width, WindowFixture.Height);
        Input.Source = keys;
        try
        {
            void Press(Key key)
            {
                // One frame sees the key down and the next sees it up, so each press takes two
                // frames.
                keys.SetKey(key, true);
                _host.Step(DesktopHost.FixedFrameTime);
                keys.SetKey(key, false);
                _host.Step(DesktopHost.FixedFrameTime);
            }

            Press(Key.F3);
            Assert.True(DebugLines.Enabled);
            Press(Key.F3);
            Assert.False(DebugLines.Enabled);
            Assert.False(_host.QuitRequested);
            Press(Key.Escape);
            Assert.True(_host.QuitRequested);
            // After the quit request Run must step no further: the count stays at six, three
            // presses of two frames.
            _host.Run(frames: 10);
            Assert.Equal(2 * 3, Time.FrameCount);
        }
        finally
        {
            DebugLines.Enabled = false;
        }
    }
}
