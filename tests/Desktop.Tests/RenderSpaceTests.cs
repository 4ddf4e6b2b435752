/*
 * Checks the change from the game's space to raylib's, which flips Z. Each local point goes two
 * ways, mirrored and then multiplied by the model matrix, or placed by the Transform and then
 * mirrored, and both must meet.
 */
using System.Numerics;
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

public sealed class RenderSpaceTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every placement starts from a fresh session.
    /// </summary>
    public RenderSpaceTests() => EngineSession.StartFresh();

    public static TheoryData<Vector3, Vector3, Vector3> Placements => new()
    {
        // position, euler (pitch, yaw, roll), scale
        { new Vector3(1, 2, 3), Vector3.Zero, Vector3.One },
        { new Vector3(0, 0, 5), new Vector3(0, 90, 0), Vector3.One },
        { new Vector3(-4, 1, 2), new Vector3(30, -45, 10), new Vector3(2, 0.5f, 3) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AMeshPointLandsOnTheMirroredWorldPoint(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var world = new World();
        var t = world.Create("thing").Transform;
        t.Position = position;
        t.Rotation = Transform.Euler(euler.X, euler.Y, euler.Z);
        t.LocalScale = scale;
        var model = RenderSpace.ModelMatrix(t.LocalToWorld);

        // Only the last point has a Z, so it alone shows whether the mesh itself is mirrored.
        foreach (var local in new[] { new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), new Vector3(0.3f, -0.2f, 0.5f) })
        {
            // Raylib multiplies column vectors: M * p, which is p * transpose(M) in System.Numerics.
            var mesh = RenderSpace.Point(local);
            var drawn = Vector4.Transform(new Vector4(mesh, 1), Matrix4x4.Transpose(model));
            // In the first placement (0.5, 0, 0) is placed at (1.5, 2, 3), so (1.5, 2, -3) is
            // expected.
            var expected = RenderSpace.Point(t.TransformPoint(local));
            Assert.Equal(expected.X, drawn.X, 4);
            Assert.Equal(expected.Y, drawn.Y, 4);
            Assert.Equal(expected.Z, drawn.Z, 4);
        }
    }

    [Fact]
    public void ForwardInTheGameIsNegativeZForRaylib() =>
        Assert.Equal(new Vector3(1, 2, -3), RenderSpace.Point(new Vector3(1, 2, 3)));
}
