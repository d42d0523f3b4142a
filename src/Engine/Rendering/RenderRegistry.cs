namespace BalloonArena.Engine;

/// <summary>
/// The world's cameras, lights and drawables that are enabled on active objects; the host reads it
/// every frame instead of walking the scene graph.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly RenderList<MeshRenderer> _meshes = new();
    private readonly RenderList<LineRenderer> _lines = new();
    private readonly RenderList<BlobShadow> _shadows = new();
    private readonly RenderList<ParticleSystem> _particles = new();

    /// <summary>The earliest-enabled camera that is still enabled, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The light of the scene: the first enabled one, or null for the host's default light.</summary>
    public DirectionalLight? Light => _lights.Count > 0 ? _lights[0] : null;

    public ReadOnlySpan<MeshRenderer> MeshRenderers => _meshes.Items;

    public ReadOnlySpan<LineRenderer> LineRenderers => _lines.Items;

    public ReadOnlySpan<BlobShadow> BlobShadows => _shadows.Items;

    public ReadOnlySpan<ParticleSystem> ParticleSystems => _particles.Items;

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(DirectionalLight light)
    {
        if (!_lights.Contains(light)) _lights.Add(light);
    }

    internal void Remove(DirectionalLight light) => _lights.Remove(light);

    // Drawables that came into being (+1) or were destroyed (-1), switched on or not, for the room the lists keep.
    internal void Existing(IRenderListItem item, int change)
    {
        switch (item)
        {
            case MeshRenderer: _meshes.Existing(change); break;
            case LineRenderer: _lines.Existing(change); break;
            case BlobShadow: _shadows.Existing(change); break;
            case ParticleSystem: _particles.Existing(change); break;
        }
    }

    internal void Add(MeshRenderer r) => _meshes.Add(r);

    internal void Remove(MeshRenderer r) => _meshes.Remove(r);

    internal void Add(LineRenderer r) => _lines.Add(r);

    internal void Remove(LineRenderer r) => _lines.Remove(r);

    internal void Add(BlobShadow s) => _shadows.Add(s);

    internal void Remove(BlobShadow s) => _shadows.Remove(s);

    internal void Add(ParticleSystem p) => _particles.Add(p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);
}
