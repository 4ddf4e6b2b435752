using System.Numerics;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// Round unit meshes built by hand: raylib's own cylinder and cone cut their sides into eight stacks, eight times
/// the triangles a side lit per vertex needs, and every moving part pays for them on the processor each frame.
/// </summary>
internal static unsafe class UnitMeshes
{
    /// <summary>A cylinder of radius 0.5 from y = 0 to 1, as a plain triangle list facing outwards.</summary>
    public static (float[] Positions, float[] Normals) Cylinder(int slices) => Round(slices, topRadius: 0.5f);

    /// <summary>A cone of base radius 0.5 on y = 0 with its tip at y = 1, as a plain triangle list facing outwards.</summary>
    public static (float[] Positions, float[] Normals) Cone(int slices) => Round(slices, topRadius: 0f);

    private static (float[] Positions, float[] Normals) Round(int slices, float topRadius)
    {
        const float bottomRadius = 0.5f;
        var tris = new List<(Vector3 P, Vector3 N)>(slices * 12);
        Vector3 Rim(int i, float r, float y)
        {
            var a = MathF.Tau * i / slices;
            return new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
        }
        // The side's slope tilts its normals up on a cone; a cylinder's stay flat.
        var rise = bottomRadius - topRadius;
        Vector3 SideNormal(float a) => Vector3.Normalize(new Vector3(MathF.Sin(a), rise, MathF.Cos(a)));
        for (var i = 0; i < slices; i++)
        {
            float a0 = MathF.Tau * i / slices, a1 = MathF.Tau * (i + 1) / slices;
            Vector3 b0 = Rim(i, bottomRadius, 0), b1 = Rim(i + 1, bottomRadius, 0);
            Vector3 n0 = SideNormal(a0), n1 = SideNormal(a1);
            if (topRadius > 0)
            {
                Vector3 t0 = Rim(i, topRadius, 1), t1 = Rim(i + 1, topRadius, 1);
                tris.AddRange([(b0, n0), (b1, n1), (t1, n1), (b0, n0), (t1, n1), (t0, n0)]);
                // Top cap, a fan about the first rim point.
                if (i > 0 && i < slices - 1) tris.AddRange([(Rim(0, topRadius, 1), Vector3.UnitY), (t0, Vector3.UnitY), (t1, Vector3.UnitY)]);
            }
            else
            {
                var tip = new Vector3(0, 1, 0);
                tris.AddRange([(b0, n0), (b1, n1), (tip, SideNormal((a0 + a1) * 0.5f))]);
            }
            if (i > 0 && i < slices - 1) tris.AddRange([(Rim(0, bottomRadius, 0), -Vector3.UnitY), (b1, -Vector3.UnitY), (b0, -Vector3.UnitY)]);
        }
        var positions = new float[tris.Count * 3];
        var normals = new float[tris.Count * 3];
        for (var i = 0; i < tris.Count; i++)
        {
            var (p, n) = tris[i];
            positions[i * 3] = p.X; positions[i * 3 + 1] = p.Y; positions[i * 3 + 2] = p.Z;
            normals[i * 3] = n.X; normals[i * 3 + 1] = n.Y; normals[i * 3 + 2] = n.Z;
        }
        return (positions, normals);
    }

    /// <summary>Hands a triangle list to raylib as a mesh on the graphics side.</summary>
    public static Mesh Upload((float[] Positions, float[] Normals) geometry)
    {
        var (positions, normals) = geometry;
        var mesh = new Mesh { VertexCount = positions.Length / 3, TriangleCount = positions.Length / 9 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(normals.Length * sizeof(float)));
        // Raylib's default shader path expects coordinates; the lit shader projects its own.
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 2 * sizeof(float)));
        new Span<float>(mesh.TexCoords, mesh.VertexCount * 2).Clear();
        positions.AsSpan().CopyTo(new Span<float>(mesh.Vertices, positions.Length));
        normals.AsSpan().CopyTo(new Span<float>(mesh.Normals, normals.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
