using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>Runs its callback list once for every collider that enters its trigger, whatever entered.</summary>
public sealed class ExecuteOnTrigger : Component
{
    [Data] internal CallbackList m_events = new();

    protected override void OnTriggerEnter(Collider other) => m_events.Invoke();

    protected override void OnTriggerEnter2D(Collider2D other) => m_events.Invoke();
}
