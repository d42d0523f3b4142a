/*
 * Plays short rounds of level 2 in a window and checks what the results screen shows afterwards:
 * placement, headline, crown, confetti, the counted coins and the experience bar. Each test makes
 * its own GameInWindow over the shared host, cuts the round timer to two or three seconds before
 * StartRound, runs past the end and then takes the LevelCompleteScreen. The awarded figures are
 * read from LevelRewards.Instance.LastOutcome after the round has ended. Two tests also count gold
 * pixels in a captured frame, which shows that a widget is really drawn and not only set.
 */
using System.Globalization;
using BalloonArena.Engine;
using Raylib_cs;
using VexoGameplay;

namespace BalloonArena.Desktop.Tests;

/// <summary>The results screen in the window: the placement in large type and the balance counting up to what was earned.</summary>
[Collection(WindowCollection.Name)]
public class LevelOutcomeInWindowTests
{
    private readonly DesktopHost _host;

    public LevelOutcomeInWindowTests(WindowFixture window) => _host = window.Host;

    /// <summary>
    /// Little blue is what separates gold from white: (255, 200, 50) passes, (255, 255, 255) does
    /// not.
    /// </summary>
    private static bool IsGold(Color c) => c.R > 200 && c.G > 150 && c.B < 120;

    /// <summary>
    /// Counts gold inside the element's screen rectangle only. The loops do not clamp, so the
    /// element must lie within the frame.
    /// </summary>
    private static int GoldPixels(CapturedFrame frame, SceneObject element)
    {
        var r = element.GetComponent<UiRect>()!.GetScreenRect();
        int gold = 0;
        // Screen rectangles measure y upwards from the bottom while frame rows run down from the
        // top, so the top edge gives the first row. In a frame 960 high, a rectangle from 600 to
        // 700 covers rows 260 to 359.
        for (int y = (int)(frame.Height - r.YMax); y < (int)(frame.Height - r.Y); y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
                if (IsGold(frame[x, y])) gold++;
        return gold;
    }

    [Fact]
    public void AFireKeyHeldAtTheBuzzerLeavesTheResultsShowingAndOnePressOfContinueReachesTheNextLevel()
    {
        using var game = new GameInWindow(_host, level: 2);
        GameManager.Instance.m_roundTimer = 3;
        game.StartRound();
        // Leaves about half a second of the three, so the key goes down during play and is still
        // held some two seconds after the end.
        game.RunSeconds(2.5f);
        // Charging a shot as the clock runs out, and still holding it well after.
        game.Input.SetKey(Key.Space, true);
        game.RunSeconds(2.5f);
        var results = game.On<LevelCompleteScreen>();
        // Letting go could also be taken for an answer to the screen, so two more frames run
        // before checking that the same screen is still up.
        game.Input.SetKey(Key.Space, false);
        game.RunFrames(2);
        Assert.Same(results, game.Screen);

        game.Tap("ContinueButton");
        game.RunFrames(3);
        game.On<StartScreen>();
        // One press moves from level 2 to exactly 3; a press counted twice would show here.
        Assert.Equal(3, GameManager.Instance.DisplayLevel);
        Assert.Contains("LEVEL 3", game.Screen.Object.GetComponentsInChildren<Label>().Select(l => l.Text));
    }

    [Fact]
    public void AWinShowsFirstPlaceWithACrownAndTheCoinsCountUpToTheBalance()
    {
        using var game = new GameInWindow(_host, level: 2);
        GameManager.Instance.m_roundTimer = 3;
        game.StartRound();
        // Far ahead of anything the computer cars can win in three seconds.
        game.PlayerCar.GiveBalloons(6);
        // Stops just past the three-second timer, early enough to catch the balance before it
        // starts to climb.
        game.RunSeconds(3.2f);

        var screen = game.On<LevelCompleteScreen>();
        var outcome = LevelRewards.Instance.LastOutcome!;
        Assert.Equal((1, 0L), (outcome.Placement, outcome.MoneyBefore));
        // Three coins a balloon and five more, on a balance of 0: 8 balloons would give 8 * 3 + 5
        // = 29.
        Assert.Equal(outcome.Balloons * 3 + 5, outcome.MoneyAfter);

        var coins = screen.GetComponentInChildren<CoinWidget>()!.m_currentMoney!;
        var shown = new List<long>();
        // Steps one frame at a time so that no value the label shows is skipped.
        for (int i = 0; i < 150; i++)
        {
            game.RunFrames(1);
            // Confetti in the air and coins on their way.
            if (i == 50)
            {
                Assert.True(screen.GetComponentInChildren<Confetti>()!.Playing, "a win throws confetti");
                game.SaveIfAsked("results-win");
            }
            // The label may hold the current culture's thousands separators, which a plain parse
            // rejects.
            long value = long.Parse(coins.Text, NumberStyles.AllowThousands, CultureInfo.CurrentCulture);
            // Keeps a value only when it changes, so 0, 0, 3, 3, 7 is stored as 0, 3, 7. The
            // strict comparison of neighbours below depends on this.
            if (shown.Count == 0 || shown[^1] != value) shown.Add(value);
        }
        Assert.Equal(0, shown[0]);
        Assert.Equal(outcome.MoneyAfter, shown[^1]);
        Assert.True(shown.Count >= 5, $"the balance counts up: {string.Join(", ", shown)}");
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.First < p.Second), $"and never down: {string.Join(", ", shown)}");

