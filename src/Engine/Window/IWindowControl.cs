namespace BalloonArena.Engine;

/// <summary>What the game may ask of the window it runs in.</summary>
public interface IWindowControl
{
    /// <summary>Whether the window fills the screen; setting it switches.</summary>
    bool Fullscreen { get; set; }
}
