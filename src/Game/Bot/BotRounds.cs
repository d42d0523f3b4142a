using BalloonArena.Engine;
using UI;
using VexoGameplay;

/// <summary>
/// Plays whole levels of the game from its first scene with a <see cref="BotPlayer"/> in the player's seat: the
/// start control, the round (and the tutorial on the first level), the results' control, up
/// to the moment the level has been removed and the next one is not yet loaded. Between levels it notes the live
/// object count and, when asked, the managed memory, so that a long run shows whether either grows.
/// </summary>
public sealed class BotRounds
{
    public const float FRAME_TIME = 1f / 60f;

    // Far more than a level takes (a 45 s round plus the screens, about 55 s): a level that runs longer is stuck.
    public const int MAX_FRAMES_PER_LEVEL = 60 * 60 * 5;

    private readonly World m_world;
    private readonly BotPlayer m_bot;
    // The bot in the second seat of rounds for two.
    private readonly BotPlayer? m_second;
    private readonly RocketTally m_tally = new();
    private readonly bool m_measureMemory;
    private readonly Action<float> m_frame;

    /// <param name="frame">Runs one frame of the world (a window's step, say); the world's own frame when null.</param>
    /// <param name="twoPlayers">Every level is a round for two, with a bot in each seat.</param>
    public BotRounds(World world, ScriptedInput input, bool measureMemory, Action<float>? frame = null, bool twoPlayers = false)
    {
        m_world = world;
        m_bot = twoPlayers ? new BotPlayer(input, 0, startsTwoPlayers: true) : new BotPlayer(input);
        if (twoPlayers) m_second = new BotPlayer(input, 1, startsTwoPlayers: false);
        m_measureMemory = measureMemory;
        m_frame = frame ?? world.Frame;
    }

    /// <summary>Called after every frame the bot plays, for a caller that looks on (a benchmark pulling the sound).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>The bot in the second seat of rounds for two; none otherwise.</summary>
    public BotPlayer? SecondSeat => m_second;

    /// <summary>Live scene objects each time a level had just been removed.</summary>
    public List<int> ObjectsBetweenLevels { get; } = new();

    /// <summary>Managed heap after a full collection each time a level had just been removed (when measured).</summary>
    public List<long> ManagedBytesBetweenLevels { get; } = new();

    /// <summary>Runs frames until the level being played (or about to be) is complete and removed.</summary>
    public LevelResult PlayLevel()
    {
        int level = 0, frames = 0;
        string arena = "";
        LevelResult? shown = null, result = null;
        // The round's frames: from the one that shows the HUD (the start control's press) up to the one that leaves it.
        var round = new RoundGarbage();
        bool inRound = false;
        while (true)
        {
            if (++frames > MAX_FRAMES_PER_LEVEL)
                throw new StuckLevelException(
                    $"level {(level > 0 ? level : GameManager.Existing?.DisplayLevel ?? 0)} is stuck: it did not finish within {MAX_FRAMES_PER_LEVEL} " +
                    $"frames; the screen shown is {ScreenManager.Instance.GetCurrentScreen()?.Name ?? "none"}");
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            m_bot.Step();
            m_second?.Step();
            m_frame(FRAME_TIME);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            collections = GC.CollectionCount(0) - collections;
            m_tally.AfterFrame();
            AfterFrame?.Invoke();

            var screen = ScreenManager.Instance.GetCurrentScreen();
            if (level == 0 && screen is GameScreen)
            {
                level = GameManager.Instance.DisplayLevel;
                arena = ArenaName();
                m_tally.Reset();
                Pickups.Of(m_world).ClearCount();
                inRound = true;
            }
            else if (inRound && screen is not GameScreen && screen is not PauseScreen) inRound = false;
            if (inRound) round = round.Add(bytes, collections);

            else if (level > 0 && result is null && screen is LevelCompleteScreen)
            {
                // Noted on every frame of the results, so the last one before they are left stands: the game-over
                // screen that follows clears the arena at once.
                shown = new LevelResult(level, arena, FinalRanking(), m_tally.Fired, m_tally.Hits, m_tally.PlayerFired,
                    m_tally.PlayerHits, frames, m_second is null ? "YOU" : "P1+P2") { Round = round, PickupsTaken = PickupsTaken() };
            }
            else if (shown is not null && result is null && screen is GameOverScreen)
            {
                result = shown;
            }
            else if (result is not null && !LevelLoaded())
            {
                ObjectsBetweenLevels.Add(m_world.ObjectCount);
                if (m_measureMemory) ManagedBytesBetweenLevels.Add(GC.GetTotalMemory(forceFullCollection: true));
                return result with { Frames = frames };
            }
        }
    }

    private static string ArenaName()
    {
        var cars = GameManager.Instance.m_spawnedCars;
        return cars.Count > 0 && cars[0].Exists() ? cars[0].Scene?.Name ?? "" : "";
    }

    private static List<LevelResult.Entry> FinalRanking()
    {
        var players = Ranking.RankedPlayers;
        var entries = new List<LevelResult.Entry>(players.Count);
        foreach (var p in players) entries.Add(new LevelResult.Entry(p.Name, p.Points));
        return entries;
    }

    private int[] PickupsTaken()
    {
        var pickups = Pickups.Of(m_world);
        return Enum.GetValues<PickupKind>().Select(pickups.Taken).ToArray();
    }

    private bool LevelLoaded()
    {
        foreach (var scene in m_world.Scenes)
            if (Array.IndexOf(Chunks.Arenas, scene.Name) >= 0) return true;
        return false;
    }
}
