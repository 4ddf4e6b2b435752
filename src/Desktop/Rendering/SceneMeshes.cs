using System.Numerics;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>The unit mesh of each <see cref="MeshKind"/>, spanning -0.5..0.5 once its base offset is applied.</summary>
internal sealed class SceneMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly Mesh _groundPlane;
    // The cylinder and cone stand on y = 0; these shift them to span -0.5..0.5 like the cube.
    private readonly Matrix4x4[] _meshBase = new Matrix4x4[5];

    public SceneMeshes()
    {
        _meshes[(int)MeshKind.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 8, 12);
        _meshes[(int)MeshKind.Cylinder] = UnitMeshes.Upload(UnitMeshes.Cylinder(12));
        _meshes[(int)MeshKind.Cone] = UnitMeshes.Upload(UnitMeshes.Cone(12));
        _meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _groundPlane = Raylib.GenMeshPlane(1, 1, GroundGrid, GroundGrid);
        for (var i = 0; i < _meshBase.Length; i++) _meshBase[i] = Matrix4x4.Identity;
        _meshBase[(int)MeshKind.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _meshBase[(int)MeshKind.Cone] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    }

    /// <summary>How many cells a side the ground's grid has; the ground's own pass fogs it as that grid did.</summary>
    public const int GroundGrid = 16;

    /// <summary>True for a kind this set has a mesh for.</summary>
    public bool Has(MeshKind kind) => (uint)kind < (uint)_meshes.Length;

    /// <summary>The plain unit mesh of a kind.</summary>
    public Mesh Of(MeshKind kind) => _meshes[(int)kind];

    /// <summary>The offset that makes a kind's unit mesh span -0.5..0.5.</summary>
    public Matrix4x4 Base(MeshKind kind) => _meshBase[(int)kind];

    /// <summary>Planes wider than a house are drawn from a fine grid, so light and fog worked per vertex hold across them.</summary>
    public Mesh For(MeshKind kind, Vector3 scale) => BySlot(Slot(kind, scale));

    /// <summary>How many meshes <see cref="Slot"/> tells apart: one a kind and the fine ground grid.</summary>
    public const int Slots = 6;

    /// <summary>Which of the set's meshes a kind at a world scale is drawn with, as an index below <see cref="Slots"/>.</summary>
    public static int Slot(MeshKind kind, Vector3 scale) =>
        kind == MeshKind.Plane && MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) > 40f ? Slots - 1 : (int)kind;

    public Mesh BySlot(int slot) => slot == Slots - 1 ? _groundPlane : _meshes[slot];

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(_groundPlane);
    }
}
