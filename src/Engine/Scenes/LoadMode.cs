namespace BalloonArena.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadMode
{
    /// <summary>Every loaded scene is unloaded first; objects kept across loads stay.</summary>
    Single,

    /// <summary>The scene joins those already loaded.</summary>
    Additive,
}
