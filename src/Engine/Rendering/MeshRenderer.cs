namespace BalloonArena.Engine;

/// <summary>Draws a built-in mesh at its object's pose with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    [Data] public Primitive Mesh = Primitive.Box;

    private protected override void Register(RenderRegistry registry) => registry.Add(this);

    private protected override void Unregister(RenderRegistry registry) => registry.Remove(this);
}
