using BalloonArena.Engine;

/// <summary>A data asset fixing, per scenario index, the difficulty of each of its chunks.</summary>
public sealed class ScenarioDifficulty : ISharedAsset
{
    public enum Difficulty
    {
        DIFFICULTY_EASY = 0,
        DIFFICULTY_EASY_MEDIUM = 1,
        DIFFICULTY_MEDIUM = 2,
        DIFFICULTY_MEDIUM_HARD = 3,
        DIFFICULTY_HARD = 4,
    }

    public struct LevelDifficulty
    {
        /// <summary>The difficulty of each chunk of the scenario, in placement order.</summary>
        [Data] public Difficulty[] m_chunkDifficulties;
    }

    [Data] public LevelDifficulty[] Levels = [];
}
