using System.Numerics;
using Outpost.Engine;
using Raylib_cs;
using Color = Outpost.Engine.Color;

namespace Outpost.Desktop;

/// <summary>
/// Draws the frame's moving opaque meshes as one instanced draw per mesh: each part is a model matrix, a colour and
/// a surface pattern in one buffer written once a frame, and the shader places its vertices. Back faces are culled as
/// in the still scenery; planes, which have no back of their own, are drawn from both sides, and mirrored parts
/// have their other faces culled.
/// </summary>
internal sealed unsafe class InstancedBatcher : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const uint TransformLocation = 8;
    private const uint ColourLocation = 12;
    private const uint PatternLocation = 13;

    private readonly SceneMeshes _meshes;
    private readonly SceneMaterials _materials;
    private readonly bool _glowing;
    // One list a (mesh, mirrored) group, reused every frame.
    private readonly List<(Matrix4x4 Model, Color Colour, byte Pattern, float Distance)>[] _groups;
    private readonly int[] _order;
    private readonly float[] _nearest;
    private readonly IComparer<(Matrix4x4, Color, byte, float Distance)> _nearFirst = Comparer<(Matrix4x4, Color, byte, float Distance)>.Create((a, b) => a.Distance.CompareTo(b.Distance));
    private byte[] _staging = new byte[256 * InstancePacking.Stride];
    // Two buffers taken in turn, so a frame never writes the one the frame before may still be drawing from.
    private readonly uint[] _buffers = new uint[2];
    private readonly int[] _bufferBytes = new int[2];
    private int _turn;

    /// <param name="glowing">For glowing parts: drawn with the glow shader, from both sides, added onto the scene by the caller's blend.</param>
    public InstancedBatcher(SceneMeshes meshes, SceneMaterials materials, bool glowing = false)
    {
        _meshes = meshes;
        _materials = materials;
        _glowing = glowing;
        var count = SceneMeshes.Slots * 2;
        _groups = new List<(Matrix4x4, Color, byte, float)>[count];
        for (var i = 0; i < count; i++) _groups[i] = new List<(Matrix4x4, Color, byte, float)>(16);
        _order = new int[count];
        _nearest = new float[count];
    }

    /// <param name="gameWorld">Game-frame model matrix of the unit mesh (its base offset included).</param>
    /// <param name="distance">How far the part is from the eye, for drawing near parts first.</param>
    public void Add(int slot, in Matrix4x4 gameWorld, Color colour, SurfacePattern pattern, bool lit, float distance)
    {
        var model = InstancePacking.RaylibModel(gameWorld);
        var group = slot * 2 + (InstancePacking.Mirrors(model) ? 1 : 0);
        _groups[group].Add((model, colour, InstancePacking.PatternByte(pattern, lit), distance));
    }

    /// <summary>Draws every group, nearest first, then forgets them.</summary>
    public void Flush()
    {
        var used = 0;
        var total = 0;
        for (var g = 0; g < _groups.Length; g++)
        {
            var parts = _groups[g];
            if (parts.Count == 0) continue;
            // Near parts first, in each draw and from draw to draw, so what they hide fails the depth test unshaded.
            parts.Sort(_nearFirst);
            _nearest[used] = parts[0].Distance;
            _order[used++] = g;
            total += parts.Count;
        }
        if (used == 0) return;
        Array.Sort(_nearest, _order, 0, used);
        var bytes = total * InstancePacking.Stride;
        if (_staging.Length < bytes) _staging = new byte[Math.Max(bytes, _staging.Length * 2)];
        var at = 0;
        for (var i = 0; i < used; i++)
        {
            foreach (var (model, colour, pattern, _) in _groups[_order[i]]) InstancePacking.Write(_staging, at++, model, colour, pattern);
        }
        var buffer = Upload(bytes);

        if (!_glowing) BindPatterns(true);
        var first = 0;
        for (var i = 0; i < used; i++)
        {
            var g = _order[i];
            var parts = _groups[g];
            Draw(g, buffer, first, parts.Count);
            first += parts.Count;
            parts.Clear();
        }
        if (!_glowing) BindPatterns(false);
    }

    // Mesa lays a vertex array's attributes out anew, a buffer each, once they have changed more than four times, and
    // that layout needs programs of its own; each mesh is drawn this often with no instances first, so only the
    // layout play keeps is ever built.
    private const int SettlingDraws = 5;

    /// <summary>
    /// Draws one part shrunk to a speck at <paramref name="gamePoint"/> with every mesh, both ways round, so the driver
    /// builds this batcher's programs now rather than on the frame a first part of a new kind shows.
    /// </summary>
    public void WarmUp(Vector3 gamePoint)
    {
        var model = InstancePacking.RaylibModel(ShaderWarmup.SpeckAt(gamePoint));
        InstancePacking.Write(_staging, 0, model, Color.White, InstancePacking.PatternByte(SurfacePattern.None, lit: true));
        var buffer = Upload(InstancePacking.Stride);
        if (!_glowing) BindPatterns(true);
        for (var slot = 0; slot < SceneMeshes.Slots; slot++)
        {
            for (var i = 0; i < SettlingDraws; i++) Draw(slot * 2, buffer, 0, 0);
            Draw(slot * 2, buffer, 0, 1);
            Draw(slot * 2 + 1, buffer, 0, 1);
        }
        if (!_glowing) BindPatterns(false);
    }

    private uint Upload(int bytes)
    {
        _turn = 1 - _turn;
        if (_bufferBytes[_turn] < bytes)
        {
            if (_buffers[_turn] != 0) Rlgl.UnloadVertexBuffer(_buffers[_turn]);
            var size = Math.Max(bytes, 256 * InstancePacking.Stride);
            // Sized for what the scene has shown so far, grown when a bigger wave comes.
            size = Math.Max(size, _bufferBytes[_turn] * 2);
            _buffers[_turn] = Rlgl.LoadVertexBuffer(null, size, true);
            _bufferBytes[_turn] = size;
        }
        fixed (byte* p = _staging) Rlgl.UpdateVertexBuffer(_buffers[_turn], p, bytes, 0);
        return _buffers[_turn];
    }

    private void Draw(int group, uint buffer, int first, int count)
    {
        var mirrored = group % 2 == 1;
        var slot = group / 2;
        var mesh = _meshes.BySlot(slot);
        var shader = _glowing ? _materials.InstancedGlow : _materials.Instanced;

        Rlgl.EnableShader(shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(_materials.UniformOf(shader, "mvp"), mvp);

        var twoSided = _glowing || slot == (int)MeshKind.Plane || slot == SceneMeshes.Slots - 1;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        if (mirrored) Rlgl.SetCullFace(0);

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        var offset = first * InstancePacking.Stride;
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.EnableVertexAttribute(TransformLocation + c);
            Rlgl.SetVertexAttribute(TransformLocation + c, 4, GlFloat, false, InstancePacking.Stride, offset + (int)c * 16);
            Rlgl.SetVertexAttributeDivisor(TransformLocation + c, 1);
        }
        Rlgl.EnableVertexAttribute(ColourLocation);
        Rlgl.SetVertexAttribute(ColourLocation, 4, GlUnsignedByte, true, InstancePacking.Stride, offset + 64);
        Rlgl.SetVertexAttributeDivisor(ColourLocation, 1);
        Rlgl.EnableVertexAttribute(PatternLocation);
        Rlgl.SetVertexAttribute(PatternLocation, 1, GlUnsignedByte, false, InstancePacking.Stride, offset + 68);
        Rlgl.SetVertexAttributeDivisor(PatternLocation, 1);

        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);

        // The mesh's own array is shared with single draws, which must not read instance attributes.
        for (var loc = TransformLocation; loc <= PatternLocation; loc++) Rlgl.DisableVertexAttribute(loc);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (mirrored) Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableShader();
    }

    /// <summary>The packed pattern textures on units 0 to 2, as the instancing shader reads them.</summary>
    private void BindPatterns(bool bind)
    {
        if (_materials.PatternLayers != 0)
        {
            GlTextureArray.Bind(0, bind ? _materials.PatternLayers : 0);
            return;
        }
        var patterns = _materials.PackedPatterns();
        for (var i = 0; i < patterns.Length; i++)
        {
            Rlgl.ActiveTextureSlot(i);
            if (bind) Rlgl.EnableTexture(patterns[i].Id);
            else Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        foreach (var b in _buffers)
            if (b != 0) Rlgl.UnloadVertexBuffer(b);
        Array.Clear(_buffers);
    }
}
