using System.Numerics;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// The ground planes of the still scenery, drawn on their own as a few large triangles with the ground that a
/// <see cref="GroundCover"/> hides from this frame's eye left out. The software renderer pays for every 4x4 block
/// a triangle touches before the depth test, so ground behind the base costs even when none of it shows.
/// </summary>
internal sealed unsafe class GroundPass : IDisposable
{
    /// <summary>A wide, level, lit plane: its colour as the merged meshes bake it, its pattern, its extent and height.</summary>
    public readonly record struct Ground(Vector3 Colour, SurfacePattern Pattern, GroundRect Field, float Y);

    private readonly SceneMaterials _materials;
    private Mesh _strips;
    private Material _material;
    private readonly int _edgesX, _edgesZ, _groundY, _groundColor, _patternScale, _fogGrid;

    public GroundPass(SceneMaterials materials)
    {
        _materials = materials;
        var positions = GroundStrips.Positions();
        var indices = GroundStrips.Indices();
        _strips = new Mesh { VertexCount = positions.Length / 3, TriangleCount = indices.Length / 3 };
        _strips.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * sizeof(float)));
        _strips.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        positions.AsSpan().CopyTo(new Span<float>(_strips.Vertices, positions.Length));
        indices.AsSpan().CopyTo(new Span<ushort>(_strips.Indices, indices.Length));
        Raylib.UploadMesh(ref _strips, false);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = materials.Ground;
        var shader = materials.Ground;
        _edgesX = Raylib.GetShaderLocation(shader, "edgesX");
        _edgesZ = Raylib.GetShaderLocation(shader, "edgesZ");
        _groundY = Raylib.GetShaderLocation(shader, "groundY");
        _groundColor = Raylib.GetShaderLocation(shader, "groundColor");
        _patternScale = Raylib.GetShaderLocation(shader, "patternScale");
        _fogGrid = Raylib.GetShaderLocation(shader, "fogGrid");
    }

    /// <summary>True when a plane of this kind, scale and turn is one this pass draws in place of the merged meshes.</summary>
    public static bool Takes(MeshKind kind, Vector3 scale, Quaternion rotation, bool lit) =>
        lit && SceneMeshes.Slot(kind, scale) == SceneMeshes.Slots - 1 && MathF.Abs(rotation.Y) + MathF.Abs(rotation.X) + MathF.Abs(rotation.Z) < 1e-5f;

    public void Draw(List<Ground> grounds, IReadOnlyList<GroundCover> covers, Vector3 eye)
    {
        for (var i = 0; i < grounds.Count; i++)
        {
            var g = grounds[i];
            GroundRect? cut = GroundCut.TryHidden(covers, eye, g.Y, out var hidden) ? hidden : null;
            var (x, z) = GroundStrips.Edges(g.Field, cut);
            Raylib.SetShaderValue(_material.Shader, _edgesX, x, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_material.Shader, _edgesZ, z, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_material.Shader, _groundY, g.Y, ShaderUniformDataType.Float);
            var f = g.Field;
            var fogGrid = new Vector4(f.MinX, -f.MaxZ, (f.MaxX - f.MinX) / SceneMeshes.GroundGrid, (f.MaxZ - f.MinZ) / SceneMeshes.GroundGrid);
            Raylib.SetShaderValue(_material.Shader, _fogGrid, fogGrid, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_material.Shader, _groundColor, g.Colour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_material.Shader, _patternScale, 1f / TextureSynth.TileMetres(g.Pattern), ShaderUniformDataType.Float);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _materials.Pattern(g.Pattern);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            Raylib.DrawMesh(_strips, _material, Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        // The shader and texture belong to the scene's materials.
        Raylib.UnloadMesh(_strips);
    }
}
