/*
 * Checks when SceneManager carries out load and unload requests and in what order the callbacks
 * come. A request only queues work; World.Frame does it, so tests ask, run frames and then compare
 * the log. SceneProbe components and the manager's events write to the same list, which fixes the
 * order between object callbacks and scene events. A last group checks the scene lists read from
 * build.json.
 */
using BalloonArena.Engine.Tests.Content;

namespace BalloonArena.Engine.Tests.Scenes;

public class SceneManagerTests : IDisposable
{
    /// <summary>
    /// Static because the scene loader creates the probes, which have no reference to the test. The
    /// constructor clears it, so each test starts with an empty log.
    /// </summary>
    private static readonly List<string> s_log = new();
    private readonly TestContent _content = new("A", "B");
    private readonly World _world = new();
    private readonly SceneManager _scenes;

    public SceneManagerTests()
    {
        s_log.Clear();
        _content.Scene("A", """{ "objects": [{ "name": "a1", "components": [{ "type": "SceneProbe" }] }, { "name": "a2" }] }""")
            .Scene("B", """{ "objects": [{ "name": "b1", "components": [{ "type": "SceneProbe" }] }] }""");
        _scenes = SceneManager.Of(_world);
        _scenes.SceneLoaded += (s, mode) => s_log.Add($"loaded {s.Name} {mode}");
        _scenes.SceneUnloaded += s => s_log.Add($"unloaded {s.Name}");
    }

    public void Dispose() => _content.Dispose();

    private sealed class SceneProbe : Component
    {
        [Data] public string? Then = null;

        protected internal override void OnCreate()
        {
            // The root count shows how much of the scene exists by now: a1 reports 2, so a2 was
            // already there before the first OnCreate ran.
            s_log.Add($"create {Name} (scene has {Object.Scene!.Roots.Count} roots)");
            // Asks for another load while this one is still completing.
            if (Then is not null) SceneManager.Of(Object.World).Load(Then, LoadMode.Additive);
        }

        protected internal override void OnDestroy() => s_log.Add($"destroy {Name}");
    }

    [Fact]
    public void LoadsCompleteAtTheStartOfTheNextFrameInRequestOrder()
    {
        // B is asked for before A, against the order of names and of the build list, so the log
        // can only match if request order decides.
        var b = _scenes.Load("B", LoadMode.Additive);
        var a = _scenes.Load("A", LoadMode.Additive);
        Assert.Empty(s_log);
        Assert.False(a.IsDone);
        Assert.Single(_world.Scenes);
        _world.Frame(0.016f);
        Assert.Equal(["create b1 (scene has 1 roots)", "loaded B Additive", "create a1 (scene has 2 roots)", "loaded A Additive"], s_log);
        Assert.Equal(["Untitled", "B", "A"], _world.Scenes.Select(s => s.Name));
        Assert.True(a.IsDone);
        Assert.Same(a.Scene, _scenes.GetSceneByName("A"));
        // Additive loads leave the active scene as it was.
        Assert.Equal("Untitled", _scenes.ActiveScene.Name);
    }

    [Fact]
    public void SingleLoadReplacesEveryLoadedSceneButNotObjectsKeptAcrossLoads()
    {
        var kept = new SceneObject("kept");
        _world.KeepAcrossLoads(kept);
        var dropped = new SceneObject("dropped");
        _scenes.Load("B", LoadMode.Additive);
        _world.Frame(0.016f);
        s_log.Clear();
        var a = _scenes.Load("A");
        _world.Frame(0.016f);
        // Untitled has no destroy line because its objects carry no probe. The old scenes are gone
        // before a1 is created.
        Assert.Equal(["unloaded Untitled", "destroy b1", "unloaded B", "create a1 (scene has 2 roots)", "loaded A Single"], s_log);
        Assert.True(kept.Exists());
        Assert.False(dropped.Exists());
        // The kept object lives on although its first scene is gone, and it adds no scene to the
        // list.
        Assert.Equal([a.Scene!], _world.Scenes);
        Assert.Same(a.Scene, _scenes.ActiveScene);
    }

    [Fact]
    public void UnloadDestroysTheObjectsFirstAndTheSceneIsGoneOnTheNextFrame()
    {
        var a = _scenes.Load("A", LoadMode.Additive);
        _world.Frame(0.016f);
        s_log.Clear();
        var scene = a.Scene!;
        var root = scene.Roots[0];
        Assert.True(_scenes.UnloadAsync(scene));
        // Refused because an unload of this scene is already waiting.
        Assert.False(_scenes.UnloadAsync(scene));
        Assert.True(root.Exists());
        _world.Frame(0.016f);
        Assert.Equal(["destroy a1"], s_log);
        Assert.False(root.Exists());
        // Unloading spans two frames: the first destroys the objects, the second drops the scene
        // and raises the event.
        Assert.True(scene.IsLoaded);
        _world.Frame(0.016f);
        Assert.Equal(["destroy a1", "unloaded A"], s_log);
        Assert.False(scene.IsLoaded);
        Assert.DoesNotContain(scene, _world.Scenes);
        Assert.False(_scenes.UnloadAsync(scene));
    }

