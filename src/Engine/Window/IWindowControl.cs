namespace BalloonArena.Engine;

/// <summary>What the game may ask of the window it runs in.</summary>
public interface IWindowControl
{
    /// <summary>Whether the window fills the screen; setting it switches.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Whether the window smooths the 3D view's edges now; settled as it opens, so a changed choice
    /// shows from the next start.</summary>
    bool SmoothsEdges => false;

    /// <summary>Whether the window is drawn by a software rasteriser, which auto leaves unsmoothed.</summary>
    bool SoftwareRenderer => false;
}
