using System.Numerics;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// Gathers the frame's moving opaque meshes by surface and draws each surface's lot as one mesh, transformed
/// on the processor: on a software renderer a draw call costs more than the few thousand vertices it carries.
/// Faces turned away from the eye are culled: every part is closed or drawn from both sides, wound so its
/// outside faces the eye, which halves the triangles the renderer sets up and fills.
/// </summary>
internal sealed unsafe class DynamicBatcher : IDisposable
{
    private const int Capacity = 48_000;

    private readonly List<(MeshRenderer Renderer, Mesh Unit, Matrix4x4 World)>[] _lots;
    private readonly float[] _positions = new float[Capacity * 3];
    private readonly float[] _normals = new float[Capacity * 3];
    private readonly byte[] _colours = new byte[Capacity * 4];
    // One buffer per draw of the frame: the software renderer finishes every queued draw that still reads a
    // buffer before letting it be written, so one buffer reused within a frame stalls the frame at each draw.
    private readonly List<Mesh> _buffers = new(8);
    private int _drawn;

    public DynamicBatcher(int surfaces)
    {
        _lots = new List<(MeshRenderer, Mesh, Matrix4x4)>[surfaces * 2];
        for (var i = 0; i < _lots.Length; i++) _lots[i] = new List<(MeshRenderer, Mesh, Matrix4x4)>(64);
    }

    private Mesh Buffer(int index)
    {
        while (_buffers.Count <= index)
        {
            var mesh = new Mesh { VertexCount = Capacity, TriangleCount = Capacity / 3 };
            mesh.Vertices = (float*)Raylib.MemAlloc(Capacity * 3 * sizeof(float));
            mesh.Normals = (float*)Raylib.MemAlloc(Capacity * 3 * sizeof(float));
            mesh.Colors = (byte*)Raylib.MemAlloc(Capacity * 4);
            Raylib.UploadMesh(ref mesh, true);
            // Each frame's vertices go up from the batcher's own arrays; the copies the upload read from are dead weight.
            StaticBatcher.FreeVertexCopies(ref mesh);
            _buffers.Add(mesh);
        }
        return _buffers[index];
    }

    /// <param name="world">Game-frame model matrix of the unit mesh (its base offset included).</param>
    public void Add(MeshRenderer renderer, Mesh unit, in Matrix4x4 world, int surface, bool lit) =>
        _lots[surface * 2 + (lit ? 1 : 0)].Add((renderer, unit, world));

