namespace BalloonArena.Engine;

/// <summary>A soft round shadow on the ground under its object (a stand-in for real shadows under cars).</summary>
public sealed class BlobShadow : Component, IRenderListItem
{
    /// <summary>Radius on the ground in world units.</summary>
    [Data] public float Radius = 0.8f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    [Data] public float Opacity = 0.45f;

    /// <summary>Height of the ground the shadow lies on.</summary>
    [Data] public float GroundHeight;

    /// <summary>For a long or square footprint (a bar, a crate): half its size along the object's own x and z, turned
    /// with the object. Zero (the default) keeps the round shadow of <see cref="Radius"/>.</summary>
    [Data] public System.Numerics.Vector2 Extent;

    /// <summary>How far the shadow falls away from the light, along the ground (a tall obstacle's shadow reaches out
    /// past its foot on the side away from the sun).</summary>
    [Data] public float Offset;

    int IRenderListItem.RenderSlot { get; set; } = -1;

    protected internal override void OnEnable() => Object.World.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Object.World.GetSystem<RenderRegistry>().Remove(this);
}
