using System.Numerics;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// The ground planes of the still scenery, drawn on their own with the ground that a <see cref="GroundCover"/>
/// hides from this frame's eye left out. The software renderer pays for every 4x4 block a triangle touches before
/// the depth test, so ground behind the base costs even when none of it shows.
/// </summary>
internal sealed unsafe class GroundPass : IDisposable
{
    /// <summary>A wide, level, lit plane: its colour as the merged meshes bake it, its pattern, its extent and height.</summary>
    public readonly record struct Ground(Vector3 Colour, SurfacePattern Pattern, GroundRect Field, float Y);

    private readonly SceneMaterials _materials;
    private Mesh _mesh;
    private Material _material;
    private readonly Vector2[] _points = new Vector2[GroundCells.Capacity(SceneMeshes.GroundGrid)];
    private readonly float[] _vertices;
    private readonly int _groundColor, _patternScale, _fogGrid;
    private (Ground Ground, GroundRect? Cut)? _built;

    public GroundPass(SceneMaterials materials)
    {
        _materials = materials;
        _vertices = new float[_points.Length * 3];
        _mesh = new Mesh { VertexCount = _points.Length, TriangleCount = _points.Length / 3 };
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(_vertices.Length * sizeof(float)));
        new Span<float>(_mesh.Vertices, _vertices.Length).Clear();
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = materials.Ground;
        var shader = materials.Ground;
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
            Build(g, cut);
            var f = g.Field;
            var fogGrid = new Vector4(f.MinX, -f.MaxZ, (f.MaxX - f.MinX) / SceneMeshes.GroundGrid, (f.MaxZ - f.MinZ) / SceneMeshes.GroundGrid);
            Raylib.SetShaderValue(_material.Shader, _fogGrid, fogGrid, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_material.Shader, _groundColor, g.Colour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_material.Shader, _patternScale, 1f / TextureSynth.TileMetres(g.Pattern), ShaderUniformDataType.Float);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _materials.Pattern(g.Pattern);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            Raylib.DrawMesh(_mesh, _material, Matrix4x4.Identity);
        }
    }

    // The eye is still most frames, so the triangles are made again only when the cut moves.
    private void Build(Ground g, GroundRect? cut)
    {
        if (_built is { } b && b.Ground == g && b.Cut == cut) return;
        var n = GroundCells.Build(g.Field, SceneMeshes.GroundGrid, cut, _points);
        if (n < 0) n = GroundCells.Build(g.Field, SceneMeshes.GroundGrid, null, _points);
        for (var k = 0; k < n; k++)
        {
            // Into raylib's frame, which mirrors z.
            _vertices[k * 3] = _points[k].X;
            _vertices[k * 3 + 1] = g.Y;
            _vertices[k * 3 + 2] = -_points[k].Y;
        }
        fixed (float* data = _vertices) Raylib.UpdateMeshBuffer(_mesh, 0, data, n * 3 * sizeof(float), 0);
        _mesh.VertexCount = n;
        _mesh.TriangleCount = n / 3;
        _built = (g, cut);
    }

    public void Dispose()
    {
        // The shader and texture belong to the scene's materials.
        Raylib.UnloadMesh(_mesh);
    }
}
