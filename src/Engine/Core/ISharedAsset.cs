namespace BalloonArena.Engine;

/// <summary>Content shared by every object that refers to it (an animation set, a palette); copies keep the reference.</summary>
public interface ISharedAsset;
