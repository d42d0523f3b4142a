using BalloonArena.Engine;

namespace BalloonArena.Desktop;

/// <summary>What both hosts do before the first frame: the run's clock and preference file, the world.</summary>
internal static class GameSetup
{
    /// <summary>The services a run takes from its options; the host adds its input and audio.</summary>
    public static WorldServices PlatformServices(HostOptions options)
    {
        IClock clock = new SystemClock();
        if (options.Seed is int seed)
        {
            // The shared random generator starts from the clock's tick count, the seed; reseeds from the
            // clock then repeat from run to run too.
            clock = new FixedClock(TimeSpan.FromHours(12) + TimeSpan.FromMilliseconds(((seed % 1000) + 1000) % 1000), seed);
        }
        // The bot plays as a new player and must not save its levels over the player's game; nor does a start-up timing
        // or the icon's render.
        IPreferenceStore preferences = options.Rounds is null && !options.Autoplay && !options.BenchStart && options.IconFolder is null
            ? new FilePreferenceStore(options.PrefsPath ?? FilePreferenceStore.DefaultPath)
            : new MemoryPreferenceStore();
        if (options.StartLevel is int level)
        {
            // A new player who has come this far: the level played counts from 0, the level shown from 1.
            preferences.SetInt(VexoGameplay.GameProgressManager.LEVEL_KEY, level - 1);
            preferences.SetInt(GameManager.DISPLAY_LEVEL_KEY, level);
        }
        return new WorldServices { Clock = clock, Preferences = preferences };
    }

    /// <summary>
    /// A new world with the run's services that loads the first scene of the build list at its first frame, once the
    /// whole content has been checked (bad content is a <see cref="ContentException"/> before anything runs).
    /// </summary>
    public static World CreateWorld(WorldServices services)
    {
        var world = new World(services);
        GameContentCheck.Run(world);
        var build = Content.BuildList;
        if (build.Count > 0) SceneManager.Of(world).Load(build[0]);
        return world;
    }
}
