namespace Kickstride.Engine.Rendering;

/// <summary>
/// Everything a host draws this frame, kept up to date by the components' enable and disable hooks, so the
/// renderer never searches the scene graph.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly List<LineRenderer> _lines = [];
    private readonly List<BillboardRenderer> _billboards = [];

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public IReadOnlyList<LineRenderer> Lines => _lines;

    public IReadOnlyList<BillboardRenderer> Billboards => _billboards;

    /// <summary>Bumped when a renderer comes or goes, so static batches know to rebuild.</summary>
    public int RendererSetVersion { get; private set; }

    /// <summary>The enabled camera with the highest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (best is null || c.Depth > best.Depth)
                {
                    best = c;
                }
            }
            return best;
        }
    }

    public Light? Sun => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Interpolated body poses for drawing; null draws every transform as it is.</summary>
    public IRenderPoseProvider? PoseProvider { get; set; }

    internal void Add(MeshRenderer r)
    {
        _renderers.Add(r);
        RendererSetVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        _renderers.Remove(r);
        RendererSetVersion++;
    }

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(ParticleSystem p) => _particleSystems.Add(p);

    internal void Remove(ParticleSystem p) => _particleSystems.Remove(p);

    internal void Add(LineRenderer l) => _lines.Add(l);

    internal void Remove(LineRenderer l) => _lines.Remove(l);

    internal void Add(BillboardRenderer b) => _billboards.Add(b);

    internal void Remove(BillboardRenderer b) => _billboards.Remove(b);
}
