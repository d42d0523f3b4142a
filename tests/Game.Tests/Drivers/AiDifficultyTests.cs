/*
 * Checks the content's difficulty table as data, then its effect on computer cars. The first tests
 * compare neighbouring rows and look rows up by displayed level. The later ones instantiate a car
 * with a stored level and compare its settings with the row, or set the aiming fields by hand and
 * count rockets.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Round;

namespace BalloonArena.Game.Tests.Drivers;

/// <summary>The computer drivers' shooting by displayed level, from the game's own table.</summary>
public class AiDifficultyTests
{
    private static AiDifficulty Table => Resources.Load<AiDifficulty>("Levels/AiDifficulty")!;

    [Fact]
    public void TheFirstLevelIsTheDriversOwnSettingAndLaterLevelsTightenStepByStep()
    {
        var levels = Table.m_levels;
        var first = levels[0];
        Assert.Equal((AiController.MIN_SHOT_DELAY, AiController.MAX_SHOT_DELAY, AiController.SIGHT_DISTANCE, new AiController().m_sightShotPause, false, 1f),
            (first.m_minShotDelay, first.m_maxShotDelay, first.m_sightDistance, first.m_sightShotPause, first.m_randomShootersAimToo, first.m_speedFactor));
        Assert.True(levels.Length >= 20, $"{levels.Length} rows");
        for (int i = 1; i < levels.Length; i++)
        {
            // The longest wait and the sight distance must change strictly from row to row, while
            // the shortest wait and the speed factor may repeat.
            Assert.True(levels[i].m_maxShotDelay < levels[i - 1].m_maxShotDelay, $"level {i + 1} waits less than level {i}");
            Assert.True(levels[i].m_minShotDelay <= levels[i - 1].m_minShotDelay);
            Assert.True(levels[i].m_sightDistance > levels[i - 1].m_sightDistance, $"level {i + 1} sees further than level {i}");
            Assert.True(levels[i].m_speedFactor >= levels[i - 1].m_speedFactor);
            // Once a row turns aiming on, later rows must keep it on. The aim pause is compared
            // only from there, where both rows aim.
            Assert.True(levels[i].m_randomShootersAimToo || !levels[i - 1].m_randomShootersAimToo, $"level {i + 1} aims as level {i} did");
            if (levels[i - 1].m_randomShootersAimToo)
                Assert.True(levels[i].m_aimPause <= levels[i - 1].m_aimPause, $"level {i + 1} aims at least as often as level {i}");
        }
    }

    /// <summary>
    /// Levels count from 1 and rows from 0, so level 2 reads row 1, and 0 or -7 falls back to row
    /// 0. A row of -1 here means the last one, whatever the table's length.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    [InlineData(-7, 0)]
    [InlineData(35, 34)]
    [InlineData(int.MaxValue, -1)]
    public void ADisplayedLevelReadsItsRowAndLevelsOutsideTheTableItsEnds(int displayLevel, int row)
    {
        var levels = Table.m_levels;
        Assert.Equal(levels[row < 0 ? levels.Length - 1 : row], Table.ForDisplayLevel(displayLevel));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(500)]
    public void AComputerCarTakesTheRowOfTheLevelBeingPlayed(int displayLevel)
    {
        TestGame.Start();
        // Stored before the manager is placed and the car made, so the level is there whenever
        // either reads it.
        Preferences.Store.SetInt(GameManager.DISPLAY_LEVEL_KEY, displayLevel);
        TestGame.PlaceGameManager();

        var template = TestGame.ComputerCar("Red");
        float templateSpeed = template.GetComponent<CarMovement>()!.m_maxSpeed;
        var ai = World.Current.Instantiate(template).GetComponent<AiController>()!;

        var row = Table.ForDisplayLevel(displayLevel);
        Assert.Equal((row.m_minShotDelay, row.m_maxShotDelay, row.m_sightDistance, row.m_sightShotPause, row.m_randomShootersAimToo, row.m_aimPause),
            (ai.m_minShotDelay, ai.m_maxShotDelay, ai.m_sightDistance, ai.m_sightShotPause, ai.m_alsoOnSight, ai.m_aimPause));
        Assert.Equal(templateSpeed * row.m_speedFactor, ai.GetComponent<CarMovement>()!.m_maxSpeed, 1e-4f);
        // The speed factor must go to the instance alone; on the template it would multiply again
        // with each car made from it.
        Assert.Equal(templateSpeed, template.GetComponent<CarMovement>()!.m_maxSpeed);
        // The first wait must already be drawn from this row's range, so the row has to be applied
        // before the draw.
        Assert.InRange(ai.m_shootTimer, row.m_minShotDelay, row.m_maxShotDelay);
    }

    [Theory]
    [InlineData(false, 0f, 0.5f, 0)]
    [InlineData(true, 0f, 0.5f, 1)]
    [InlineData(true, 0f, 1.6f, 2)]
    [InlineData(true, 2f, 1.6f, 1)]
    public void ARandomShooterThatAimsTooFiresAtACarInSightAsOftenAsItsPauseLets(bool aims, float aimPause, float seconds, int shots)
    {
        var f = new AiFixture();
        var ai = f.Car("ai");
        ai.m_alsoOnSight = aims;
        ai.m_aimPause = aimPause;
        var target = new SceneObject("Target") { Layer = AiController.CAR_LAYER };
        target.Transform.Position = new Vec3(0, 0, 5);
        target.AddComponent<BoxCollider>().Size = new Vec3(1, 1, 1);
        // No random shot is due for 3 s, longer than the longest run of 1.6 s, so the rockets
        // counted come from sight. With no aim pause a second one fits into 1.6 s; a pause of 2 s
        // keeps it out.
        ai.m_shootTimer = 3;
        GameplayEvents.SendInitialCountDownFinishedEvent();

        f.Seconds(seconds);

        Assert.Equal(shots, f.Cars.Rockets().Count());
    }
}
