/*
 * Gives the computer cars names in four scripts, plays a short round and counts text-coloured
 * pixels inside each name's label. The same check runs twice, on the leaderboard during play and
 * on the final ranking afterwards. A label can hold the right text and still paint nothing, which
 * is why the captured frame is read and not only the label.
 */
using BalloonArena.Engine;
using Raylib_cs;
using UI;
using VexoGameplay;

namespace BalloonArena.Desktop.Tests;

/// <summary>Computer cars' names in each script of the name table, in the leaderboard and the final ranking as drawn.</summary>
[Collection(WindowCollection.Name)]
public class NameScriptsInWindowTests
{
    /// <summary>
    /// There must be as many names as computer cars at the level used, since they are handed out by
    /// index.
    /// </summary>
    private static readonly string[] Names = { "Zoë", "王小明", "さくら", "김민준" };

    private readonly DesktopHost _host;

    public NameScriptsInWindowTests(WindowFixture window) => _host = window.Host;

    /// <summary>
    /// The leaderboard's text is light and the final ranking's is dark, so each list is checked
    /// with its own test.
    /// </summary>
    private static bool IsLight(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    private static bool IsDark(Color c) => c.R < 90 && c.G < 90 && c.B < 110;

    // Pixels of the text's colour inside a label's rectangle.
    private static int Inked(CapturedFrame frame, Label label, Func<Color, bool> ink)
    {
        var r = label.GetComponent<UiRect>()!.GetScreenRect();
        int count = 0;
        // Rows are turned over from the upward y of the rectangle and clipped to the frame, so a
        // label partly outside the picture counts only its visible part.
        for (int y = Math.Max(0, (int)(frame.Height - r.YMax)); y < Math.Min(frame.Height, (int)(frame.Height - r.Y)); y++)
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(frame.Width, (int)r.XMax); x++)
                if (ink(frame[x, y])) count++;
        return count;
    }

    private static void AssertNamesPaint(CapturedFrame frame, SceneObject list, Func<Color, bool> ink, string where)
    {
        // Labels are matched on their exact text, and the count then catches a name that is
        // missing, cut short or shown twice.
        var shown = list.GetComponentsInChildren<Label>().Where(l => Names.Contains(l.Text)).ToList();
        Assert.Equal(Names.Length, shown.Count);
        foreach (var label in shown)
        {
            int inked = Inked(frame, label, ink);
            Assert.True(inked > 25, $"{where}: '{label.Text}' painted {inked} pixels");
        }
    }

    [Fact]
    public void LatinChineseJapaneseAndKoreanNamesPaintInTheLeaderboardAndTheFinalRanking()
    {
        using var game = new GameInWindow(_host, level: 2);
        // Four seconds of play: the first capture comes after one, and 4.5 more carry the game
        // past the end to the results.
        GameManager.Instance.m_roundTimer = 4;
        // Dealt when the level's cars are placed; the leaderboard reads them when the game screen opens.
        var computers = Ranking.RankedPlayers.Where(p => !p.IsLocalPlayer).ToList();
        Assert.Equal(Names.Length, computers.Count);
        for (int i = 0; i < computers.Count; i++) computers[i].ChangeName(Names[i]);
        var screen = game.StartRound();
        game.RunSeconds(1);
        game.SaveIfAsked("names-leaderboard");
        AssertNamesPaint(game.Capture(), screen.Transform.Find("Leaderboard")!.Object, IsLight, "leaderboard");

        game.RunSeconds(4.5f);
        var complete = game.On<LevelCompleteScreen>();
        game.SaveIfAsked("names-final-ranking");
        AssertNamesPaint(game.Capture(), complete.Object, IsDark, "final ranking");
    }
}
