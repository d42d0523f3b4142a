using BalloonArena.Engine;
using VexoGameplay;

/// <summary>One level's colours: floor, walls and the camera's background.</summary>
public class ProjectPalette : SimplePaletteScriptable
{
    [Data] public Colour floorColour;
    [Data] public Colour wallColour;
    [Data] public Colour backgroundColour;
}
