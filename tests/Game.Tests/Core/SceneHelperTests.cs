/*
 * Drives SceneHelper by scene name against a fresh World and checks both its return values and the
 * scenes left loaded. Loads and unloads are followed by at least one frame before their outcome is
 * read. The palette manager has to be placed before a level scene loads.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Level;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Core;

public class SceneHelperTests
{
    private readonly World _world;

    public SceneHelperTests()
    {
        _world = new World();
        // Level scenes take their colours from the palette manager that the first scene places.
        TestPalettes.Place();
    }

    [Fact]
    public void ANameOutsideTheBuildIsRefusedAndChangesNothing()
    {
        Assert.False(SceneHelper.IsSceneValid("Scene5Wide"));
        Assert.False(SceneHelper.LoadSceneByName("Scene5Wide", LoadMode.Single));
        // ToList takes a copy, so a scene added or removed during the two frames would show up as
        // a difference.
        var before = _world.Scenes.ToList();
        _world.RunFrames(2);
        Assert.Equal(before, _world.Scenes);
        Assert.False(SceneHelper.UnloadScene("Scene5Wide"));
    }

    [Fact]
    public void LoadAndUnloadByName()
    {
        Assert.True(SceneHelper.IsSceneValid("Template"));
        Assert.True(SceneHelper.LoadSceneByName("Template", LoadMode.Additive));
        _world.Frame(1f / 60);
        var scene = Scenes.GetSceneByName("Template")!;
        Assert.True(SceneHelper.UnloadScene("Template"));
        _world.RunFrames(2);
        Assert.False(scene.IsLoaded);
        Assert.False(SceneHelper.UnloadScene("Template"));
    }

    [Fact]
    public void ReloadReplacesTheActiveSceneByAFreshLoad()
    {
        SceneHelper.LoadSceneByName("Scene4Wide", LoadMode.Single);
        _world.Frame(1f / 60);
        var first = Scenes.ActiveScene;
        Assert.Equal("Scene4Wide", first.Name);
        SceneHelper.ReloadScene();
        _world.Frame(1f / 60);
        // Both loads carry the same name, so the old scene object no longer being loaded is what
        // shows that the reload made a new one.
        Assert.False(first.IsLoaded);
        Assert.Equal("Scene4Wide", Scenes.ActiveScene.Name);
        Assert.Equal([Scenes.ActiveScene], _world.Scenes);
    }
}
