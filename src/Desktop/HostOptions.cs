namespace BalloonArena.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed class HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool Help { get; set; }

    public bool Version { get; set; }

    /// <summary>Where to render the icon; null renders none.</summary>
    public string? IconFolder { get; set; }

    public bool Headless { get; set; }

    /// <summary>Frames to run before exiting; null runs until the window is closed.</summary>
    public int? Frames { get; set; }

    /// <summary>Whole levels for the bot to play headless; null plays none.</summary>
    public int? Rounds { get; set; }

    /// <summary>The bot plays in the window in the player's seat, as a new player.</summary>
    public bool Autoplay { get; set; }

    /// <summary>The bot plays rounds for two players on one screen, driving both seats.</summary>
    public bool TwoPlayers { get; set; }

    /// <summary>The level the bot's new player starts at (with rounds or autoplay); null for the first.</summary>
    public int? StartLevel { get; set; }

    public string? ScreenshotPath { get; set; }

    public int? Seed { get; set; }

    public string? PrefsPath { get; set; }

    /// <summary>Window (or, headless, screen) size; null for the default.</summary>
    public (int Width, int Height)? Size { get; set; }

    /// <summary>The hidden start-up benchmark: time to the first frame showing the start screen over the first level.</summary>
    public bool BenchStart { get; set; }

    /// <summary>Frames per measurement of the hidden renderer benchmark.</summary>
    public int? BenchRenderFrames { get; set; }
}
