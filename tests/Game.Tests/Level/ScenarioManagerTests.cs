/*
 * Checks how ScenarioManager chooses, places and cleans the chunk scenes of a level index. Most
 * tests configure a mode, generate a scenario and then run a frame: scene names are recorded at
 * once, but chunks register and callbacks arrive only with that frame. Cleaning forgets the names
 * at once, destroys the chunks in the next frame and has the scenes unloaded by the one after,
 * hence the two frames run between scenarios. Chunk positions carry on from one scenario to the
 * next unless a reset is asked for.
 */
using BalloonArena.Engine;
using VexoGameplay;
using static VexoGameplay.ScenarioManager.Loader;

namespace BalloonArena.Game.Tests.Level;

public class ScenarioManagerTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world;
    private readonly ScenarioManager _manager;

    /// <summary>
    /// The test runner builds the class anew for each case, so each starts in its own world, and
    /// the manager is looked up only once that world exists.
    /// </summary>
    public ScenarioManagerTests()
    {
        _world = new World();
        _manager = ScenarioManager.Instance;
        TestPalettes.Place();
    }

    private List<Vec3> ChunkPositions(int index) => _manager.GetChunksForLevel(index).Select(c => c.Transform.Position).ToList();

    [Theory]
    [InlineData(LOAD_SIMPLE, 0, "Scene6Wide")]
    [InlineData(LOAD_SIMPLE, 1, "Scene4Wide")]
    // Past the end of the list, its last entry, filed under the index given.
    [InlineData(LOAD_SIMPLE, 2, "Scene4Wide")]
    [InlineData(LOAD_SIMPLE, 9, "Scene4Wide")]
    [InlineData(LOAD_ARENA, 0, "Scene6Wide")]
    [InlineData(LOAD_ARENA, 1, "Scene4Wide")]
    [InlineData(LOAD_ARENA, 2, "ArenaRing")]
    [InlineData(LOAD_ARENA, 7, "ArenaBox")]
    [InlineData(LOAD_ARENA, 8, "ArenaBox")]
    [InlineData(LOAD_ARENA, 99, "ArenaBox")]
    public void ReadyMadeModesLoadTheLevelOfTheIndex(ScenarioManager.Loader mode, int index, string scene)
    {
        _manager.Configure(mode, null, false);
        _manager.GenerateScenario(index, null, true);
        Assert.Equal([scene], _manager.m_loadedChunkNames[index]);
        _world.Frame(Dt);
        Assert.Equal(scene, Assert.Single(_manager.GetChunksForLevel(index)).Object.Scene!.Name);
        // A ready-made level has a size entry of 0, unlike an index never generated, for which
        // GetScenarioSize throws.
        Assert.Equal(0, _manager.GetScenarioSize(index));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(7, 4)]
    [InlineData(12, 4)]
    [InlineData(40, 4)]
    public void ScaledModeCountsSlotsAndKeepsDifficultiesNearTheIndex(int index, int slots)
    {
        _manager.Configure(SCALE_DIFFICULTY, null, false);
        _manager.GenerateScenario(index, null, true);
        // Difficulty rises by one every five levels: index 12 gives t = 2 and a range of 0 to 2,
        // index 40 gives 8 and a range of 6 to 8. The lower bound is held at 0 for the early
        // levels, where t - 2 is negative.
        int t = index / 5;
        Assert.Equal(slots, _manager.GetScenarioSize(index));
        Assert.Equal(slots, _manager.m_difficultyArray!.Length);
        Assert.All(_manager.m_difficultyArray, d => Assert.InRange(d, Math.Max(t - 2, 0), t));
        Assert.Equal(Enumerable.Repeat("Template", slots), _manager.m_loadedChunkNames[index]);
    }

    [Fact]
    public void TheGuaranteeAddsASlotButNoSceneInThisCatalogue()
    {
        _manager.Configure(SCALE_DIFFICULTY, null, true);
        _manager.GenerateScenario(0, null, true);
        // Index 0 has three slots without the guarantee. The size counts the added slot while the
        // names list only what was loaded, so the two may differ.
        Assert.Equal(4, _manager.GetScenarioSize(0));
        Assert.Equal(3, _manager.m_loadedChunkNames[0].Count);
    }

    [Fact]
    public void OverrideModeDrawsFromTheDifficultyAssetAndCountsNoSlot()
    {
        var difficulty = Resources.Load<ScenarioDifficulty>("Levels/ScenarioDifficulty")!;
        _manager.Configure(OVERRIDE_DIFFICULTY, difficulty, false);
        _manager.GenerateScenario(2, null, true);
        Assert.Equal(Enumerable.Repeat("Template", difficulty.Levels[2].m_chunkDifficulties.Length), _manager.m_loadedChunkNames[2]);
        Assert.Equal(0, _manager.GetScenarioSize(2));
        // This index is one past the last entry; generating it neither throws nor records any
        // names, unlike the ready-made modes, which fall back to their last entry.
        _manager.GenerateScenario(difficulty.Levels.Length, null, true);
        Assert.False(_manager.m_loadedChunkNames.ContainsKey(difficulty.Levels.Length));
    }

    [Fact]
    public void OneIndexAlwaysGivesTheSameScenesAndLeavesTheGeneratorAlike()
    {
        _manager.Configure(SCALE_DIFFICULTY, null, true);
        (int[], List<string>, uint) Generate()
        {
            _manager.GenerateScenario(12, null, true);
            // The number drawn straight after generating probes the generator's state, so equal
            // numbers mean it was left alike. The names are copied because cleaning removes their
            // entry.
            var result = (_manager.m_difficultyArray!, _manager.m_loadedChunkNames[12].ToList(), SharedRandom.NextUInt());
            // The chunks must register before the cleaning, or their scenes would stay loaded into
            // the next run.
            _world.Frame(Dt);
            _manager.CleanScenario(12, null);
            _world.RunFrames(2, Dt);
            return result;
        }
        var first = Generate();
        // Another seed between the runs shows that the result follows from the index and not from
        // the generator's earlier state.
        SharedRandom.InitState(1);
        var second = Generate();
        Assert.Equal(first.Item1, second.Item1);
        Assert.Equal(first.Item2, second.Item2);
        Assert.Equal(first.Item3, second.Item3);
    }

    [Fact]
    public void ChunksChainAlongTheirEndPointsAndTheCallbackSeesThemRegistered()
    {
        _manager.Configure(SCALE_DIFFICULTY, null, false);
        // No count can be -1, so this value means that the callback has not run yet.
        int registeredAtCallback = -1;
        _manager.GenerateScenario(0, () => registeredAtCallback = _manager.GetChunksForLevel(0).Count, true);
        Assert.Equal(-1, registeredAtCallback);
        _world.Frame(Dt);
        Assert.Equal(3, registeredAtCallback);
        var end = _manager.GetChunksForLevel(0)[0].EndPoint;
        Assert.NotEqual(Vec3.Zero, end);
        // Each chunk starts where the one before it ends: three chunks stand at 0, end and 2 *
        // end, which leaves 3 * end for the next.
        Assert.Equal([Vec3.Zero, end, 2 * end], ChunkPositions(0));
        Assert.Equal(3 * end, ScenarioManager.NextChunkPosition);

        _manager.CleanScenario(0, null);
        _world.RunFrames(2, Dt);
        _manager.GenerateScenario(1, null, resetPosition: false);
        _world.Frame(Dt);
        Assert.Equal(3 * end, ChunkPositions(1)[0]);
        // CurrentChunkPosition is where this scenario's first chunk stands, not where its last one
        // ends.
        Assert.Equal(3 * end, ScenarioManager.CurrentChunkPosition);

        _manager.CleanScenario(1, null);
        _world.RunFrames(2, Dt);
        _manager.GenerateScenario(2, null, resetPosition: true);
        _world.Frame(Dt);
        Assert.Equal(Vec3.Zero, ChunkPositions(2)[0]);
    }

    [Fact]
    public void ARotatedChunkHandsOnItsEndPointUnrotated()
    {
        var piece = SceneObject.CreateTemplate("piece");
        piece.Transform.LocalEulerAngles = new Vec3(0, 90, 0);
        piece.AddComponent<Chunk>().m_endPoint = new Vec3(10, 0, 0);
        var first = _world.Instantiate(piece);
        var second = _world.Instantiate(piece);
        Assert.Equal(Vec3.Zero, first.Transform.Position);
        // Turned by 90 degrees, the end point would lie along the Z axis; the second chunk still
        // lands on X, so the rotation is not applied.
        Assert.Equal(new Vec3(10, 0, 0), second.Transform.Position);
        Assert.Equal(new Vec3(20, 0, 0), ScenarioManager.NextChunkPosition);
        // Chunks instantiated directly register at once, without a frame, and under index 0 here.
        Assert.Equal(2, _manager.GetChunksForLevel(0).Count);
    }

    [Fact]
    public void CleaningDestroysTheRootsUnloadsTheScenesAndCallsBackAFrameLater()
    {
        _manager.Configure(SCALE_DIFFICULTY, null, false);
        _manager.GenerateScenario(0, null, true);
        _world.Frame(Dt);
        // Copied because cleaning drops the index's entry, while the chunks are still examined
        // afterwards.
        var chunks = _manager.GetChunksForLevel(0).ToList();
        int calledInFrame = -1;
        _manager.CleanScenario(0, () => calledInFrame = (int)Time.FrameCount);
        Assert.False(_manager.m_loadedChunkNames.ContainsKey(0));
        Assert.Throws<KeyNotFoundException>(() => _manager.GetChunksForLevel(0));
        Assert.All(chunks, c => Assert.True(c.Exists()));
        _world.Frame(Dt);
        Assert.Equal((int)Time.FrameCount, calledInFrame);
        Assert.All(chunks, c => Assert.False(c.Exists()));
        _world.Frame(Dt);
        Assert.Null(Scenes.GetSceneByName("Template"));
        // The size outlives the cleaning, so having one does not show that a scenario is loaded.
        Assert.Equal(3, _manager.GetScenarioSize(0));
    }

    [Fact]
    public void CleanAllWithNothingGeneratedOnlyCallsBack()
    {
        int scenes = _world.Scenes.Count;
        bool called = false;
        _manager.CleanAll(() => called = true);
        // Even with nothing to clean the callback waits for the next frame, so callers can rely on
        // one timing.
        Assert.False(called);
        _world.Frame(Dt);
        Assert.True(called);
        Assert.Equal(scenes, _world.Scenes.Count);
    }

    [Fact]
    public void AScenarioWithoutRegisteredChunksIsForgottenButStaysLoaded()
    {
        // Loaded this way, the scene registers no root under index 5. Cleaning that index then has
        // no chunk to go by: it drops the name only, and the scene stays.
        _manager.LoadChunk("Template", 5);
        _world.Frame(Dt);
        Assert.False(_manager.m_loadedChunkRoots.ContainsKey(5));
        _manager.CleanScenario(5, null);
        _world.RunFrames(2, Dt);
        Assert.False(_manager.m_loadedChunkNames.ContainsKey(5));
        Assert.NotNull(Scenes.GetSceneByName("Template"));
    }

    [Fact]
    public void TablesAndMissingEntries()
    {
        Assert.Equal(3, _manager.GetLevelSize(4));
        Assert.Equal(4, _manager.GetLevelSize(9));
        Assert.Equal(4, _manager.GetLevelSize(100));
        Assert.Equal(0, _manager.GetTotalDifficulty(4));
        Assert.Equal(1, _manager.GetTotalDifficulty(5));
        // Indices beyond the table take its last size, but negative ones are not clamped.
        Assert.Throws<IndexOutOfRangeException>(() => _manager.GetLevelSize(-1));
        Assert.Throws<KeyNotFoundException>(() => _manager.GetScenarioSize(3));
        Assert.Equal("", _manager.AllLevelsGuarantee());
        Assert.Equal(0f, _manager.CalculateProgress(5));
        // An empty scene name is skipped without leaving an entry for its index.
        _manager.LoadChunk("", 0);
        Assert.Empty(_manager.m_loadedChunkNames);
    }
}
