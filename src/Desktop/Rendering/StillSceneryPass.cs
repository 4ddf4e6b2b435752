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
    private readonly List<StaticBatcher.Batch> _batchesThisFrame = new(4);

    public StillSceneryPass(SceneMeshes meshes, SceneMaterials materials)
    {
        _materials = materials;
        _batcher = new StaticBatcher((kind, scale) => (meshes.For(kind, scale), meshes.Base(kind)));
    }

    /// <summary>True when the renderer is drawn as part of a merged batch and must not be drawn alone.</summary>
    public bool IsMerged(MeshRenderer renderer) => _batcher.IsMerged(renderer);

    /// <summary>Takes this frame's batches, merging any seen for the first time.</summary>
    public void Gather(IReadOnlyList<StaticBatch> owners, int frame)
    {
        _batchesThisFrame.Clear();
        for (var i = 0; i < owners.Count; i++)
        {
            var owner = owners[i];
            if (owner.IsActiveAndEnabled) _batchesThisFrame.Add(_batcher.Get(owner, frame));
        }
    }

    /// <summary>Frees the batches of scenes no longer drawn.</summary>
    public void Sweep(int frame) => _batcher.Sweep(frame);

    public void DrawSolid(in Frustum view)
    {
        // Every merged part is closed or faces out, so its back faces are never the ones in sight.
        Rlgl.EnableBackfaceCulling();
        foreach (var batch in _batchesThisFrame) DrawBatch(batch, glowing: false, view, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    public void DrawGlowing(in Frustum view, Camera3D camera)
    {
        foreach (var batch in _batchesThisFrame) DrawBatch(batch, glowing: true, view, camera);
    }

    private void DrawBatch(StaticBatcher.Batch batch, bool glowing, in Frustum view, Camera3D camera)
    {
        foreach (var (group, mesh, centre, radius) in batch.Meshes)
        {
            if (group.Emissive != glowing || !view.Sees(centre, radius)) continue;
            var material = _materials.For(group.Pattern, group.Lit, group.Emissive);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
        if (!glowing) return;
        foreach (var (centre, size, colour) in batch.Halos)
        {
            Billboards.Draw(camera, _materials.Soft, centre, size, colour with { A = colour.A * 0.5f });
        }
    }

    public void Dispose() => _batcher.Dispose();
}
