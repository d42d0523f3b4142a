using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Level;

/// <summary>Level scenes colour themselves from the palette manager that the first scene places; tests that load a
/// level on its own place one like it.</summary>
internal static class TestPalettes
{
    public static ProjectPaletteManager Place(params ProjectPalette[] palettes)
    {
        var obj = new SceneObject("PaletteManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<ProjectPaletteManager>();
        manager.m_palettes.AddRange(palettes.Length > 0 ? palettes : [Palette(Colour.Green, Colour.Red, Colour.Blue)]);
        obj.SetActive(true);
        return manager;
    }

    public static ProjectPalette Palette(Colour floor, Colour wall, Colour background) =>
        new() { floorColour = floor, wallColour = wall, backgroundColour = background };
}
