using System.Numerics;
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Feedback;
using BalloonArena.Game.Tests.UI;
using VexoGameplay;

namespace BalloonArena.Game.Tests.CameraRig;

/// <summary>A round for two splits the window between the players' views, each following its own car and feeling
/// its own car's hits; leaving the round gives the first view the whole window again.</summary>
public class SplitScreenTests
{
    private readonly HeadlessGame _game = new();
    private readonly TestPad _pad = new();

    private SplitScreen Split => _game.World.FindFirstActive<SplitScreen>()!;

    private void StartTwoPlayers(Vector2 screen)
    {
        _game.Input.ScreenSize = screen;
        Haptics.Output = _pad;
        _game.StartRound("TwoPlayersButton");
        _game.RunSeconds(1);
    }

    public static TheoryData<float, float, float, float, float, float> Shapes => new()
    {
        // Portrait windows stack the views, the first player's on top; square and wide ones put them side by side.
        { 1080, 1920, 0, 0.5f, 0, 0 },
        { 1080, 1080, 0, 0, 0.5f, 0 },
        { 1920, 1080, 0, 0, 0.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachPlayerHasAViewOfTheirOwnCarInTheirPartOfTheWindow(float width, float height, float firstX, float firstY, float secondX, float secondY)
    {
        StartTwoPlayers(new Vector2(width, height));
        Assert.True(Split.Split);
        var first = Split.CameraOf(0)!;
        var second = Split.CameraOf(1)!;
        Assert.NotSame(first, second);
        Assert.Equal(new Vector2(firstX, firstY), Split.m_firstView!.m_area.Min);
        Assert.Equal(new Vector2(secondX, secondY), Split.m_secondView!.m_area.Min);
        Assert.Equal(0.5f, Split.m_firstView.m_area.Size.X * Split.m_firstView.m_area.Size.Y, 4);

        // Each car shows in its own player's view.
        foreach (var car in GameManager.Instance.PlayerCars())
        {
            var view = Split.CameraOf(car.Seat)!.WorldToViewportPoint(car.m_modelContainer!.Transform.Position);
            Assert.InRange(view.X, 0f, 1f);
            Assert.InRange(view.Y, 0f, 1f);
        }
    }

    [Fact]
    public void ASecondPlayersHitShakesAndRumblesOnlyTheirOwnViewAndPad()
    {
        StartTwoPlayers(new Vector2(1920, 1080));
        var firstShake = Split.CameraOf(0)!.GetComponent<CameraShake>()!;
        var secondShake = Split.CameraOf(1)!.GetComponent<CameraShake>()!;
        _pad.Pads.Clear();

        GameplayEvents.SendMissileHitEvent(false, 1);
        Assert.True(secondShake.Shaking);
        Assert.False(firstShake.Shaking);
        Assert.Equal([1], _pad.Pads);

        GameplayEvents.SendMissileHitEvent(true, 0);
        Assert.Equal([1, 0], _pad.Pads);
        Assert.False(firstShake.Shaking);
    }

    [Fact]
    public void LeavingTheRoundGivesTheFirstViewTheWholeWindow()
    {
        StartTwoPlayers(new Vector2(1920, 1080));
        _game.Press(Key.Escape);
        _game.Tap("QuitButton");
        _game.RunFrames(30);

        Assert.False(GameManager.Instance.TwoPlayers);
        Assert.False(Split.Split);
        Assert.False(Split.m_secondRig!.ActiveSelf);
        Assert.Equal(Rect.Unit, Split.m_firstView!.m_area);
        Assert.Single(_game.World.FindSystem<RenderRegistry>()!.Cameras);
    }

    [Fact]
    public void TheResultsOfARoundForTwoShowBothPlayersPlacesAndPayNothing()
    {
        StartTwoPlayers(new Vector2(1080, 1920));
        long coins = SimpleBank.Instance.Money;
        _game.RunSeconds(48);
        Assert.IsType<LevelCompleteScreen>(_game.Screen);
        _game.RunFrames(2);

        var view = _game.Screen.GetComponent<LevelOutcomeView>()!;
        Assert.Equal(["P1", "P2"], LevelOutcomeView.PlayerPlacements().Select(p => p.Name));
        // The places as the screen showed them when it opened (a rocket still in the air may land after the buzzer),
        // and a headline that fits them.
        var shown = System.Text.RegularExpressions.Regex.Matches(view.m_placement!.Text, @"(P[12]) (\d+)")
            .Select(m => (m.Groups[1].Value, int.Parse(m.Groups[2].Value))).ToList();
        Assert.Equal(["P1", "P2"], shown.Select(p => p.Item1));
        Assert.Equal(LevelOutcomeView.TwoPlayersHeadline(shown), view.m_headline!.Text);
        Assert.Equal(LevelOutcomeView.TWO_PLAYERS_LINE, view.m_levelLine!.Text);
        Assert.All(view.m_singlePlayerOnly, o => Assert.False(o!.ActiveSelf));
        // Every row's balloon is in the colour of the car it shows.
        var cells = _game.Screen.Object.GetComponentsInChildren<RankingCell>();
        Assert.Equal(5, cells.Count);
        foreach (var obj in GameManager.Instance.m_spawnedCars)
        {
            var car = obj.GetComponent<Car>()!;
            var cell = cells.Single(c => c.m_name!.Text == car.m_rankedPlayer!.Name);
            Assert.Equal(HitEffects.BalloonColourOf(car), cell.m_swatch!.Colour);
        }
        Assert.Equal(coins, SimpleBank.Instance.Money);
    }

    [Theory]
    [InlineData(1, 3, "P1 WINS!")]
    [InlineData(4, 1, "P2 WINS!")]
    [InlineData(2, 5, "P1 BEATS P2!")]
    [InlineData(5, 3, "P2 BEATS P1!")]
    [InlineData(2, 2, "A DRAW!")]
    public void TheHeadlineOfARoundForTwoNamesWhoCameOutAhead(int first, int second, string headline) =>
        Assert.Equal(headline, LevelOutcomeView.TwoPlayersHeadline([("P1", first), ("P2", second)]));

    [Fact]
    public void TheHudMarksCarsForEachViewAndTellsThePlayersRowsApartByTheirColours()
    {
        StartTwoPlayers(new Vector2(1920, 1080));
        var views = _game.Screen.GetComponent<SplitViews>()!;
        Assert.True(views.m_secondArea!.Object.ActiveSelf);
        Assert.Same(Split.CameraOf(1), views.m_secondLayer!.ViewCamera);
        Assert.Same(Split.CameraOf(0), views.m_firstLayer!.ViewCamera);
        Assert.Equal(views.m_firstLayer.m_targets, views.m_secondLayer.m_targets);
        Assert.NotEmpty(views.m_secondLayer.m_targets);
        // Side by side: the second view's markers keep to the right half of the canvas.
        Assert.Equal(0.5f, views.m_secondArea.AnchorMin.X, 2);
        Assert.Equal(0.5f, views.m_firstArea!.AnchorMax.X, 2);
        // The live score is the single player's.
        Assert.All(views.m_singlePlayerOnly, o => Assert.False(o!.ActiveSelf));

        var board = _game.Screen.GetComponentInChildren<RealTimeRankingWidget>()!;
        foreach (var car in GameManager.Instance.PlayerCars())
        {
            int row = Array.FindIndex(board.m_rankingNames, n => n?.Text == car.m_rankedPlayer!.Name);
            Assert.Equal(HitEffects.BalloonColourOf(car), board.m_rankingRenderers[row]!.Colour);
        }
    }
}
