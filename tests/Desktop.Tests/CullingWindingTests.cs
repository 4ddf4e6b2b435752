/*
 * Checks that DynamicBatcher.Place keeps each triangle wound counter-clockwise round its normal
 * for any placement, mirrored ones included. Each case pushes a cylinder, a cone and a two-sided
 * plane through one matrix, then compares the cross product of each written triangle's edges with
 * its stored normal.
 */
using System.Numerics;
using Outpost.Desktop;

namespace Desktop.Tests;

// Moving meshes are drawn with back faces culled: a triangle wound the wrong way round its normal vanishes from view.
public sealed class CullingWindingTests
{
    /// <summary>
    /// Two triangles, six vertices, wound so that their edges' cross product points up like their
    /// normals: the first gives (0, 0, 1) x (1, 0, 1) = (0, 1, 0).
    /// </summary>
    private static readonly (float[] Positions, float[] Normals) Plane = (
        [-0.5f, 0, -0.5f, -0.5f, 0, 0.5f, 0.5f, 0, 0.5f, -0.5f, 0, -0.5f, 0.5f, 0, 0.5f, 0.5f, 0, -0.5f],
        [0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0]);

    /// <summary>
    /// A negative scale on one or three axes makes the determinant negative and reverses the
    /// winding; on two axes the reversals cancel, so that case must not be flipped.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements() => new()
    {
        { "as built", Matrix4x4.Identity },
        { "turned and stretched", Matrix4x4.CreateScale(0.3f, 2f, 5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f) * Matrix4x4.CreateTranslation(4, 1, -9) },
        { "mirrored on one axis", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(0.5f) },
        { "mirrored on two axes", Matrix4x4.CreateScale(-2f, 1f, -0.5f) },
        { "mirrored on three axes", Matrix4x4.CreateScale(-1f, -3f, -1f) * Matrix4x4.CreateTranslation(0, 2, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void EveryFaceIsWoundRoundItsOutsideWhereverThePartIsPlaced(string placement, Matrix4x4 m)
    {
        foreach (var (name, mesh, twoSided) in new[] { ("cylinder", UnitMeshes.Cylinder(12), false), ("cone", UnitMeshes.Cone(12), false), ("plane", Plane, true) })
        {
            var n = mesh.Positions.Length / 3 * (twoSided ? 2 : 1);
            var pos = new float[n * 3 + 9];
            var nor = new float[n * 3 + 9];
            // Starting at vertex 1 instead of 0 shows that the offset is honoured; the arrays hold
            // three vertices more than are written.
            var written = DynamicBatcher.Place(mesh.Positions, mesh.Normals, m, twoSided, pos, nor, at: 1);
            Assert.Equal(n, written);
            var facingUp = 0;
            for (var t = 1; t < 1 + written; t += 3)
            {
                Vector3 P(int i) => new(pos[i * 3], pos[i * 3 + 1], pos[i * 3 + 2]);
                var normal = new Vector3(nor[t * 3], nor[t * 3 + 1], nor[t * 3 + 2]);
                var face = Vector3.Cross(P(t + 1) - P(t), P(t + 2) - P(t));
                Assert.True(Vector3.Dot(face, normal) > 0, $"{name} {placement}: triangle {(t - 1) / 3} is wound against its normal");
                if (normal.Y > 0) facingUp++;
            }
            // Seen from above or below, a plane shows one of its two faces.
            if (twoSided) Assert.Equal(written / 6, facingUp);
        }
    }
}
