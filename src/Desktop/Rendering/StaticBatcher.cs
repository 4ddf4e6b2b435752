using System.Numerics;
using Outpost.Engine;
using Raylib_cs;
using Color = Outpost.Engine.Color;
using Transform = Outpost.Engine.Transform;

namespace Outpost.Desktop;

/// <summary>
/// Merges the meshes under a <see cref="StaticBatch"/> into one mesh per surface, with colours baked into the
/// vertices: a field of a few hundred boxes then costs a handful of draws on a software renderer.
/// </summary>
internal sealed unsafe class StaticBatcher : IDisposable
{
    public readonly record struct Group(SurfacePattern Pattern, bool Lit, bool Emissive);

    public sealed class Batch
    {
        /// <summary>Merged meshes, one per surface and per slice of the field, with their bounds in the game's frame.</summary>
        public readonly List<(Group Group, Mesh Mesh, Vector3 Centre, float Radius)> Meshes = new();
        /// <summary>Halos of the emissive parts, in raylib space.</summary>
        public readonly List<(Vector3 Centre, float Size, Color Colour)> Halos = new();
        /// <summary>The ground planes, left out of the merged meshes for the ground's own pass.</summary>
        public readonly List<GroundPass.Ground> Grounds = new();
        public int SeenFrame;
    }

    private readonly Dictionary<StaticBatch, Batch> _batches = new();
    private readonly HashSet<MeshRenderer> _merged = new();
    private readonly List<StaticBatch> _gone = new();
    private readonly Func<MeshKind, Vector3, (Mesh Mesh, Matrix4x4 Base)> _unitMesh;

    private readonly bool _separateGround;

    /// <param name="unitMesh">The unit mesh drawn for a kind at a world scale, and its offset to span -0.5..0.5.</param>
    /// <param name="separateGround">Whether ground planes are kept out of the merged meshes, for the ground's own pass.</param>
    public StaticBatcher(Func<MeshKind, Vector3, (Mesh, Matrix4x4)> unitMesh, bool separateGround = false)
    {
        _unitMesh = unitMesh;
        _separateGround = separateGround;
    }

    /// <summary>True when the renderer is drawn as part of a merged batch and must not be drawn alone.</summary>
    public bool IsMerged(MeshRenderer renderer) => _merged.Contains(renderer);

    public Batch Get(StaticBatch owner, int frame)
    {
        if (!_batches.TryGetValue(owner, out var batch))
        {
            batch = Build(owner);
            _batches[owner] = batch;
        }
        batch.SeenFrame = frame;
        return batch;
    }

    /// <summary>Frees batches whose owner was not drawn this frame (its scene has gone).</summary>
    public void Sweep(int frame)
    {
        _gone.Clear();
        foreach (var (owner, batch) in _batches)
            if (batch.SeenFrame != frame) _gone.Add(owner);
        foreach (var owner in _gone)
        {
            Free(_batches[owner]);
            _batches.Remove(owner);
        }
        if (_gone.Count > 0) RebuildMergedSet();
    }

    private void RebuildMergedSet()
    {
        _merged.Clear();
        foreach (var owner in _batches.Keys) Collect(owner.Transform, null);
    }

