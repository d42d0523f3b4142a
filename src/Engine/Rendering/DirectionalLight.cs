namespace BalloonArena.Engine;

/// <summary>The scene's sun: light along its object's forward axis, plus an ambient term everywhere.</summary>
public sealed class DirectionalLight : Component
{
    [Data] public Colour Colour = Colour.White;

    [Data] public float Intensity = 0.75f;

    /// <summary>Light that reaches every surface whatever its direction.</summary>
    [Data] public Colour Ambient = new(0.42f, 0.42f, 0.45f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vec3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Object.World.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Object.World.GetSystem<RenderRegistry>().Remove(this);
}
