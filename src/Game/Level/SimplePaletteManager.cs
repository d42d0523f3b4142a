using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>The level palettes in cycling order: level n takes palette n modulo their count.</summary>
public class SimplePaletteManager : MonoSingleton<SimplePaletteManager>
{
    [Data] internal List<SimplePaletteScriptable> m_palettes = new();

    public override void Init()
    {
    }

    public virtual SimplePaletteScriptable GetPaletteForLevel(int levelIndex)
    {
        if (m_palettes.Count == 0)
            throw new InvalidOperationException(
                $"the palette manager '{Object.Name}' has no palettes; give the one placed in the first scene at least one in m_palettes");
        return m_palettes[levelIndex % m_palettes.Count];
    }
}
