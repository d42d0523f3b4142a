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

    int IRenderListItem.RenderSlot { get; set; } = -1;

    protected internal override void OnEnable() => Object.World.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Object.World.GetSystem<RenderRegistry>().Remove(this);
}
