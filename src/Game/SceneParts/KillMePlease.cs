using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>Removes its object, with everything below it, as soon as it is created: marks placed only for authoring.</summary>
public sealed class KillMePlease : Component
{
    protected override void OnCreate() => Object.World.DestroyImmediate(Object);
}
