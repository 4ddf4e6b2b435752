using System.Numerics;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// The still scenery: each <see cref="StaticBatch"/> drawn as its few merged meshes, the solid ones with the
/// world and the glowing ones, with their halos, among the additive effects.
/// </summary>
internal sealed unsafe class StillSceneryPass : IDisposable
{
    private readonly SceneMaterials _materials;
    private readonly StaticBatcher _batcher;
    private readonly GroundPass? _ground;
    private readonly List<GroundPass.Ground> _groundsThisFrame = new(2);
    private List<StaticBatcher.Batch> _batchesThisFrame = new(4);
    private List<StaticBatcher.Batch> _batchesLastFrame = new(4);
    private Mesh[] _solid = new Mesh[64];
    private StaticBatcher.Group[] _solidGroups = new StaticBatcher.Group[64];
    private float[] _reach = new float[64];
    private int[] _order = new int[64];

    public StillSceneryPass(SceneMeshes meshes, SceneMaterials materials)
    {
        _materials = materials;
        _batcher = new StaticBatcher((kind, scale) => (meshes.For(kind, scale), meshes.Base(kind)), materials.CanCutGround);
        if (materials.CanCutGround) _ground = new GroundPass(materials);
    }

    /// <summary>True when the renderer is drawn as part of a merged batch and must not be drawn alone.</summary>
    public bool IsMerged(MeshRenderer renderer) => _batcher.IsMerged(renderer);

    /// <summary>Changes whenever the batches drawn differ from the last frame's; a batch itself never changes.</summary>
    public int Version { get; private set; }

    /// <summary>Takes this frame's batches, merging any seen for the first time.</summary>
    public void Gather(IReadOnlyList<StaticBatch> owners, int frame)
    {
        (_batchesThisFrame, _batchesLastFrame) = (_batchesLastFrame, _batchesThisFrame);
        _batchesThisFrame.Clear();
        for (var i = 0; i < owners.Count; i++)
        {
            var owner = owners[i];
            if (owner.IsActiveAndEnabled) _batchesThisFrame.Add(_batcher.Get(owner, frame));
        }
        if (!SameBatches()) Version++;
    }

    private bool SameBatches()
    {
        if (_batchesThisFrame.Count != _batchesLastFrame.Count) return false;
        for (var i = 0; i < _batchesThisFrame.Count; i++)
        {
            if (!ReferenceEquals(_batchesThisFrame[i], _batchesLastFrame[i])) return false;
        }
        return true;
    }

    /// <summary>Frees the batches of scenes no longer drawn.</summary>
    public void Sweep(int frame) => _batcher.Sweep(frame);

    /// <summary>Draws the solid merged meshes in sight, the nearest first and the ground last, less what the covers hide of it.</summary>
    public void DrawSolid(in Frustum view, Vector3 eye, IReadOnlyList<GroundCover> covers)
    {
        var n = 0;
        foreach (var batch in _batchesThisFrame)
        {
            foreach (var (group, mesh, centre, radius) in batch.Meshes)
            {
                if (group.Emissive || !view.Sees(centre, radius)) continue;
                if (n == _solid.Length) Grow();
                _solid[n] = mesh;
                _solidGroups[n] = group;
                _reach[n] = DrawOrder.Reach(centre, radius, eye);
                _order[n] = n;
                n++;
            }
        }
        Array.Sort(_reach, _order, 0, n);
        // Every merged part is closed or faces out, so its back faces are never the ones in sight.
        Rlgl.EnableBackfaceCulling();
        for (var i = 0; i < n; i++)
        {
            var group = _solidGroups[_order[i]];
            var material = _materials.For(group.Pattern, group.Lit, glowing: false, culled: true);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            Raylib.DrawMesh(_solid[_order[i]], material, Matrix4x4.Identity);
        }
        if (_ground != null)
        {
            _groundsThisFrame.Clear();
            foreach (var batch in _batchesThisFrame) _groundsThisFrame.AddRange(batch.Grounds);
            _ground.Draw(_groundsThisFrame, covers, eye);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    private void Grow()
    {
        var size = _solid.Length * 2;
        Array.Resize(ref _solid, size);
        Array.Resize(ref _solidGroups, size);
        Array.Resize(ref _reach, size);
        Array.Resize(ref _order, size);
    }

    public void DrawGlowing(in Frustum view, Camera3D camera)
    {
        foreach (var batch in _batchesThisFrame) DrawGlowing(batch, view, camera);
    }

    private void DrawGlowing(StaticBatcher.Batch batch, in Frustum view, Camera3D camera)
    {
        foreach (var (group, mesh, centre, radius) in batch.Meshes)
        {
            if (!group.Emissive || !view.Sees(centre, radius)) continue;
            var material = _materials.For(group.Pattern, group.Lit, group.Emissive);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
        foreach (var (centre, size, colour) in batch.Halos)
        {
            Billboards.Draw(camera, _materials.Soft, centre, size, colour with { A = colour.A * 0.5f });
        }
    }

    /// <summary>
    /// Draws each material the merged meshes take, solid then glowing with a halo, using <paramref name="mesh"/> (laid
    /// out as a merged mesh is) as a speck, so the driver builds their programs now; the states are the caller's.
    /// </summary>
    public void WarmUpSolid(Mesh mesh, in Matrix4x4 model)
    {
        Rlgl.EnableBackfaceCulling();
        foreach (var pattern in Enum.GetValues<SurfacePattern>()) Raylib.DrawMesh(mesh, _materials.For(pattern, lit: true, glowing: false, culled: true), model);
        Raylib.DrawMesh(mesh, _materials.For(SurfacePattern.None, lit: false, glowing: false, culled: true), model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    /// <inheritdoc cref="WarmUpSolid"/>
    public void WarmUpGlowing(Camera3D camera, Mesh mesh, in Matrix4x4 model, Vector3 rlPoint)
    {
        Raylib.DrawMesh(mesh, _materials.For(SurfacePattern.None, lit: false, glowing: true), model);
        Billboards.Draw(camera, _materials.Soft, rlPoint, 1e-3f, Outpost.Engine.Color.White);
    }

    public void Dispose()
    {
        _batcher.Dispose();
        _ground?.Dispose();
    }
}
