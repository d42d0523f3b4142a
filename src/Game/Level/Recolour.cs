using BalloonArena.Engine;
using VexoGameplay;

/// <summary>Colours a level object from the current level's palette once, before its first frame.</summary>
public class Recolour : Component
{
    public enum Type
    {
        FloorColour = 0,
        WallColour = 1,
        Background = 2,
        /// <summary>The ground beyond the walls, in the background colour, so that it meets the window's bars.</summary>
        Backdrop = 3,
    }

    [Data] internal Type m_recolour;
    internal Renderer? m_mesh;

    protected override void OnCreate() => m_mesh = GetComponent<Renderer>();

    protected override void OnStart() => UpdateColours();

    public void UpdateColours()
    {
        switch (m_recolour)
        {
            case Type.FloorColour: RecolourFloor(); break;
            case Type.WallColour: RecolourWalls(); break;
            case Type.Background: RecolourBackground(); break;
            case Type.Backdrop: RecolourBackdrop(); break;
        }
    }

    public void RecolourFloor()
    {
        if (m_mesh.Exists()) m_mesh.Material.Colour = ProjectPaletteManager.Instance.GetFloorColour(GameProgressManager.Level);
    }

    public void RecolourWalls()
    {
        if (m_mesh.Exists()) m_mesh.Material.Colour = ProjectPaletteManager.Instance.GetWallColour(GameProgressManager.Level);
    }

    public void RecolourBackdrop()
    {
        if (m_mesh.Exists()) m_mesh.Material.Colour = ProjectPaletteManager.Instance.GetBackgroundColour(GameProgressManager.Level);
    }

    // Without a camera there is nothing to colour.
    public void RecolourBackground()
    {
        var camera = Camera.Main;
        if (camera.Exists()) camera.ClearColour = ProjectPaletteManager.Instance.GetBackgroundColour(GameProgressManager.Level);
    }
}
