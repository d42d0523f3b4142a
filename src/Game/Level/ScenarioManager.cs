using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>
/// Assembles a scenario (a level) by loading chunk scenes additively and chaining their chunks end to
/// end; remembers per scenario index what it loaded and removes it again. The shared random generator
/// is reseeded from the index first, so one index always yields the same scenes.
/// </summary>
public sealed class ScenarioManager : MonoSingleton<ScenarioManager>
{
    public enum Loader
    {
        OVERRIDE_DIFFICULTY = 0,
        LOAD_SIMPLE = 1,
        SCALE_DIFFICULTY = 2,
        /// <summary>One ready-made arena from <see cref="Chunks.Arenas"/>, loaded as <see cref="LOAD_SIMPLE"/> loads.</summary>
        LOAD_ARENA = 3,
    }

    [Data] internal Loader m_loader;
    [Data] internal ScenarioDifficulty? m_difficultyOverride;
    [Data] internal bool m_assureEveryChunk;

    internal Vec3 m_lastPosition;
    internal Vec3 m_firsPosition;
    internal readonly Dictionary<int, List<string>> m_loadedChunkNames = new();
    internal readonly Dictionary<int, List<Chunk>> m_loadedChunkRoots = new();
    internal readonly Dictionary<int, int> m_levelSizes = new();
    internal int[]? m_difficultyArray;
    internal int m_loadingScenario;

    /// <summary>Where the next registering chunk goes; the origin while no manager exists (none is created).</summary>
    public static Vec3 NextChunkPosition => s_instance.Exists() ? s_instance.m_lastPosition : Vec3.Zero;

    /// <summary>The start position of the scenario generated last.</summary>
    public static Vec3 CurrentChunkPosition => s_instance.Exists() ? s_instance.m_firsPosition : Vec3.Zero;

    public void Configure(Loader loader, ScenarioDifficulty? difficulty, bool assureEveryChunk)
    {
        m_loader = loader;
        m_difficultyOverride = difficulty;
        m_assureEveryChunk = assureEveryChunk;
    }

    /// <summary>Requests the scenario's scenes; <paramref name="scenarioLoaded"/> runs one frame later, when its chunks have registered.</summary>
    public void GenerateScenario(int scenarioIndex, Action? scenarioLoaded, bool resetPosition)
    {
        m_loadingScenario = scenarioIndex;
        m_levelSizes[scenarioIndex] = 0;
        if (resetPosition) m_lastPosition = m_firsPosition = Vec3.Zero;
        else m_firsPosition = m_lastPosition;
        m_lastPosition += Chunks.SCENARIO_START_OFFSET;
        SharedRandom.InitState(scenarioIndex + Chunks.RandomSeedFudge);

        LoadChunk(Chunks.StarterChunk, scenarioIndex);
        if (m_loader is Loader.LOAD_SIMPLE or Loader.LOAD_ARENA)
        {
            var levels = m_loader == Loader.LOAD_SIMPLE ? Chunks.SimpleLevels : Chunks.Arenas;
            LoadChunk(levels[Math.Min(scenarioIndex, levels.Length - 1)], scenarioIndex);
            LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
        }
        else if (scenarioIndex < Chunks.LevelOverride.Length)
        {
            var names = Chunks.LevelOverride[scenarioIndex];
            for (int i = 0; i < names.Count; i++)
            {
                if (i > 0) LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
                LoadChunk(names[i], scenarioIndex);
                m_levelSizes[scenarioIndex]++;
            }
        }
        else if (m_loader == Loader.SCALE_DIFFICULTY)
        {
            LoadScaledChunks(scenarioIndex);
        }
        else if (m_loader == Loader.OVERRIDE_DIFFICULTY && m_difficultyOverride is not null &&
                 scenarioIndex < m_difficultyOverride.Levels.Length)
        {
            foreach (var d in m_difficultyOverride.Levels[scenarioIndex].m_chunkDifficulties ?? [])
            {
                var candidates = Chunks.ChunksByDifficulty[(int)d];
                LoadChunk(candidates[SharedRandom.Range(0, candidates.Count)], scenarioIndex);
            }
        }
        LoadChunk(Chunks.FinalChunk, scenarioIndex);
        StartRoutine(AfterSceneLoadedActions(scenarioLoaded));
    }

    private void LoadScaledChunks(int scenarioIndex)
    {
        GenerateDifficultyArray(scenarioIndex);
        var difficulties = m_difficultyArray!;
        int n = difficulties.Length;
        int guarantee = m_assureEveryChunk ? SharedRandom.Range(0, n) : -1;
        for (int i = 0; i < n; i++)
        {
            if (i == guarantee)
            {
                LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
                LoadChunk(AllLevelsGuarantee(), scenarioIndex);
                m_levelSizes[scenarioIndex]++;
            }
            var name = PickChunk(difficulties[i]);
            if (i > 0) LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
            LoadChunk(name, scenarioIndex);
            m_levelSizes[scenarioIndex]++;
        }
    }