    [Fact]
    public void UnloadingByNameTakesOneSceneOfTheNameAfterAnother()
    {
        _scenes.Load("B", LoadMode.Additive);
        _scenes.Load("B", LoadMode.Additive);
        _world.Frame(0.016f);
        // Each call by name picks a B that is not yet waiting to unload, so two calls succeed and
        // the third finds none left.
        Assert.True(_scenes.UnloadAsync("B"));
        Assert.True(_scenes.UnloadAsync("B"));
        Assert.False(_scenes.UnloadAsync("B"));
        // One frame to destroy the objects and one to drop the scenes.
        _world.RunFrames(2);
        Assert.Null(_scenes.GetSceneByName("B"));
    }

    [Fact]
    public void ALoadRequestedWhileCompletingWaitsForTheNextFrame()
    {
        // Overwrites the constructor's A with one whose probe asks for B from OnCreate.
        _content.Scene("A", """{ "objects": [{ "name": "a1", "components": [{ "type": "SceneProbe", "Then": "B" }] }] }""");
        _scenes.Load("A", LoadMode.Additive);
        _world.Frame(0.016f);
        // B was requested during this frame's loading, and a pass does not pick up requests made
        // while it runs.
        Assert.Null(_scenes.GetSceneByName("B"));
        _world.Frame(0.016f);
        Assert.NotNull(_scenes.GetSceneByName("B"));
    }

    [Fact]
    public void TheBuildListNamesTheScenesOfTheBuild()
    {
        Assert.Equal(["A", "B"], _scenes.BuildList);
        Assert.True(_scenes.IsInBuild("B"));
        Assert.False(_scenes.IsInBuild("C"));
        Assert.False(_scenes.IsInBuild(""));
    }

    /// <summary>
    /// A row has either the three expected lists or a fault, with null for the other. The build
    /// list runs scenes, levels, arenas whatever the order in the file: with arenas C written
    /// before levels B, it is still A,B,C. Faults give the list and a zero-based index, so a repeat
    /// in second place is arenas[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": ["A"], "levels": ["B", "C"] }""", "A,B,C", "B,C", "", null)]
    [InlineData("""{ "scenes": ["A", "B"] }""", "A,B", "", "", null)]
    [InlineData("""{ "scenes": ["A"], "arenas": ["C"], "levels": ["B"] }""", "A,B,C", "B", "C", null)]
    [InlineData("""{ "scenes": ["A", "B"], "levels": ["B"] }""", null, null, null, "levels[0]: scene 'B' is listed twice")]
    [InlineData("""{ "scenes": ["A"], "levels": ["D"] }""", null, null, null, "levels[0]: missing file content/scenes/D.json for scene 'D'")]
    [InlineData("""{ "scenes": ["A"], "levels": "B" }""", null, null, null, "levels: expected a list of scene names")]
    [InlineData("""{ "scenes": ["A"], "levels": ["B"], "arenas": ["C", "B"] }""", null, null, null, "arenas[1]: scene 'B' is listed twice")]
    [InlineData("""{ "scenes": ["A"], "arenas": ["D"] }""", null, null, null, "arenas[0]: missing file content/scenes/D.json for scene 'D'")]
    [InlineData("""{ "scenes": ["A"], "arenas": "C" }""", null, null, null, "arenas: expected a list of scene names")]
    public void TheLevelsAndArenasOfBuildJsonAreInTheBuildAfterItsScenes(string build, string? scenes, string? levels, string? arenas, string? fault)
    {
        // C gets a scene file and D does not, so the rows naming D hit the missing-file fault.
        _content.Scene("C", """{ "objects": [] }""");
        File.WriteAllText(Path.Combine(_content.Root, "build.json"), build);
        // Set after build.json is rewritten, so that the lists below come from the new text.
        BalloonArena.Engine.Content.Root = _content.Root;
        if (fault is not null)
        {
            // Reading Levels reports faults in arenas too, so the lists are checked together.
            var e = Assert.Throws<ContentException>(() => BalloonArena.Engine.Content.Levels);
            Assert.Equal("content/build.json: " + fault, e.Message);
            return;
        }
        Assert.Equal(scenes, string.Join(",", _scenes.BuildList));
        Assert.Equal(levels, string.Join(",", BalloonArena.Engine.Content.Levels));
        Assert.Equal(arenas, string.Join(",", BalloonArena.Engine.Content.Arenas));
    }
}
