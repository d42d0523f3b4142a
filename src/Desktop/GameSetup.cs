using BalloonArena.Engine;

namespace BalloonArena.Desktop;

/// <summary>What both hosts do before the first frame: fixed randomness, the preference file, the world.</summary>
internal static class GameSetup
{
    public static void ApplyPlatform(HostOptions options)
    {
        if (options.Seed is int seed)
        {
            SharedRandom.InitState(seed);
            // Reseeds from the clock then repeat from run to run too.
            Clock.Current = new FixedClock(TimeSpan.FromHours(12) + TimeSpan.FromMilliseconds(((seed % 1000) + 1000) % 1000), seed);
        }
        // The bot plays as a new player and must not save its levels over the player's game.
        Preferences.Store = options.Rounds is null && !options.Autoplay
            ? new FilePreferenceStore(options.PrefsPath ?? FilePreferenceStore.DefaultPath)
            : new MemoryPreferenceStore();
    }

    /// <summary>
    /// A new world that loads the first scene of the build list at its first frame, once the whole content has
    /// been checked (bad content is a <see cref="ContentException"/> before anything runs).
    /// </summary>
    public static World CreateWorld()
    {
        var world = new World();
        GameContentCheck.Run(world);
        var build = Content.BuildList;
        if (build.Count > 0) SceneManager.Of(world).Load(build[0]);
        return world;
    }
}
