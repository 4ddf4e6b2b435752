namespace Outpost.Engine;

/// <summary>
/// What a host draws, listed as components register, as the world lists its colliders and cameras: a host
/// walks these few lists instead of every object and component each frame. Each list is in scene order
/// (objects by creation, then components by their place on the object), the order a walk of the scene meets
/// them in, so see-through parts blend over one another as they always have. Destroyed entries leave at the
/// world's next compaction; switched-off ones stay, and the host skips them.
/// </summary>
public sealed class DrawLists
{
    private readonly List<MeshRenderer> _meshes = new(256);
    private readonly List<StaticBatch> _stillBatches = new(4);
    private readonly List<ParticleEffect> _particles = new(64);
    private readonly List<BlobShadow> _shadows = new(64);
    private readonly List<GroundLight> _groundLights = new(16);
    private readonly List<Canvas> _canvases = new(32);
    private readonly List<SceneLook> _looks = new(2);
    private readonly List<GroundCover> _groundCovers = new(2);

    public IReadOnlyList<MeshRenderer> Meshes => _meshes;
    public IReadOnlyList<StaticBatch> StillBatches => _stillBatches;
    public IReadOnlyList<ParticleEffect> Particles => _particles;
    public IReadOnlyList<BlobShadow> Shadows => _shadows;
    public IReadOnlyList<GroundLight> GroundLights => _groundLights;
    /// <summary>Every canvas, screen and world alike: a canvas may change its mode after it registers.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;
    public IReadOnlyList<SceneLook> Looks => _looks;
    public IReadOnlyList<GroundCover> GroundCovers => _groundCovers;

    /// <summary>The look of the scene: the first on an active object, as a lookup by kind would find it.</summary>
    public SceneLook? Look
    {
        get
        {
            foreach (var look in _looks)
                if (!look.Destroyed && look.GameObject.ActiveInHierarchy) return look;
            return null;
        }
    }

    internal void Add(Component c)
    {
        switch (c)
        {
            case MeshRenderer mesh: Insert(_meshes, mesh); break;
            case StaticBatch still: Insert(_stillBatches, still); break;
            case ParticleEffect burst: Insert(_particles, burst); break;
            case BlobShadow shadow: Insert(_shadows, shadow); break;
            case GroundLight pool: Insert(_groundLights, pool); break;
            case Canvas canvas: Insert(_canvases, canvas); break;
            case SceneLook look: Insert(_looks, look); break;
            case GroundCover cover: Insert(_groundCovers, cover); break;
        }
    }

    /// <summary>
    /// Places a newcomer after every entry on an object made no later than its own. A component registers
    /// after those already on its object, so this keeps scene order; most newcomers sit on the newest object
    /// and go on the end.
    /// </summary>
    private static void Insert<T>(List<T> list, T c) where T : Component
    {
        var order = c.GameObject.CreationOrder;
        int lo = 0, hi = list.Count;
        if (hi > 0 && list[hi - 1].GameObject.CreationOrder <= order) lo = hi;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (list[mid].GameObject.CreationOrder <= order) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
    }

    internal void DropDestroyed()
    {
        _meshes.RemoveAll(static c => c.Destroyed);
        _stillBatches.RemoveAll(static c => c.Destroyed);
        _particles.RemoveAll(static c => c.Destroyed);
        _shadows.RemoveAll(static c => c.Destroyed);
        _groundLights.RemoveAll(static c => c.Destroyed);
        _canvases.RemoveAll(static c => c.Destroyed);
        _looks.RemoveAll(static c => c.Destroyed);
        _groundCovers.RemoveAll(static c => c.Destroyed);
    }
}