    private Batch Build(StaticBatch owner)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var parts = new List<MeshRenderer>();
        Collect(owner.Transform, parts);
        var batch = new Batch();
        // Slices of the ring around the base, so what is behind the camera can be skipped whole.
        var groups = new Dictionary<(Group, int), List<MeshRenderer>>();
        foreach (var p in parts)
        {
            if (_separateGround && !p.Emissive && GroundPass.Takes(p.Mesh, p.Transform.LossyScale, p.Transform.Rotation, p.Lit))
            {
                batch.Grounds.Add(GroundOf(p));
                continue;
            }
            var key = new Group(p.Emissive ? SurfacePattern.None : p.Pattern, p.Lit && !p.Emissive, p.Emissive);
            var at = p.Transform.Position;
            var slice = at.X * at.X + at.Z * at.Z < 30f * 30f ? -1 : (int)((MathF.Atan2(at.X, at.Z) + MathF.PI) / MathF.Tau * Slices) % Slices;
            if (!groups.TryGetValue((key, slice), out var list)) groups[(key, slice)] = list = new List<MeshRenderer>();
            list.Add(p);
            if (p.Emissive && p.Glow > 0)
            {
                var s = p.Transform.LossyScale;
                batch.Halos.Add((RenderSpace.Point(p.Transform.Position), p.Glow * 3f * Middle(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z)), p.Color));
            }
        }
        var triangles = 0;
        foreach (var ((group, _), list) in groups)
        {
            // Sixteen-bit indices: a slice whose vertices overflow them is split.
            var chunk = new List<MeshRenderer>();
            var vertices = 0;
            foreach (var part in list)
            {
                var n = _unitMesh(part.Mesh, part.Transform.LossyScale).Mesh.VertexCount;
                if (vertices + n > ushort.MaxValue && chunk.Count > 0)
                {
                    Add(group, chunk);
                    chunk = new List<MeshRenderer>();
                    vertices = 0;
                }
                chunk.Add(part);
                vertices += n;
            }
            if (chunk.Count > 0) Add(group, chunk);
        }
        void Add(Group group, List<MeshRenderer> chunk)
        {
            var (mesh, centre, radius) = Merge(chunk, group.Lit);
            triangles += mesh.TriangleCount;
            batch.Meshes.Add((group, mesh, centre, radius));
        }
        Log.Info($"Renderer: merged {parts.Count} still meshes under '{owner.GameObject.Name}' into {batch.Meshes.Count} draws, {triangles} triangles, in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        return batch;
    }

    // Each lit part a shade off its neighbours', so a field of like boxes does not read as one.
    private static float PartShade(Vector3 position) => 0.93f + 0.14f * Hash(position);

    // Lit surfaces darken towards the ground, a cheap stand-in for contact shadow.
    private static float Grounding(float height) => 0.6f + 0.4f * Math.Clamp(height / 2.5f, 0f, 1f);

    /// <summary>A ground plane as its own pass draws it, its colour baked as <see cref="Merge"/> bakes a lit part's at its height.</summary>
    private static GroundPass.Ground GroundOf(MeshRenderer p)
    {
        var at = p.Transform.Position;
        var s = p.Transform.LossyScale;
        var k = PartShade(at) * Grounding(at.Y);
        var c = p.Color;
        var colour = new Vector3(Channel(c.R * k), Channel(c.G * k), Channel(c.B * k)) / 255f;
        var hx = MathF.Abs(s.X) * 0.5f;
        var hz = MathF.Abs(s.Z) * 0.5f;
        return new GroundPass.Ground(colour, p.Pattern, new GroundRect(at.X - hx, at.Z - hz, at.X + hx, at.Z + hz), at.Y);
    }

    private void Collect(Transform t, List<MeshRenderer>? into)
    {
        if (!t.GameObject.ActiveSelf) return;
        var components = t.GameObject.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is not MeshRenderer { Enabled: true } r) continue;
            // Merged surfaces are drawn without blending; a see-through part keeps its own blended draw.
            if (!r.Emissive && r.Color.A < 0.99f) continue;
            _merged.Add(r);
            into?.Add(r);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    private const int Slices = 12;

    private (Mesh Mesh, Vector3 Centre, float Radius) Merge(List<MeshRenderer> parts, bool lit)
    {
        int vertices = 0, indices = 0;
        foreach (var p in parts)
        {
            var unit = _unitMesh(p.Mesh, p.Transform.LossyScale).Mesh;
            vertices += unit.VertexCount;
            indices += unit.Indices != null ? unit.TriangleCount * 3 : unit.VertexCount;
        }
        var mesh = new Mesh { VertexCount = vertices, TriangleCount = indices / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int at = 0, ia = 0;
        foreach (var p in parts)
        {
            var (unit, baseMatrix) = _unitMesh(p.Mesh, p.Transform.LossyScale);
            // Same mapping as a single draw: mesh space -> game space -> world -> raylib space.
            var m = RenderSpace.Mirror * baseMatrix * p.Transform.LocalToWorld * RenderSpace.Mirror;
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var shade = PartShade(p.Transform.Position);
            var c = p.Color;
            for (var i = 0; i < unit.VertexCount; i++)
            {
                var v = Vector3.Transform(new Vector3(unit.Vertices[i * 3], unit.Vertices[i * 3 + 1], unit.Vertices[i * 3 + 2]), m);
                var nn = Vector3.Normalize(Vector3.TransformNormal(new Vector3(unit.Normals[i * 3], unit.Normals[i * 3 + 1], unit.Normals[i * 3 + 2]), normalMatrix));
                var o = at + i;
                mesh.Vertices[o * 3] = v.X;
                mesh.Vertices[o * 3 + 1] = v.Y;
                mesh.Vertices[o * 3 + 2] = v.Z;
                mesh.Normals[o * 3] = nn.X;
                mesh.Normals[o * 3 + 1] = nn.Y;
                mesh.Normals[o * 3 + 2] = nn.Z;
                var k = lit ? shade * Grounding(v.Y) : 1f;
                mesh.Colors[o * 4] = Channel(c.R * k);
                mesh.Colors[o * 4 + 1] = Channel(c.G * k);
                mesh.Colors[o * 4 + 2] = Channel(c.B * k);
                mesh.Colors[o * 4 + 3] = Channel(c.A);
                // Bounds in the game's frame, mirrored back from raylib's.
                var g = new Vector3(v.X, v.Y, -v.Z);
                min = Vector3.Min(min, g);
                max = Vector3.Max(max, g);
            }
            var count = unit.Indices != null ? unit.TriangleCount * 3 : unit.VertexCount;
            for (var i = 0; i < count; i++)
                mesh.Indices[ia + i] = (ushort)(at + (unit.Indices != null ? unit.Indices[i] : i));
            at += unit.VertexCount;
            ia += count;
        }
        Raylib.UploadMesh(ref mesh, false);
        FreeVertexCopies(ref mesh);
        return (mesh, (min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f);
    }

    /// <summary>
    /// Drops the processor's copy of an uploaded mesh's vertex data, which the graphics side now holds and nothing
    /// reads again. The indices stay: the draw call tells an indexed mesh by them.
    /// </summary>
    internal static void FreeVertexCopies(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
    }

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static float Middle(float a, float b, float c) => MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));

    private static float Hash(Vector3 p)
    {
        var h = (uint)(p.X * 73856093f) ^ (uint)(p.Y * 19349663f) ^ (uint)(p.Z * 83492791f);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h & 0xFFFF) / 65535f;
    }

    private static void Free(Batch batch)
    {
        foreach (var (_, mesh, _, _) in batch.Meshes) Raylib.UnloadMesh(mesh);
        batch.Meshes.Clear();
        batch.Grounds.Clear();
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values) Free(batch);
        _batches.Clear();
        _merged.Clear();
    }
}
