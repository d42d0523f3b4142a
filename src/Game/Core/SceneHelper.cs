using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>Scene loading by name; names outside the build are refused quietly.</summary>
public static class SceneHelper
{
    /// <summary>Loads the active scene again in single mode (every loaded scene is replaced).</summary>
    public static void ReloadScene() => LoadSceneByName(Scenes.ActiveScene.Name, LoadMode.Single);

    // The scene helpers' parameters keep the data model's names.
#pragma warning disable IDE1006
    /// <summary>Requests the load when the scene is in the build; false (and nothing loads) otherwise.</summary>
    public static bool LoadSceneByName(string m_name, LoadMode mode)
    {
        if (!IsSceneValid(m_name)) return false;
        Scenes.Load(m_name, mode);
        return true;
    }

    public static bool IsSceneValid(string m_name) => Scenes.IsInBuild(m_name);

    /// <summary>Requests the unload of a loaded scene of that name; false when none is loaded.</summary>
    public static bool UnloadScene(string m_name)
    {
        var scene = Scenes.GetSceneByName(m_name);
        if (scene is null || !scene.IsLoaded) return false;
        Scenes.UnloadAsync(m_name);
        return true;
    }
#pragma warning restore IDE1006
}