    /// <summary>Draws every lot with the material the caller picks for its surface, then forgets them.</summary>
    public void Flush(Func<int, bool, Material> material)
    {
        _drawn = 0;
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
                // A flat plane has no back of its own, so it gets one.
                var twoSided = renderer.Mesh == MeshKind.Plane;
                if (twoSided) n *= 2;
                if (used + n > Capacity)
                {
                    Draw(used, material(surface, lit));
                    used = 0;
                }
                Append(unit, world, renderer.Color, used, twoSided);
                used += n;
            }
            Draw(used, material(surface, lit));
            parts.Clear();
        }
    }

    private void Append(Mesh unit, in Matrix4x4 gameWorld, Outpost.Engine.Color colour, int at, bool twoSided)
    {
        var (positions, normals) = Expanded(unit);
        var written = Place(positions, normals, RenderSpace.Mirror * gameWorld * RenderSpace.Mirror, twoSided, _positions, _normals, at);
        byte r = Channel(colour.R), g = Channel(colour.G), b = Channel(colour.B), a = Channel(colour.A);
        var col = _colours;
        for (var i = at * 4; i < (at + written) * 4; i += 4)
        {
            col[i] = r;
            col[i + 1] = g;
            col[i + 2] = b;
            col[i + 3] = a;
        }
    }

    /// <summary>
    /// Writes a triangle list moved by <paramref name="m"/> into the batch at vertex <paramref name="at"/>, wound
    /// counter-clockwise seen from outside (the side the culling keeps), and again turned round when it is two-sided.
    /// </summary>
    /// <returns>The vertices written.</returns>
    internal static int Place(float[] positions, float[] normals, in Matrix4x4 m, bool twoSided, float[] pos, float[] nor, int at)
    {
        Matrix4x4.Invert(m, out var inv);
        // A mirroring scale turns the faces inside out; swapping two corners of each triangle turns them back.
        var mirrored = m.GetDeterminant() < 0;
        var count = positions.Length / 3;
        Transform(positions, normals, m, inv, pos, nor, at, mirrored, flipNormals: false);
        if (!twoSided) return count;
        Transform(positions, normals, m, inv, pos, nor, at + count, !mirrored, flipNormals: true);
        return count * 2;
    }

    private static void Transform(float[] positions, float[] normals, in Matrix4x4 m, in Matrix4x4 inv, float[] pos, float[] nor, int at, bool swapCorners, bool flipNormals)
    {
        // Written out by hand: this loop runs for every vertex of every moving mesh, every frame.
        float m11 = m.M11, m12 = m.M12, m13 = m.M13, m21 = m.M21, m22 = m.M22, m23 = m.M23, m31 = m.M31, m32 = m.M32, m33 = m.M33;
        float tx = m.M41, ty = m.M42, tz = m.M43;
        // Normals go through the inverse transpose; the shader normalises them.
        var sign = flipNormals ? -1f : 1f;
        float n11 = sign * inv.M11, n12 = sign * inv.M21, n13 = sign * inv.M31;
        float n21 = sign * inv.M12, n22 = sign * inv.M22, n23 = sign * inv.M32;
        float n31 = sign * inv.M13, n32 = sign * inv.M23, n33 = sign * inv.M33;
        var count = positions.Length / 3;
        for (var i = 0; i < count; i++)
        {
            var s3 = i * 3;
            float x = positions[s3], y = positions[s3 + 1], z = positions[s3 + 2];
            float nx = normals[s3], ny = normals[s3 + 1], nz = normals[s3 + 2];
            // Corners 1 and 2 of each triangle trade places when the winding must turn.
            var slot = swapCorners ? i + (i % 3 == 1 ? 1 : i % 3 == 2 ? -1 : 0) : i;
            var o3 = (at + slot) * 3;
            pos[o3] = x * m11 + y * m21 + z * m31 + tx;
            pos[o3 + 1] = x * m12 + y * m22 + z * m32 + ty;
            pos[o3 + 2] = x * m13 + y * m23 + z * m33 + tz;
            nor[o3] = nx * n11 + ny * n21 + nz * n31;
            nor[o3 + 1] = nx * n12 + ny * n22 + nz * n32;
            nor[o3 + 2] = nx * n13 + ny * n23 + nz * n33;
        }
    }

    private readonly Dictionary<IntPtr, (float[] Positions, float[] Normals)> _expanded = new();

    /// <summary>A unit mesh as a plain triangle list, unpacked once from raylib's buffers.</summary>
    private (float[] Positions, float[] Normals) Expanded(Mesh unit)
    {
        if (_expanded.TryGetValue((IntPtr)unit.Vertices, out var e)) return e;
        var n = unit.Indices != null ? unit.TriangleCount * 3 : unit.VertexCount;
        var p = new float[n * 3];
        var q = new float[n * 3];
        for (var i = 0; i < n; i++)
        {
            var src = unit.Indices != null ? unit.Indices[i] : i;
            for (var k = 0; k < 3; k++)
            {
                p[i * 3 + k] = unit.Vertices[src * 3 + k];
                q[i * 3 + k] = unit.Normals[src * 3 + k];
            }
        }
        e = (p, q);
        _expanded[(IntPtr)unit.Vertices] = e;
        return e;
    }

    /// <summary>Draws one triangle of no size at <paramref name="rlPoint"/> for every lot, so the driver builds their programs now.</summary>
    public void WarmUp(Func<int, bool, Material> material, Vector3 rlPoint)
    {
        for (var i = 0; i < 3; i++)
        {
            _positions[i * 3] = rlPoint.X;
            _positions[i * 3 + 1] = rlPoint.Y;
            _positions[i * 3 + 2] = rlPoint.Z;
            _normals[i * 3 + 1] = 1f;
        }
        for (var lot = 0; lot < _lots.Length; lot++)
        {
            // One buffer serves every lot: a triangle of no size costs the renderer nothing to wait for.
            _drawn = 0;
            Draw(3, material(lot / 2, lot % 2 == 1));
        }
        _drawn = 0;
    }

    private void Draw(int vertices, Material material)
    {
        if (vertices == 0) return;
        var mesh = Buffer(_drawn++);
        fixed (float* p = _positions) Raylib.UpdateMeshBuffer(mesh, 0, p, vertices * 3 * sizeof(float), 0);
        fixed (float* p = _normals) Raylib.UpdateMeshBuffer(mesh, 2, p, vertices * 3 * sizeof(float), 0);
        fixed (byte* p = _colours) Raylib.UpdateMeshBuffer(mesh, 3, p, vertices * 4, 0);
        mesh.VertexCount = vertices;
        mesh.TriangleCount = vertices / 3;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        Rlgl.EnableBackfaceCulling();
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
    }

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        foreach (var mesh in _buffers) Raylib.UnloadMesh(mesh);
        _buffers.Clear();
    }
}