    // The hardest list not above the slot's difficulty. The draw's bound is one below the count, so
    // the last name of a longer list is never chosen.
    private static string PickChunk(int difficulty)
    {
        var lists = Chunks.ChunksByDifficulty;
        for (int j = lists.Length - 1; j >= 0; j--)
        {
            if (j > difficulty) continue;
            return lists[j][SharedRandom.Range(0, lists[j].Count - 1)];
        }
        return "";
    }

    private IEnumerator<Wait> AfterSceneLoadedActions(Action? scenarioLoaded)
    {
        yield return Wait.NextFrame;
        scenarioLoaded?.Invoke();
    }

    public void CleanScenario(int index, Action? callback) => StartRoutine(CleanCoroutine(callback, index));

    public void CleanAll(Action? callback) => StartRoutine(CleanCoroutine(callback, -1));

    private IEnumerator<Wait> CleanCoroutine(Action? callback, int index)
    {
        if (index == -1)
        {
            foreach (var k in m_loadedChunkNames.Keys.ToList()) UnloadScenario(k);
            m_loadedChunkRoots.Clear();
            m_loadedChunkNames.Clear();
        }
        else
        {
            UnloadScenario(index);
            m_loadedChunkNames.Remove(index);
            m_loadedChunkRoots.Remove(index);
        }
        yield return Wait.NextFrame;
        callback?.Invoke();
    }

    /// <summary>Records the name and requests the additive load; an empty name does nothing.</summary>
    public void LoadChunk(string sceneName, int scenarioIndex)
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        if (!m_loadedChunkNames.TryGetValue(scenarioIndex, out var names)) m_loadedChunkNames[scenarioIndex] = names = new List<string>();
        names.Add(sceneName);
        Scenes.Load(sceneName, LoadMode.Additive);
    }

    /// <summary>Files the chunk under the scenario being loaded; the next chunk starts at its end point.</summary>
    public void RegisterChunk(Chunk newChunk)
    {
        m_lastPosition = newChunk.Transform.Position + newChunk.EndPoint + Chunks.CHUNK_BETWEEN_OFFSET + Chunks.CHUNK_START_OFFSET;
        if (!m_loadedChunkRoots.TryGetValue(m_loadingScenario, out var roots))
            m_loadedChunkRoots[m_loadingScenario] = roots = new List<Chunk>();
        roots.Add(newChunk);
    }

    /// <summary>
    /// Destroys the scenario's registered chunk roots and requests the unload of its scenes; a
    /// scenario none of whose chunks registered is left loaded.
    /// </summary>
    public void UnloadScenario(int index)
    {
        if (!m_loadedChunkRoots.TryGetValue(index, out var roots)) return;
        foreach (var chunk in roots)
            if (chunk.Exists()) chunk.Object.Destroy();
        foreach (var name in m_loadedChunkNames[index]) SceneHelper.UnloadScene(name);
    }

    /// <summary>The registered chunk roots of a scenario (the live list).</summary>
    public List<Chunk> GetChunksForLevel(int levelIndex) => m_loadedChunkRoots[levelIndex];

    public int GetScenarioSize(int index) => m_levelSizes[index];

    public int GetLevelSize(int scenarioIndex) => Chunks.ScenarioSizes[Math.Min(scenarioIndex, Chunks.ScenarioSizes.Length - 1)];

    public int GetTotalDifficulty(int scenarioIndex) =>
        Chunks.IncreaseDifficultEveryXLevels == 0 ? 0 : scenarioIndex / Chunks.IncreaseDifficultEveryXLevels;

    /// <summary>Slot difficulties: each t-2..t clamped at 0, then shuffled.</summary>
    public void GenerateDifficultyArray(int scenarioIndex)
    {
        int n = GetLevelSize(scenarioIndex);
        int t = GetTotalDifficulty(scenarioIndex);
        var difficulties = new int[n];
        for (int i = 0; i < n; i++) difficulties[i] = Math.Max(SharedRandom.Range(t - 2, t + 1), 0);
        for (int m = n; m >= 2; m--)
        {
            int j = SharedRandom.Range(0, m);
            (difficulties[m - 1], difficulties[j]) = (difficulties[j], difficulties[m - 1]);
        }
        m_difficultyArray = difficulties;
    }

    /// <summary>The scene every scaled scenario includes once when asked to; none in this catalogue.</summary>
    public string AllLevelsGuarantee() => "";

    public float CalculateProgress(float position)
    {
        if (m_lastPosition.Y != 0 || m_firsPosition.Y != 0)
            return (position - m_firsPosition.Y) / (m_lastPosition.Y - m_firsPosition.Y);
        return 0;
    }
}
