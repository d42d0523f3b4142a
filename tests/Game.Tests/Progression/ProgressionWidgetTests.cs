/*
 * Steps the coin, experience and resource widgets frame by frame and checks the exact text or fill
 * they show on the way to a new value. Each helper builds its widget on an inactive object, sets
 * the fields and then activates it, so the widget starts with its labels and settings in place. A
 * test then changes the bank, the experience manager or a resource, and the widget hears of it and
 * moves one step per frame of Step seconds. The culture is fixed for the whole test because the
 * coin texts contain thousands separators.
 */
using System.Globalization;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Progression;

public sealed class ProgressionWidgetTests : ProgressionScene
{
    // A frame a little longer than the widgets' pause, so each frame takes exactly one timed step.
    private const float Step = 0.031f;

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public ProgressionWidgetTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// The base class calls this from Dispose before the world quits, so the culture does not leak
    /// into other tests.
    /// </summary>
    protected override void TearDown() => CultureInfo.CurrentCulture = _culture;

    private static Label NewLabel() => new SceneObject("Text").AddComponent<Label>();

    /// <summary>
    /// Runs one frame after activation, so the label already shows the stored balance when a test
    /// begins.
    /// </summary>
    private CoinWidget Coins(string? prefix = null, string? suffix = null)
    {
        var obj = new SceneObject("Coins");
        obj.SetActive(false);
        var w = obj.AddComponent<CoinWidget>();
        w.m_currentMoney = NewLabel();
        w.m_currencyPrefix = prefix;
        w.m_currencySuffix = suffix;
        obj.SetActive(true);
        World.Frame(Step);
        return w;
    }

