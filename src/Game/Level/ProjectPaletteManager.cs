/*
 * Serves a level's floor, wall and background colours, each getter going through GetPalette;
 * Recolour calls them with the current level.
 */
using BalloonArena.Engine;
using VexoGameplay;

/// <summary>The palette manager of this game: its palettes are <see cref="ProjectPalette"/>s.</summary>
public class ProjectPaletteManager : SimplePaletteManager
{
    public new static ProjectPaletteManager Instance => GetTypedInstance<ProjectPaletteManager>();

    /// <summary>
    /// The cast throws InvalidCastException when the palette found is not a ProjectPalette.
    /// </summary>
    public ProjectPalette GetPalette(int index) => (ProjectPalette)GetPaletteForLevel(index);

    public Colour GetFloorColour(int index) => GetPalette(index).floorColour;

    public Colour GetWallColour(int index) => GetPalette(index).wallColour;

    public Colour GetBackgroundColour(int index) => GetPalette(index).backgroundColour;
}
