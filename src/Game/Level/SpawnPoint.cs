using BalloonArena.Engine;

/// <summary>A place where a car may start a round; its object's position and rotation are the data.</summary>
public class SpawnPoint : Component
{
    protected override void OnCreate() => GameManager.Instance.RegisterSpawnPoint(this);

    protected override void OnDestroy() => GameManager.Existing?.UnregisterSpawnPoint(this);
}