        var placement = screen.Transform.Find("Placement")!.Object;
        Assert.Equal("1ST!", placement.GetComponent<Label>()!.Text);
        Assert.True(screen.Transform.Find("Crown")!.Object.ActiveInHierarchy);
        game.SaveIfAsked("level-complete-win");
        var frame = game.Capture();
        int gold = GoldPixels(frame, placement);
        Assert.True(gold > 1500, $"the placement is drawn large in gold: {gold} gold pixels");
        var crown = PixelChecks.Find(frame, IsGold);
        // This search is given the whole frame, label included, so it exceeds the first count only
        // if there is gold outside the label's rectangle.
        Assert.True(crown.Count > gold, "the crown adds gold of its own");
    }

    [Theory]
    [InlineData(2, "ON THE PODIUM!", "podium")]
    [InlineData(5, "KEEP GOING!", "fifth")]
    public void TheHeadlineFitsThePlacementWithoutConfettiOrCrownBelowFirst(int placement, string headline, string name)
    {
        using var game = new GameInWindow(_host, level: 2);
        GameManager.Instance.m_roundTimer = 3;
        game.StartRound();
        // The cars ahead of the player and the player far ahead of the rest: more than three seconds can change.
        var others = GameManager.Instance.m_spawnedCars.Skip(1).Select(c => c.GetComponent<Car>()!).ToList();
        game.PlayerCar.GiveBalloons(5);
        // For fifth place four cars are given 12, 14, 16 and 18 balloons against the player's 5;
        // for second place one car is given 12. The list leaves out the first spawned car, so
        // index 0 is already a rival.
        for (int i = 0; i < placement - 1; i++) others[i].GiveBalloons(12 + 2 * i);
        game.RunSeconds(3.2f);

        var screen = game.On<LevelCompleteScreen>();
        Assert.Equal(placement, LevelRewards.Instance.LastOutcome!.Placement);
        game.RunSeconds(1.6f);
        game.SaveIfAsked($"results-{name}");
        Assert.Equal(headline, screen.Transform.Find("Headline")!.Object.GetComponent<Label>()!.Text);
        Assert.Equal(LevelOutcome.PlacementText(placement), screen.Transform.Find("Placement")!.Object.GetComponent<Label>()!.Text);
        Assert.False(screen.Transform.Find("Crown")!.Object.ActiveInHierarchy);
        Assert.False(screen.GetComponentInChildren<Confetti>()!.Playing);
    }

    [Fact]
    public void ARankUpFillsTheBarThenShowsTheNewRankWithABurst()
    {
        // 10 XP short of the first rank: any placement's experience gains it.
        using var game = new GameInWindow(_host, level: 2, stored: p => p.SetInt(ExperienceManager.CURRENT_XP, 90));
        GameManager.Instance.m_roundTimer = 2;
        game.StartRound();
        // Ends 0.2 seconds after the timer, while the bar still stands where the stored experience
        // put it.
        game.RunSeconds(2.2f);

        var screen = game.On<LevelCompleteScreen>();
        var xp = screen.GetComponentInChildren<ExperienceWidget>()!;
        var burst = screen.Transform.Find("LevelUp")!.Object;
        // 90 of the 100 points the first rank takes give a fill of 0.9.
        Assert.Equal((" 1 ", 0.9f, false), (xp.m_levelText!.Text, xp.m_progressImage!.FillAmount, burst.ActiveSelf));

        // The bar fills up under the old rank first ...
        var fills = new List<float>();
        // The cap of 300 frames ends the loop if the bar never fills, and the assertion after it
        // then fails instead of the test hanging.
        while (xp.m_progressImage.FillAmount < 1f && fills.Count < 300)
        {
            game.RunFrames(1);
            fills.Add(xp.m_progressImage.FillAmount);
        }
        Assert.Equal(1f, xp.m_progressImage.FillAmount);
        // A bar that jumped straight to full would give a single value.
        Assert.True(fills.Distinct().Count() >= 3, $"the bar fills in steps: {string.Join(", ", fills.Distinct())}");
        Assert.Equal((" 1 ", false), (xp.m_levelText.Text, burst.ActiveSelf));

        // ... then the new rank comes with the burst, and the bar starts again from empty.
        for (int i = 0; i < 120 && !burst.ActiveSelf; i++) game.RunFrames(1);
        Assert.Equal(" 2 ", xp.m_levelText.Text);
        Assert.True(burst.ActiveInHierarchy);
        Assert.True(xp.m_progressImage.FillAmount < 0.2f, $"the bar starts again: {xp.m_progressImage.FillAmount}");
        game.RunSeconds(0.3f);
        game.SaveIfAsked("level-complete-rank-up");
        game.RunSeconds(0.8f);
        game.SaveIfAsked("results-rank-up");
        int gold = GoldPixels(game.Capture(), burst.Transform.Find("Words")!.Object);
        Assert.True(gold > 300, $"RANK UP! is drawn: {gold} gold pixels");
        game.RunSeconds(1.5f);
        // By now 2.6 seconds have passed since the burst appeared, so the bar must have settled on
        // the outcome's own figure.
        Assert.Equal(LevelRewards.Instance.LastOutcome!.ProgressAfter, xp.m_progressImage.FillAmount, 1e-6f);
    }
}
