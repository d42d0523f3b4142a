using System.Text;
using BalloonArena.Engine;
using UI;

namespace BalloonArena.Desktop.Tests;

/// <summary>
/// Every screen of a level in windows of several shapes: what a screen shows lies inside the window, and no
/// single-line text is wider than its box. With BALLOON_ARENA_SHOTS set, each screen is also saved as a PNG.
/// </summary>
[Collection(WindowCollection.Name)]
public class ScreensInWindowTests
{
    private const int RoundSeconds = 6;

    private readonly DesktopHost _host;

    public ScreensInWindowTests(WindowFixture window) => _host = window.Host;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1080)]
    [InlineData(480, 1040)]
    [InlineData(960, 540)]
    public void EachScreenOfALevelFitsTheWindow(int width, int height)
    {
        using var game = new GameInWindow(_host, width: width, height: height);
        // A short round: the screens are the same whatever its length.
        GameManager.Instance.m_roundTimer = RoundSeconds;
        string size = $"{width}x{height}";
        game.RunSeconds(0.5f);
        Check(game, $"start-{size}");

        game.Tap("StartButton");
        game.RunSeconds(1.5f);
        Check(game, $"countdown-{size}");
        game.RunSeconds(3.2f);
        Check(game, $"tutorial-{size}");
        game.Tap("Tutorial/Continue");

        game.RunSeconds(RoundSeconds / 2f);
        Check(game, $"round-{size}");
        game.RunSeconds(RoundSeconds / 2f + 1.5f);
        Check(game, $"level-complete-{size}");
        game.Tap("ContinueButton");
        game.RunSeconds(1);
        Check(game, $"game-over-{size}");
    }

    private void Check(GameInWindow game, string name)
    {
        game.SaveIfAsked(name);
        var screen = game.Screen;
        var window = new Rect(0, 0, game.Pointer.ScreenSize.X, game.Pointer.ScreenSize.Y);
        var problems = new List<string>();
        foreach (var graphic in screen.Object.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.Object.ActiveInHierarchy || graphic.Colour.A <= 0.01f) continue;
            var rect = graphic.GetComponent<UiRect>()!.GetScreenRect();
            string path = PathOf(graphic.Object, screen.Object);
            if (rect.X < window.X - 1 || rect.Y < window.Y - 1 || rect.XMax > window.XMax + 1 || rect.YMax > window.YMax + 1)
                problems.Add($"{path} at {rect} leaves the window {window}");
            if (graphic is Label { Wrap: false } label && label.Text.Length > 0)
            {
                var text = new StringBuilder();
                foreach (var run in label.Runs) text.Append(run.Text);
                float pixelsPerUnit = rect.Width / graphic.GetComponent<UiRect>()!.Size.X;
                float inked = _host.Text.Measure(text.ToString(), label.FontSize * pixelsPerUnit).X;
                if (inked > rect.Width + 2) problems.Add($"{path} '{text}' is {inked:0} pixels wide in a {rect.Width:0}-pixel box");
            }
        }
        Assert.True(problems.Count == 0, $"{name}:\n" + string.Join("\n", problems));
    }

    private static string PathOf(SceneObject obj, SceneObject root)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t is not null && t.Object != root; t = t.Parent) parts.Insert(0, t.Object.Name);
        return string.Join("/", parts);
    }
}
