namespace BalloonArena.Engine;

/// <summary>
/// Something drawn with a material. Reading or writing <see cref="Material"/> gives this renderer a
/// material of its own, so changing its colour leaves every other renderer of the shared one as it was.
/// </summary>
public abstract class Renderer : Component, IRenderListItem
{
    /// <summary>The material as set in content, possibly used by other renderers too; null draws white.</summary>
    [Data] public Material? SharedMaterial;

    private Material? _own;

    int IRenderListItem.RenderSlot { get; set; } = -1;

    /// <summary>This renderer's own material: on first use a copy of the shared one replaces it here.</summary>
    public Material Material
    {
        get
        {
            if (_own is null || !ReferenceEquals(_own, SharedMaterial))
            {
                _own = SharedMaterial?.Clone() ?? new Material();
                SharedMaterial = _own;
            }
            return _own;
        }
        set
        {
            SharedMaterial = value;
            _own = value;
        }
    }

    /// <summary>The colour drawn, without making an own material.</summary>
    public Colour Colour => SharedMaterial?.Colour ?? Colour.White;

    protected internal override void OnEnable() => Register(Object.World.GetSystem<RenderRegistry>());

    protected internal override void OnDisable() => Unregister(Object.World.GetSystem<RenderRegistry>());

    private protected abstract void Register(RenderRegistry registry);

    private protected abstract void Unregister(RenderRegistry registry);
}
