using System.Text;
using BalloonArena.Engine;
using UI;

namespace BalloonArena.Desktop.Tests;

/// <summary>
/// Every screen of a level, and the menus over them (settings, the quit question, pause), in windows of several
/// shapes: what a screen shows lies inside the camera's portrait view (the bars beside or above it stay clear), no
/// single-line text is wider than its box, and no widget covers another. With BALLOON_ARENA_SHOTS set, each screen
/// is also saved as a PNG.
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
        game.Tap("SettingsButton");
        Check(game, $"settings-{size}");
        game.Tap("BackButton");
        game.Press(Key.Escape);
        Check(game, $"quit-{size}");
        game.Press(Key.Escape);

        game.Tap("StartButton");
        game.RunSeconds(1.5f);
        Check(game, $"countdown-{size}");
        game.RunSeconds(3.2f);
        Check(game, $"tutorial-{size}");
        game.Tap("Tutorial/Continue");

        game.RunSeconds(RoundSeconds / 2f);
        Check(game, $"round-{size}", debugView: true);
        game.Press(Key.Escape);
        Check(game, $"pause-{size}");
        game.Press(Key.Escape);
        game.RunSeconds(RoundSeconds / 2f + 1.5f);
        Check(game, $"level-complete-{size}");
        // One press leads on to the next level's start screen.
        game.Tap("ContinueButton");
        game.RunSeconds(1);
        game.On<StartScreen>();
        Check(game, $"next-start-{size}");
    }

    private void Check(GameInWindow game, string name, bool debugView = false)
    {
        game.SaveIfAsked(name);
        var screen = game.Shown;
        var screenSize = game.Input.ScreenSize;
        // The portrait frame the HUD and the screens keep inside: the camera's view, with bars beside or above it.
        var window = Camera.Main?.PixelRect ?? new Rect(0, 0, screenSize.X, screenSize.Y);
        var problems = new List<string>();
        var shown = new List<(Graphic Graphic, Rect Box, SceneObject Group)>();
        foreach (var graphic in screen.Object.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.Object.ActiveInHierarchy || graphic.Colour.A <= 0.01f) continue;
            var rect = graphic.GetComponent<UiRect>()!.GetScreenRect();
            if (rect.X < window.X - 1 || rect.Y < window.Y - 1 || rect.XMax > window.XMax + 1 || rect.YMax > window.YMax + 1)
                problems.Add($"{PathOf(graphic.Object, screen.Object)} at {rect} leaves the view {window}");
            var box = rect;
            if (graphic is Label { Wrap: false } label && label.Text.Length > 0)
            {
                box = Inked(label, rect);
                if (box.Width > rect.Width + 2)
                    problems.Add($"{PathOf(graphic.Object, screen.Object)} '{label.Text}' is {box.Width:0} pixels wide in a {rect.Width:0}-pixel box");
            }
            // Effects over a screen (confetti, coins in flight) pass over its widgets on purpose.
            bool effect = graphic.GetComponentInParent<Confetti>() is not null || graphic.GetComponentInParent<CoinFlight>() is not null;
            if (!Covers(rect, window) && !effect) shown.Add((graphic, box, GroupOf(graphic.Object, screen.Object, window)));
        }
        if (debugView)
        {
            // The debug view's frame-rate band (F3), at its widest, covers no widget.
            var band = DebugOverlay.Area((int)screenSize.Y, _host.Text.Measure("9999 fps  99999 objects", DebugOverlay.TextSize));
            var bandUp = new Rect(band.X, screenSize.Y - band.YMax, band.Width, band.Height);
            foreach (var (graphic, box, _) in shown)
                if (Overlap(box, bandUp)) problems.Add($"the debug view's text covers {PathOf(graphic.Object, screen.Object)}");
        }
        // Pieces of different widgets on one layer must not cover each other; a widget's own pieces may.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                if (a.Group == b.Group || a.Group.Transform.Parent != b.Group.Transform.Parent || !Overlap(a.Box, b.Box)) continue;
                problems.Add($"{PathOf(a.Graphic.Object, screen.Object)} and {PathOf(b.Graphic.Object, screen.Object)} overlap");
            }
        Assert.True(problems.Count == 0, $"{name}:\n" + string.Join("\n", problems));
    }

    // Where a single line of text puts ink: its measured width and its size's height, placed as its alignment says.
    private Rect Inked(Label label, Rect rect)
    {
        var text = new StringBuilder();
        foreach (var run in label.Runs) text.Append(run.Text);
        float pixelSize = label.FontSize * rect.Width / label.GetComponent<UiRect>()!.Size.X;
        var face = (label.Style & FontStyle.Display) != 0 ? _host.DisplayText : _host.Text;
        float w = face.Measure(text.ToString(), pixelSize).X, h = pixelSize;
        int row = (int)label.Alignment / 3, column = (int)label.Alignment % 3;
        float x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.XMax - w };
        float y = row switch { 0 => rect.YMax - h, 1 => rect.Y + (rect.Height - h) / 2, _ => rect.Y };
        return new Rect(x, y, w, h);
    }

    private static bool Covers(Rect r, Rect window) => r.X <= window.X + 1 && r.Y <= window.Y + 1 && r.XMax >= window.XMax - 1 && r.YMax >= window.YMax - 1;

    // Shrunk by a pixel, so that pieces that only touch do not count.
    private static bool Overlap(Rect a, Rect b) =>
        a.X + 1 < b.XMax - 1 && b.X + 1 < a.XMax - 1 && a.Y + 1 < b.YMax - 1 && b.Y + 1 < a.YMax - 1;

    // The widget a piece belongs to: the child of its layer that holds it, where a layer is the screen or an
    // overlay that covers the window (the tutorial), which is drawn over everything before it.
    private static SceneObject GroupOf(SceneObject obj, SceneObject screen, Rect window)
    {
        var chain = new List<SceneObject>();
        for (var t = obj.Transform; t is not null && t.Object != screen; t = t.Parent) chain.Insert(0, t.Object);
        var layer = screen;
        int k = 0;
        for (int i = 0; i < chain.Count - 1; i++)
            if (chain[i].GetComponent<Image>() is { } overlay && overlay.Colour.A > 0.01f && Covers(overlay.GetComponent<UiRect>()!.GetScreenRect(), window))
            {
                layer = chain[i];
                k = i + 1;
            }
        return k < chain.Count ? chain[k] : layer;
    }

    private static string PathOf(SceneObject obj, SceneObject root)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t is not null && t.Object != root; t = t.Parent) parts.Insert(0, t.Object.Name);
        return string.Join("/", parts);
    }
}