    /// <summary>
    /// Reads the label after each frame, so the list starts with the value after the first step,
    /// not the one before it.
    /// </summary>
    private List<string> CoinFrames(CoinWidget w, int frames)
    {
        var shown = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            World.Frame(Step);
            shown.Add(w.m_currentMoney!.Text);
        }
        return shown;
    }

    [Fact]
    public void TheCoinCountClosesAQuarterOfTheGapEachFrameAndEndsInSingleUnits()
    {
        var w = Coins();
        Assert.Equal("0", w.m_currentMoney!.Text);

        SimpleBank.Instance.AddMoney(100);

        // Each step is a quarter of the gap, truncated but at least 1: 100 / 4 = 25, then 75 / 4 =
        // 18 gives 43, then 57 / 4 = 14 gives 57. From 93 on, the gap is below 8 and the count
        // goes up by ones. The leading "0" shows that the label waits for a frame.
        Assert.Equal(["0", "25", "43", "57", "67", "75", "81", "85", "88", "91", "93", "94", "95", "96", "97", "98", "99", "100"],
            new[] { w.m_currentMoney.Text }.Concat(CoinFrames(w, 17)));
        Assert.Equal(["100"], CoinFrames(w, 1));
    }

    [Fact]
    public void ASecondChangeJumpsToThePreviousTargetAndTheSameValueChangesNothing()
    {
        PlayerPrefsExtension.SetLong("Bank", 1000);
        var w = Coins("$", " coins");
        Assert.Equal("$1,000 coins", w.m_currentMoney!.Text);

        SimpleBank.Instance.AddMoney(-1000);
        // Two frames leave the count partway down from 1,000 to 0. The next change must finish
        // that move at once, showing 0, and start from there: a quarter of 1,000,000 is 250,000.
        CoinFrames(w, 2);
        SimpleBank.Instance.AddMoney(1_000_000);
        Assert.Equal("$0 coins", w.m_currentMoney.Text);
        Assert.Equal("$250,000 coins", CoinFrames(w, 1)[0]);

        // Repeating the current target must neither jump to it nor restart the count.
        w.HandleMoneyEarned(1_000_000);
        Assert.Equal("$250,000 coins", w.m_currentMoney.Text);
        Assert.Equal("$1,000,000 coins", CoinFrames(w, 60)[^1]);
    }

    private ExperienceWidget Bar(string? prefix, string? suffix)
    {
        var obj = new SceneObject("XP");
        obj.SetActive(false);
        var w = obj.AddComponent<ExperienceWidget>();
        w.m_levelText = NewLabel();
        w.m_progressImage = new SceneObject("Fill").AddComponent<Image>();
        w.m_prefix = prefix;
        w.m_suffix = suffix;
        obj.SetActive(true);
        return w;
    }

    [Fact]
    public void TheBarRisesByAQuarterOfTheGapNeverLessThanTheSmallestStepAndSnapsAtTheEnd()
    {
        var manager = Manager(Table(100, 200));
        var w = Bar("Lv", null);
        Assert.Equal(0f, w.m_progressImage!.FillAmount);

        // 50 of 100 XP sets the target at 0.5. The first rises are 0.5 / 4 = 0.125, 0.375 / 4 =
        // 0.09375 and 0.28125 / 4 = 0.0703125.
        manager.GiveXP(50);
        var fills = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            World.Frame(Step);
            fills.Add(w.m_progressImage.FillAmount);
        }

        // Differences between neighbouring fills; the first fill is put in front because the bar
        // rose to it from 0.
        var rises = fills.Zip(fills.Skip(1), (a, b) => b - a).Prepend(fills[0]).ToList();
        Assert.Equal(0.125f, rises[0], 1e-6f);
        Assert.Equal(0.09375f, rises[1], 1e-6f);
        Assert.Equal(0.0703125f, rises[2], 1e-6f);
        int last = fills.IndexOf(0.5f);
        Assert.True(last > 3, $"snaps to the target after a few steps, got {string.Join(", ", fills)}");
        // Take(last) leaves out the final rise onto 0.5, which may be smaller than 0.02 because it
        // covers just what remains of the gap.
        Assert.All(rises.Take(last), r => Assert.True(r >= 0.02f - 1e-6f, $"rise {r} is below the smallest step"));
        Assert.All(fills.Skip(last), f => Assert.Equal(0.5f, f));
    }

    [Fact]
    public void ALevelUpReadsTheNewLevelAndAProgressBelowTheShownOneSnapsDown()
    {
        var manager = Manager(Table(100, 200, 300));
        Preferences.Store.SetInt(ExperienceManager.CURRENT_LEVEL, 0);
        var w = Bar("Lv", null);
        manager.GiveXP(90);
        for (int i = 0; i < 40; i++) World.Frame(Step);
        // The text shows the level plus one, so level 0 reads as 1.
        Assert.Equal(("Lv 1 ", 0.9f), (w.m_levelText!.Text, w.m_progressImage!.FillAmount));

        manager.GiveXP(20);
        // 110 XP is 10 into the 100 between the targets 100 and 200, hence 0.1. No frame has run
        // since GiveXP, so a level-up must set the text and the bar at once.
        Assert.Equal(("Lv 2 ", 0.1f), (w.m_levelText.Text, w.m_progressImage.FillAmount));

        // As after a level-up that no one announced: the bar snaps down at its next step.
        w.SetValue(0.9f, false);
        w.HandleXPChanged(0.3f);
        World.Frame(Step);
        Assert.Equal(0.3f, w.m_progressImage.FillAmount);
    }

    /// <summary>
    /// The spaces stay even when a part is missing, so a null suffix leaves one at the end and a
    /// null prefix one at the start.
    /// </summary>
    [Theory]
    [InlineData("Lv", null, 4, "Lv 5 ")]
    [InlineData(null, "up", 0, " 1 up")]
    public void TheLevelTextJoinsPrefixNumberAndSuffixWithSpaces(string? prefix, string? suffix, int level, string text)
    {
        Preferences.Store.SetInt(ExperienceManager.CURRENT_LEVEL, level);
        // Six targets keep the stored level 4 inside the table, where it is not clamped.
        Manager(Table(10, 20, 30, 40, 50, 60));
        Assert.Equal(text, Bar(prefix, suffix).m_levelText!.Text);
    }

    private ResourcesWidget Counter(string resource, int speed)
    {
        var obj = new SceneObject("Counter");
        obj.SetActive(false);
        var w = obj.AddComponent<ResourcesWidget>();
        w.m_currentValue = NewLabel();
        w.m_resource = resource;
        w.m_resourceSuffix = " x";
        w.m_valueInterpSpeed = speed;
        obj.SetActive(true);
        return w;
    }

    [Theory]
    [InlineData(4, new[] { "16 x", "13 x", "10 x", "8 x" })]
    [InlineData(0, new[] { "19 x", "18 x", "17 x", "16 x" })]
    public void AResourceCountFollowsOnlyItsOwnIdInTruncatedSteps(int speed, string[] afterSetToOne)
    {
        var resources = ResourcesManager.Instance;
        // Both resources share one manager, so the change to gems shows whether the widget filters
        // by id.
        resources.RegisterResource("trophies");
        resources.RegisterResource("gems");
        resources.OverrideValue("trophies", 20);
        var w = Counter("trophies", speed);
        Assert.Equal("20 x", w.m_currentValue!.Text);

        resources.Add("gems", 5);
        World.Frame(Step);
        Assert.Equal("20 x", w.m_currentValue.Text);

        resources.OverrideValue("trophies", 1);
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            World.Frame(Step);
            shown.Add(w.m_currentValue.Text);
        }
        // 20 to 1 with speed 4: -19 / 4 = -4, then -15 / 4 = -3, ...; a speed of 0 steps by one.
        Assert.Equal(afterSetToOne, shown);
    }
}
