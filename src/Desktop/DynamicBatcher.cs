/*
 * Add files each mesh under its surface and lighting, and Flush later empties those lots. For each
 * lot, Append writes the transformed vertices into shared processor-side arrays, and Draw uploads
 * the filled part into one reused dynamic mesh. The constructor uploads that mesh, so it needs a
 * live graphics context, as do Flush and Dispose.
 */
using System.Numerics;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// Gathers the frame's moving opaque meshes by surface and draws each surface's lot as one mesh, transformed
/// on the processor: on a software renderer a draw call costs more than the few thousand vertices it carries.
/// </summary>
internal sealed unsafe class DynamicBatcher : IDisposable
{
    /// <summary>
    /// In vertices, after indices are expanded. It divides by 3, so a full batch ends on a whole
    /// triangle; a part is never split, so each unit mesh must fit within it.
    /// </summary>
    private const int Capacity = 48_000;

    private readonly List<(MeshRenderer Renderer, Mesh Unit, Matrix4x4 World)>[] _lots;
    private readonly float[] _positions = new float[Capacity * 3];
    private readonly float[] _normals = new float[Capacity * 3];
    private readonly byte[] _colours = new byte[Capacity * 4];
    private Mesh _mesh;

    public DynamicBatcher(int surfaces)
    {
        // Two lots per surface, unlit then lit: surface 3 uses slots 6 and 7, which Flush decodes
        // by halving.
        _lots = new List<(MeshRenderer, Mesh, Matrix4x4)>[surfaces * 2];
        for (var i = 0; i < _lots.Length; i++) _lots[i] = new List<(MeshRenderer, Mesh, Matrix4x4)>(64);
        _mesh = new Mesh { VertexCount = Capacity, TriangleCount = Capacity / 3 };
        // Taken from raylib's allocator because UnloadMesh frees these pointers with it.
        _mesh.Vertices = (float*)Raylib.MemAlloc(Capacity * 3 * sizeof(float));
        _mesh.Normals = (float*)Raylib.MemAlloc(Capacity * 3 * sizeof(float));
        _mesh.Colors = (byte*)Raylib.MemAlloc(Capacity * 4);
        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <param name="world">Game-frame model matrix of the unit mesh (its base offset included).</param>
    public void Add(MeshRenderer renderer, Mesh unit, in Matrix4x4 world, int surface, bool lit) =>
        _lots[surface * 2 + (lit ? 1 : 0)].Add((renderer, unit, world));

    /// <summary>Draws every lot with the material the caller picks for its surface, then forgets them.</summary>
    public void Flush(Func<int, bool, Material> material)
    {
        for (var lot = 0; lot < _lots.Length; lot++)
        {
            var parts = _lots[lot];
            if (parts.Count == 0) continue;
            var surface = lot / 2;
            var lit = lot % 2 == 1;
            var used = 0;
            foreach (var (renderer, unit, world) in parts)
            {
                var n = unit.Indices != null ? unit.TriangleCount * 3 : unit.VertexCount;
                // A part that would overflow sends off what is gathered and starts again at zero:
                // with 47,400 used, a part of 900 forces a draw first.
                if (used + n > Capacity)
                {
                    Draw(used, material(surface, lit));
                    used = 0;
                }
                Append(unit, world, renderer.Color, used);
                used += n;
            }
            Draw(used, material(surface, lit));
            // Clearing keeps the list's storage, so later frames can refill it without allocating.
            parts.Clear();
        }
    }

    private void Append(Mesh unit, in Matrix4x4 gameWorld, Outpost.Engine.Color colour, int at)
    {
        // The unit's vertices are in render space: mirror into the game frame, apply the model
        // matrix, mirror back.
        var m = RenderSpace.Mirror * gameWorld * RenderSpace.Mirror;
        Matrix4x4.Invert(m, out var inverse);
        // The inverse transpose keeps normals perpendicular to their faces under uneven scaling.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        byte r = Channel(colour.R), g = Channel(colour.G), b = Channel(colour.B), a = Channel(colour.A);
        var n = unit.Indices != null ? unit.TriangleCount * 3 : unit.VertexCount;
        for (var i = 0; i < n; i++)
        {
            // Indexed meshes are unrolled to three vertices per triangle, since the shared mesh
            // has no index buffer.
            var src = unit.Indices != null ? unit.Indices[i] : i;
            var v = Vector3.Transform(new Vector3(unit.Vertices[src * 3], unit.Vertices[src * 3 + 1], unit.Vertices[src * 3 + 2]), m);
            var nn = Vector3.Normalize(Vector3.TransformNormal(new Vector3(unit.Normals[src * 3], unit.Normals[src * 3 + 1], unit.Normals[src * 3 + 2]), normalMatrix));
            var o = at + i;
            _positions[o * 3] = v.X;
            _positions[o * 3 + 1] = v.Y;
            _positions[o * 3 + 2] = v.Z;
            _normals[o * 3] = nn.X;
            _normals[o * 3 + 1] = nn.Y;
            _normals[o * 3 + 2] = nn.Z;
            _colours[o * 4] = r;
            _colours[o * 4 + 1] = g;
            _colours[o * 4 + 2] = b;
            _colours[o * 4 + 3] = a;
        }
    }

    private void Draw(int vertices, Material material)
    {
        if (vertices == 0) return;
        // Buffers 0, 2 and 3 are raylib's slots for positions, normals and colours.
        fixed (float* p = _positions) Raylib.UpdateMeshBuffer(_mesh, 0, p, vertices * 3 * sizeof(float), 0);
        fixed (float* p = _normals) Raylib.UpdateMeshBuffer(_mesh, 2, p, vertices * 3 * sizeof(float), 0);
        fixed (byte* p = _colours) Raylib.UpdateMeshBuffer(_mesh, 3, p, vertices * 4, 0);
        // A struct copy, so the smaller counts leave the field's full ones alone while both share
        // the same buffers.
        var mesh = _mesh;
        mesh.VertexCount = vertices;
        mesh.TriangleCount = vertices / 3;
        // The tint is already in the vertex colours, so white keeps it from being multiplied
        // again. Maps is a pointer, so this also changes the caller's material.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
