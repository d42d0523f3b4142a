using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// The level table of the experience: entry k is the XP target that ends level k, so a table of N entries has
/// levels 0 to N, and level N (the top) has no entry of its own.
/// </summary>
public sealed class ExpData : ISharedAsset, ICheckedAsset
{
    public struct LevelData
    {
        [Data] public int nextLevelXP;
    }

    [Data] public LevelData[] levelData = [];

    // Cumulative tables count up and per-level tables count each level afresh, so only a target below 1 is wrong for both.
    void ICheckedAsset.Check()
    {
        for (int i = 0; i < levelData.Length; i++)
            if (levelData[i].nextLevelXP < 1)
                throw new InvalidOperationException($"levelData[{i}].nextLevelXP: an XP target must be at least 1, got {levelData[i].nextLevelXP}");
    }
}
