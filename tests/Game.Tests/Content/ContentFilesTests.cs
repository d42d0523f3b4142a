/*
 * Loads the game's real content through the engine and fails on whatever cannot be loaded. The
 * theories take their cases from the build list and from the resources folder, so a new scene or
 * file is covered without touching the tests. The last test instead pins the level catalogue's
 * names and order, then loads each named scene to find its Chunk.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Level;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Content;

/// <summary>Every scene of the build list and every resource file loads, so broken content fails here first.</summary>
public class ContentFilesTests
{
    private readonly World _world;

    public ContentFilesTests()
    {
        _world = new World();
        // Level scenes take their colours from the palette manager that the first scene places.
        TestPalettes.Place();
    }

    /// <summary>
    /// The name is written in full because a plain Content would mean this test namespace, not the
    /// engine's class.
    /// </summary>
    public static TheoryData<string> BuildScenes => new(BalloonArena.Engine.Content.BuildList);

    public static TheoryData<string> ResourcePaths
    {
        get
        {
            var folder = Path.Combine(BalloonArena.Engine.Content.Root, "resources");
            // Turns a file into the path that Resources.Load expects, without folder root or
            // extension and with forward slashes: resources/Prefabs/Rocket.json becomes
            // Prefabs/Rocket. Ordinal sorting keeps the case order the same on each machine.
            return new TheoryData<string>(Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
                .Select(f => Path.ChangeExtension(Path.GetRelativePath(folder, f), null).Replace('\\', '/'))
                .Order(StringComparer.Ordinal));
        }
    }

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void EverySceneOfTheBuildLoads(string name)
    {
        var load = Scenes.Load(name);
        // The load is checked only after frames have run, as the world's frames carry it through.
        _world.RunFrames(2);
        Assert.True(load.IsDone);
        Assert.NotEmpty(load.Scene!.Roots);
    }

    [Theory]
    [MemberData(nameof(ResourcePaths))]
    public void EveryResourceLoadsAndEveryTemplateCopies(string path)
    {
        var resource = Resources.Load<object>(path);
        Assert.NotNull(resource);
        // Only scene object templates can be placed in the world; other resources just have to
        // load.
        if (resource is SceneObject template)
        {
            Assert.True(_world.Instantiate(template).InWorld);
            _world.RunFrames(2);
        }
    }

    [Fact]
    public void EveryCatalogueSceneIsInTheBuildAndHoldsAChunkRoot()
    {
        // Exact lists, so adding or reordering an arena in the build means changing them here too.
        Assert.Equal(["Scene6Wide", "Scene4Wide"], Chunks.SimpleLevels);
        Assert.Equal(["Scene6Wide", "Scene4Wide", "ArenaRing", "ArenaBridges", "ArenaDiamond", "ArenaPillars", "ArenaSweeper", "ArenaBox"],
            Chunks.Arenas);
        Assert.Empty(Chunks.LevelOverride);
        Assert.All(Chunks.ChunksByDifficulty, list => Assert.Equal(["Template"], list));
        // The three special chunk names may be empty, meaning unset, and are dropped; Distinct
        // avoids loading a scene twice.
        var names = Chunks.Arenas.Concat(Chunks.ChunksByDifficulty.SelectMany(l => l))
            .Concat(new[] { Chunks.StarterChunk, Chunks.FinalChunk, Chunks.InBetweenChunk }.Where(n => n.Length > 0))
            .Distinct().ToList();
        foreach (var name in names)
        {
            Assert.True(Scenes.IsInBuild(name), name);
            var load = Scenes.Load(name, LoadMode.Additive);
            _world.Frame(1f / 60);
            Assert.Contains(load.Scene!.Roots, r => r.GetComponent<Chunk>() is not null);
        }
    }
}
