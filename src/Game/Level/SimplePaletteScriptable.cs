using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>The base of the palette data assets that the palette manager hands out.</summary>
public class SimplePaletteScriptable : ISharedAsset;
