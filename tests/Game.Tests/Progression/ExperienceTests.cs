/*
 * Checks how ExperienceManager turns experience into levels, what it stores and what it announces.
 * The tests write stored values first, then build a manager from a table of targets, and Listen
 * hooks up afterwards, so the recorded events come from later calls only. GiveXP is the one
 * driver: it adds experience, gains at most one level per call and then announces the progress. A
 * table of three targets has levels 0 to 3, and at level 3 there is nothing more to earn.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Progression;

public sealed class ExperienceTests : ProgressionScene
{
    private readonly List<string> _events = new();

    private ExperienceManager Listen(ExperienceManager manager)
    {
        ExperienceManager.LevelUp += l => _events.Add($"level {l}");
        ExperienceManager.XPChanged += p => _events.Add($"xp {p:0.000}");
        return manager;
    }

    /// <summary>
    /// Both cases start at 90 and gain 20, passing the target of 100. Accumulative targets are
    /// running totals: the count stays 110, and progress is (110 - 100) / (250 - 100). Otherwise
    /// each target stands for one level: 100 is taken off, leaving 10 of the next 150.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 100, 250, 500 }, 110, 10f / 150)]
    [InlineData(false, new[] { 100, 150, 250 }, 10, 10f / 150)]
    public void ALevelUpCarriesTheXpOverAndIsAnnouncedBeforeTheProgress(bool accumulative, int[] targets, int xpAfter, float progress)
    {
        Preferences.Store.SetInt(ExperienceManager.CURRENT_XP, 90);
        var manager = Listen(Manager(Table(targets), accumulative: accumulative));

        manager.GiveXP(20);

        Assert.Equal((1, xpAfter), (manager.Level, manager.CurrentXP));
        Assert.Equal(progress, manager.CurrentXPNormalized, 1e-6f);
        Assert.Equal(["level 1", $"xp {progress:0.000}"], _events);
        Assert.Equal((1, xpAfter), (Preferences.Store.GetInt("current_level"), Preferences.Store.GetInt("current_xp")));
    }

    [Fact]
    public void OneCallGainsOneLevelAndTheSurplusLevelsUpOnLaterCallsUpToTheTop()
    {
        var manager = Listen(Manager(Table(100, 250, 500)));

        // 1000 is beyond all three targets, yet this call gains only level 1; each GiveXP(0) then
        // gains one more, ending at level 3 with the total still 1000.
        manager.GiveXP(1000);
        Assert.Equal(1, manager.Level);
        manager.GiveXP(0);
        manager.GiveXP(0);
        Assert.Equal((3, 1000), (manager.Level, manager.CurrentXP));

        // The top: nothing changes, the bar reads full, and the progress is announced all the same.
        _events.Clear();
        manager.GiveXP(50);
        Assert.Equal((3, 1000, 3), (manager.Level, manager.CurrentXP, manager.MaxLevel));
        Assert.Equal(["xp 1.000"], _events);
        Assert.Equal(3, Preferences.Store.GetInt("current_level"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StoredValuesWinWhicheverOfTheTwoIsCreatedFirst(bool experienceFirst)
    {
        Preferences.Store.SetInt(ExperienceManager.CURRENT_LEVEL, 1);
        Preferences.Store.SetInt(ExperienceManager.CURRENT_XP, 175);

        var manager = Manager(Table(100, 250, 500), experienceFirst: experienceFirst);

        Assert.Equal((1, 175), (manager.Level, manager.CurrentXP));
        // 175 lies halfway between the targets 100 and 250: 75 / 150 = 0.5.
        Assert.Equal(0.5f, manager.CurrentXPNormalized, 1e-6f);
    }

    /// <summary>
    /// Level and experience are limited separately: a stored level of 99 becomes 3, while its 40
    /// experience stays 40 and is not raised to fit. Negative values become 0.
    /// </summary>
    [Theory]
    [InlineData(1, -2147483548, 1, 0)]
    [InlineData(0, -1, 0, 0)]
    [InlineData(-5, 40, 0, 40)]
    [InlineData(99, 40, 3, 40)]
    public void StoredRankAndExperienceAreKeptWithinTheirRange(int storedLevel, int storedXp, int level, int xp)
    {
        Preferences.Store.SetInt(ExperienceManager.CURRENT_LEVEL, storedLevel);
        Preferences.Store.SetInt(ExperienceManager.CURRENT_XP, storedXp);

        var manager = Manager(Table(100, 250, 500));

        Assert.Equal((level, xp), (manager.Level, manager.CurrentXP));
    }

    [Fact]
    public void WithoutPersistenceEveryStartBeginsAtLevelZeroAndNothingIsStored()
    {
        Preferences.Store.SetInt(ExperienceManager.CURRENT_LEVEL, 2);
        Preferences.Store.SetInt(ExperienceManager.CURRENT_XP, 300);

        var manager = Manager(Table(100, 250, 500), save: false);
        Assert.Equal((0, 0), (manager.Level, manager.CurrentXP));
        manager.GiveXP(150);

        Assert.Equal((1, 150), (manager.Level, manager.CurrentXP));
        // Without saving, the store is neither read nor written: the manager began at 0 and
        // reached level 1, while the stored 2 and 300 stay.
        Assert.Equal((2, 300), (Preferences.Store.GetInt("current_level"), Preferences.Store.GetInt("current_xp")));
    }

    // A stored level from a longer table (or a tampered one) is kept within the table: no read past its end, and a
    // progress the bar can show.
    [Theory]
    [InlineData(3, 3, 1f)]
    [InlineData(40, 3, 1f)]
    [InlineData(int.MaxValue, 3, 1f)]
    [InlineData(-5, 0, 0.9f)]
    public void AStoredLevelOutsideTheTableIsKeptWithinIt(int stored, int level, float progress)
    {
        Preferences.Store.SetInt(ExperienceManager.CURRENT_LEVEL, stored);
        Preferences.Store.SetInt(ExperienceManager.CURRENT_XP, 90);

        var manager = Manager(Table(100, 250, 500));
        // Adding nothing still runs the level check and the announcement. Level 0 with 90 of 100
        // stays where it is and shows 0.9; level 3 shows a full bar.
        manager.GiveXP(0);

        Assert.Equal(level, manager.Level);
        Assert.Equal(progress, manager.CurrentXPNormalized, 1e-6f);
    }

    [Fact]
    public void AManagerMadeOnDemandHasNothingToEarnAndStillAnnounces()
    {
        // No manager was built here, so Instance makes one with no levels. Its top level is 0, the
        // 500 are not kept, and progress reads 0 rather than full.
        var manager = Listen(ExperienceManager.Instance);

        manager.GiveXP(500);

        Assert.Equal((0, 0, 0, 0f), (manager.Level, manager.CurrentXP, manager.MaxLevel, manager.CurrentXPNormalized));
        Assert.Equal(["xp 0.000"], _events);
    }

    [Fact]
    public void ALevelTableWithATargetBelowOneIsAContentError()
    {
        // The second target, 0, is the bad one, and the message must name it by its index, 1.
        ICheckedAsset table = Table(100, 0, 300);
        var e = Assert.Throws<InvalidOperationException>(table.Check);
        Assert.Contains("levelData[1].nextLevelXP", e.Message);
    }
}
