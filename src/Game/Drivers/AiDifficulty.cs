using BalloonArena.Engine;

/// <summary>
/// How hard the computer drivers shoot at each displayed level, from level 1; levels past the table keep its last
/// row, so the table's ends are the bounds of the game's difficulty.
/// </summary>
public sealed class AiDifficulty : ISharedAsset, ICheckedAsset
{
    public struct Level
    {
        /// <summary>Shortest and longest wait between random shots, in seconds.</summary>
        [Data] public float m_minShotDelay;
        [Data] public float m_maxShotDelay;

        /// <summary>How far ahead a car looks for another car to shoot at.</summary>
        [Data] public float m_sightDistance;

        /// <summary>Shortest time between two shots at a car in sight.</summary>
        [Data] public float m_sightShotPause;

        /// <summary>Cars that shoot at random intervals also shoot at a car in sight.</summary>
        [Data] public bool m_randomShootersAimToo;

        /// <summary>Shortest time between two shots at a car in sight of a car that also shoots at random (never shorter
        /// than <see cref="m_sightShotPause"/>): a long pause makes its aim an occasional one.</summary>
        [Data] public float m_aimPause;

        /// <summary>Top speed and push of the computer cars against their template's (1: as built).</summary>
        [Data] public float m_speedFactor;
    }

    [Data] public Level[] m_levels = [];

    /// <summary>The row of a displayed level (1 is the first row); levels below 1 read the first row, levels past the table the last.</summary>
    public Level ForDisplayLevel(int displayLevel) => m_levels[Math.Clamp(displayLevel, 1, m_levels.Length) - 1];

    void ICheckedAsset.Check()
    {
        if (m_levels.Length == 0) throw new InvalidOperationException("m_levels: needs at least the first level's row");
        for (int i = 0; i < m_levels.Length; i++)
        {
            var l = m_levels[i];
            if (!(l.m_minShotDelay > 0) || !(l.m_maxShotDelay >= l.m_minShotDelay))
                throw new InvalidOperationException($"m_levels[{i}]: shot delays must satisfy 0 < m_minShotDelay <= m_maxShotDelay, got {l.m_minShotDelay} and {l.m_maxShotDelay}");
            if (!(l.m_sightDistance > 0) || !(l.m_sightShotPause >= 0) || !(l.m_aimPause >= 0) || float.IsInfinity(l.m_sightDistance) ||
                float.IsInfinity(l.m_maxShotDelay) || float.IsInfinity(l.m_aimPause))
                throw new InvalidOperationException($"m_levels[{i}]: m_sightDistance must be above 0 and m_sightShotPause and m_aimPause not below 0, all finite");
            if (!(l.m_speedFactor >= 0.5f && l.m_speedFactor <= 2f))
                throw new InvalidOperationException($"m_levels[{i}].m_speedFactor: must lie within 0.5 and 2, got {l.m_speedFactor}");
        }
    }
}
