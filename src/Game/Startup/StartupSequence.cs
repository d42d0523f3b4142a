using BalloonArena.Engine;

/// <summary>
/// Brings the game to life: the game's objects wait inactive in the first scene and are switched on here one
/// after another, so that each can rely on the ones listed before it (the ranking before the first car, the
/// canvas before the game manager shows a screen on it).
/// </summary>
public sealed class StartupSequence : Component
{
    [Data] internal List<SceneObject?> m_activationOrder = new();

    protected override void OnStart()
    {
        for (int i = 0; i < m_activationOrder.Count; i++)
        {
            var obj = m_activationOrder[i];
            if (!obj.Exists())
                throw new InvalidOperationException($"start-up '{Object.Name}': entry {i} of m_activationOrder names no object");
            obj.SetActive(true);
        }
    }
}
