using System.Numerics;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// The meshes not merged into still scenery: opaque ones batched by surface and drawn with the solid world,
/// see-through ones drawn alone as they are met, in scene order, and glowing ones with their halos among the
/// additive effects.
/// </summary>
internal sealed unsafe class MovingMeshPass : IDisposable
{
    private readonly SceneMeshes _meshes;
    private readonly SceneMaterials _materials;
    private readonly DynamicBatcher _dynamic;
    private readonly InstancedBatcher? _instanced;
    private readonly InstancedBatcher? _instancedGlows;
    private Vector3 _eye;
    private readonly Func<int, bool, Material> _dynamicMaterial;
    private readonly List<MeshRenderer> _glowing = new(64);

    public MovingMeshPass(SceneMeshes meshes, SceneMaterials materials)
    {
        _meshes = meshes;
        _materials = materials;
        _dynamic = new DynamicBatcher(SceneMaterials.PatternCount);
        if (materials.CanInstance)
        {
            _instanced = new InstancedBatcher(meshes, materials);
            _instancedGlows = new InstancedBatcher(meshes, materials, glowing: true);
        }
        _dynamicMaterial = (surface, lit) => materials.For((SurfacePattern)surface, lit, glowing: false);
    }

    /// <summary>Queues the frame's opaque meshes, keeps its glowing ones for later and draws its see-through ones now.</summary>
    public void Queue(IReadOnlyList<MeshRenderer> meshes, StillSceneryPass still, in Frustum view, Vector3 eye)
    {
        _glowing.Clear();
        _eye = eye;
        for (var i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            // The merged set first: most renderers of a level are merged scenery, and the active test walks every parent.
            if (still.IsMerged(mesh) || !mesh.IsActiveAndEnabled) continue;
            if (mesh.Emissive) _glowing.Add(mesh);
            else Queue(mesh, view);
        }
    }

    private void Queue(MeshRenderer renderer, in Frustum view)
    {
        if (!_meshes.Has(renderer.Mesh)) return;
        var world = _meshes.Base(renderer.Mesh) * renderer.Transform.LocalToWorld;
        var (centre, radius) = Frustum.UnitBounds(world);
        if (!view.Sees(centre, radius)) return;
        var unit = _meshes.For(renderer.Mesh, renderer.Transform.LossyScale);
        var pattern = (uint)renderer.Pattern < (uint)SceneMaterials.PatternCount ? (int)renderer.Pattern : 0;
        if (renderer.Color.A >= 0.99f)
        {
            if (_instanced != null) _instanced.Add(SceneMeshes.Slot(renderer.Mesh, renderer.Transform.LossyScale), world, renderer.Color, (SurfacePattern)pattern, renderer.Lit, Vector3.Distance(centre, _eye) - radius);
            else _dynamic.Add(renderer, unit, world, pattern, renderer.Lit);
            return;
        }
        // See-through meshes keep their own draw, in scene order.
        var fade = Billboards.NearFade(view.ScreenShare(centre, radius));
        if (fade <= 0) return;
        var material = _materials.For(renderer.Pattern, renderer.Lit, glowing: false);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = (renderer.Color with { A = renderer.Color.A * fade }).ToRaylib();
        Raylib.DrawMesh(unit, material, RenderSpace.ModelMatrix(world));
    }

    /// <summary>Draws the queued opaque meshes: a draw per mesh and surface, or where instancing is not to be had a lot per surface.</summary>
    public void Flush()
    {
        if (_instanced != null) _instanced.Flush();
        else _dynamic.Flush(_dynamicMaterial);
    }

    public void DrawGlows(in Frustum view, Camera3D camera)
    {
        foreach (var mesh in _glowing) DrawGlow(mesh, view, camera);
        // Added light sums the same in any order, so the glowing meshes go in a draw per mesh after their halos.
        if (_instancedGlows == null) return;
        Rlgl.DrawRenderBatchActive();
        _instancedGlows.Flush();
    }

    private void DrawGlow(MeshRenderer renderer, in Frustum view, Camera3D camera)
    {
        if (!_meshes.Has(renderer.Mesh)) return;
        var world = _meshes.Base(renderer.Mesh) * renderer.Transform.LocalToWorld;
        var (centre, radius) = Frustum.UnitBounds(world);
        if (!view.Sees(centre, radius * (1f + renderer.Glow * 3f))) return;
        if (_instancedGlows != null)
        {
            _instancedGlows.Add((int)renderer.Mesh, world, renderer.Color, SurfacePattern.None, lit: false, Vector3.Distance(centre, _eye));
        }
        else
        {
            var glow = _materials.Glow;
            glow.Maps[(int)MaterialMapIndex.Albedo].Color = renderer.Color.ToRaylib();
            Raylib.DrawMesh(_meshes.Of(renderer.Mesh), glow, RenderSpace.ModelMatrix(world));
        }
        if (renderer.Glow <= 0) return;
        var s = renderer.Transform.LossyScale;
        var size = renderer.Glow * 3f * Middle(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        Billboards.Draw(camera, _materials.Soft, RenderSpace.Point(renderer.Transform.Position), size, renderer.Color with { A = renderer.Color.A * 0.55f });
    }

    /// <summary>
    /// The see-through meshes drawn alone, as specks at <paramref name="gamePoint"/>: every mesh with the lit material
    /// of every pattern and with the flat one, under the caller's states as in <see cref="Queue"/>.
    /// </summary>
    public void WarmUpSeeThrough(Vector3 gamePoint)
    {
        var model = RenderSpace.ModelMatrix(ShaderWarmup.SpeckAt(gamePoint));
        var faint = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)128);
        for (var slot = 0; slot < SceneMeshes.Slots; slot++)
        {
            var mesh = _meshes.BySlot(slot);
            foreach (var pattern in Enum.GetValues<SurfacePattern>()) WarmUpDraw(mesh, _materials.For(pattern, lit: true, glowing: false), model, faint);
            WarmUpDraw(mesh, _materials.For(SurfacePattern.None, lit: false, glowing: false), model, faint);
        }
    }

    /// <summary>The opaque parts, as <see cref="Flush"/> draws them, as specks at <paramref name="gamePoint"/>.</summary>
    public void WarmUpSolid(Vector3 gamePoint)
    {
        if (_instanced != null) _instanced.WarmUp(gamePoint);
        else _dynamic.WarmUp(_dynamicMaterial, RenderSpace.Point(gamePoint));
    }

    /// <summary>The glowing parts and their halos, as <see cref="DrawGlows"/> draws them, as specks at <paramref name="gamePoint"/>.</summary>
    public void WarmUpGlows(Camera3D camera, Vector3 gamePoint)
    {
        Billboards.Draw(camera, _materials.Soft, RenderSpace.Point(gamePoint), 1e-3f, Outpost.Engine.Color.White);
        if (_instancedGlows != null)
        {
            Rlgl.DrawRenderBatchActive();
            _instancedGlows.WarmUp(gamePoint);
            return;
        }
        var model = RenderSpace.ModelMatrix(ShaderWarmup.SpeckAt(gamePoint));
        for (var slot = 0; slot < SceneMeshes.Slots; slot++) WarmUpDraw(_meshes.BySlot(slot), _materials.Glow, model, Raylib_cs.Color.White);
    }

    private static void WarmUpDraw(Mesh mesh, Material material, in Matrix4x4 model, Raylib_cs.Color colour)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
        Raylib.DrawMesh(mesh, material, model);
    }

    private static float Middle(float a, float b, float c) => MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));

    public void Dispose()
    {
        _dynamic.Dispose();
        _instanced?.Dispose();
        _instancedGlows?.Dispose();
    }
}
