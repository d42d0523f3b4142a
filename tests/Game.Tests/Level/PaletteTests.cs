/*
 * Tests how floors, walls, backdrops and the camera get their colours from the palette manager.
 * The two palettes have no colour in common, so a colour found on a material or camera tells which
 * palette it came from. Palettes and level number are set before the objects are placed or the
 * scene is loaded, because colours are taken then and do not follow the number later. A frame is
 * run before the colours are read.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Round;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Level;

/// <summary>Each level number takes a palette in turn; recoloured objects take its colours before their first frame.</summary>
public class PaletteTests
{
    private static readonly ProjectPalette A = TestPalettes.Palette(Colour.Green, Colour.Red, Colour.Blue);
    private static readonly ProjectPalette B = TestPalettes.Palette(Colour.Yellow, Colour.Black, Colour.White);

    private readonly World _world = TestGame.Start();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(7, 1)]
    public void ThePaletteCyclesWithTheLevelNumber(int level, int palette)
    {
        var manager = TestPalettes.Place(A, B);
        Assert.Same(manager, ProjectPaletteManager.Instance);
        // With two palettes the choice is the level modulo 2: level 2 wraps round to A and level 7
        // gives B.
        Assert.Same(new[] { A, B }[palette], ProjectPaletteManager.Instance.GetPalette(level));
    }

    [Fact]
    public void WithoutPalettesAskingForAColourIsAClearError()
    {
        // No palette is placed first, and the error must name that lack.
        var error = Assert.Throws<InvalidOperationException>(() => ProjectPaletteManager.Instance.GetFloorColour(0));
        Assert.Contains("has no palettes", error.Message);
    }

    /// <summary>
    /// Builds the object inactive, so that the Recolour has its type and any renderer in place when
    /// it wakes. A given renderer lends its shared material; otherwise the new one starts with
    /// none.
    /// </summary>
    private static Recolour Place(Recolour.Type type, MeshRenderer? sharing = null, bool withRenderer = true)
    {
        var obj = new SceneObject(type.ToString());
        obj.SetActive(false);
        if (withRenderer) obj.AddComponent<MeshRenderer>().SharedMaterial = sharing?.SharedMaterial;
        var recolour = obj.AddComponent<Recolour>();
        recolour.m_recolour = type;
        obj.SetActive(true);
        return recolour;
    }

    [Fact]
    public void FloorsAndWallsTakeTheLevelsColoursOnMaterialsOfTheirOwn()
    {
        TestPalettes.Place(A, B);
        GameProgressManager.Instance.SetLevel(1);
        var other = new SceneObject("Other").AddComponent<MeshRenderer>();
        other.SharedMaterial = new Material { Colour = Colour.Clear };
        var floor = Place(Recolour.Type.FloorColour, other);
        var wall = Place(Recolour.Type.WallColour, other);
        _world.Frame(1f / 60);
        Assert.Equal(B.floorColour, floor.m_mesh!.Material.Colour);
        Assert.Equal(B.wallColour, wall.m_mesh!.Material.Colour);
        // Floor and wall began on this same material. It is still Clear, so each was coloured
        // through a material of its own; colouring the shared one would have changed every object
        // that uses it.
        Assert.Equal(Colour.Clear, other.SharedMaterial!.Colour);
    }

    [Fact]
    public void TheBackgroundColoursTheCameraWithoutARendererAndAFloorWithoutOneDoesNothing()
    {
        TestPalettes.Place(A, B);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        Place(Recolour.Type.Background, withRenderer: false);
        // With no renderer to colour, the floor must get through its frame without throwing and
        // leave m_mesh null, while the background type needs none because it colours the camera.
        var floor = Place(Recolour.Type.FloorColour, withRenderer: false);
        _world.Frame(1f / 60);
        Assert.Equal(A.backgroundColour, camera.ClearColour);
        Assert.Null(floor.m_mesh);
    }

    [Fact]
    public void ALevelLoadedAfterTheLevelNumberChangedTakesTheNewPalette()
    {
        TestPalettes.Place(A, B);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        Scenes.Load("Scene4Wide", LoadMode.Additive);
        _world.Frame(1f / 60);
        var floor = _world.Scenes.Single(s => s.Name == "Scene4Wide").Roots[0].Transform.Find("Floor")!.Object.GetComponent<MeshRenderer>()!;
        Assert.Equal(A.floorColour, floor.Material.Colour);
        // Completing the level moves the number from 0 to 1, yet the floor already loaded keeps
        // the colour of A; only the scene loaded next takes B.
        GameProgressManager.Instance.LevelCompleted();
        Assert.Equal(A.floorColour, floor.Material.Colour);
        Scenes.Load("Scene6Wide", LoadMode.Additive);
        _world.Frame(1f / 60);
        Assert.Equal(B.backgroundColour, camera.ClearColour);
    }

    // The ground beyond the walls meets the window's bars (the camera's background) in every palette, and its
    // scenery collides with nothing, so it cannot change play or the computer cars' paths.
    [Theory]
    [InlineData("Scene6Wide")]
    [InlineData("Scene4Wide")]
    public void TheBackdropTakesTheBackgroundColourAndNothingOfItCollides(string scene)
    {
        TestPalettes.Place(A, B);
        GameProgressManager.Instance.SetLevel(1);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        Scenes.Load(scene, LoadMode.Additive);
        _world.Frame(1f / 60);
        var backdrop = _world.Scenes.Single(s => s.Name == scene).Roots[0].Transform.Find("Backdrop")!.Object;
        var ground = backdrop.Transform.Find("Ground")!.Object.GetComponent<MeshRenderer>()!;
        Assert.Equal(B.backgroundColour, camera.ClearColour);
        Assert.Equal(camera.ClearColour, ground.Material.Colour);
        // Without this check a backdrop that held nothing but its ground would pass the collider
        // checks below.
        Assert.True(backdrop.GetComponentsInChildren<MeshRenderer>().Count > 1, "the backdrop has scenery beside its ground");
        // Inactive children are searched too, so a collider that is merely switched off also fails
        // the test.
        Assert.Empty(backdrop.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(backdrop.GetComponentsInChildren<Collider2D>(includeInactive: true));
    }
}
