/*
 * Forwards to the scene manager or active scene of World.Current, looked up anew on each use, so
 * this class keeps no state and follows a change of current world.
 */
namespace BalloonArena.Engine;

/// <summary>The scene manager of the current world, for code that has no world at hand.</summary>
public static class Scenes
{
    /// <summary>
    /// The first use in a world adds a manager to it, even when the caller only asks a question.
    /// </summary>
    public static SceneManager Manager => SceneManager.Of(World.Current);

    public static SceneLoadOperation Load(string name, LoadMode mode = LoadMode.Single) => Manager.Load(name, mode);

    public static bool UnloadAsync(Scene? scene) => Manager.UnloadAsync(scene);

    public static bool UnloadAsync(string name) => Manager.UnloadAsync(name);

    public static bool IsInBuild(string? name) => Manager.IsInBuild(name);

    public static IReadOnlyList<string> BuildList => Content.BuildList;

    public static Scene ActiveScene
    {
        get => World.Current.ActiveScene;
        set => World.Current.ActiveScene = value;
    }

    public static Scene? GetSceneByName(string name) => Manager.GetSceneByName(name);
}
