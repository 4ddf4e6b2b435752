using System.Numerics;
using System.Runtime.InteropServices;
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

// A moving part reaches the instancing shader as bytes; read back as the shader reads them, they must put the
// part's corners where the game has them and give it its own colour and surface.
public sealed class InstancePackingTests
{
    public static TheoryData<string, Matrix4x4, bool> Placements() => new()
    {
        { "turned and moved", Matrix4x4.CreateScale(0.4f, 2f, 1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.9f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(12, 3, 40), false },
        { "mirrored on one axis", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-5, 0, 7), true },
        { "mirrored on two axes", Matrix4x4.CreateScale(-2f, 1f, -0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void TheShaderPutsEachCornerWhereTheGameHasItInRaylibSpace(string placement, Matrix4x4 gameWorld, bool mirrored)
    {
        var bytes = new byte[InstancePacking.Stride * 3];
        var model = InstancePacking.RaylibModel(gameWorld);
        // Written second of three, so a wrong stride or offset shows.
        InstancePacking.Write(bytes, 1, model, new Color(1f, 0.5f, 0f, 1f), InstancePacking.PatternByte(SurfacePattern.Bricks, lit: true));
        var at = bytes.AsSpan(InstancePacking.Stride, InstancePacking.Stride);
        var floats = MemoryMarshal.Cast<byte, float>(at[..64]);
        foreach (var gameCorner in new[] { new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, 0.5f, -0.5f), Vector3.Zero })
        {
            // Unit meshes are built in raylib's frame, as the corner the game calls gameCorner.
            var corner = RenderSpace.Point(gameCorner);
            // mat4(c0, c1, c2, c3) * vec4(p, 1), column i from floats 4i..4i+3.
            var shader = Vector3.Zero;
            for (var c = 0; c < 4; c++)
            {
                var weight = c < 3 ? corner[c] : 1f;
                shader += new Vector3(floats[c * 4], floats[c * 4 + 1], floats[c * 4 + 2]) * weight;
            }
            var expected = RenderSpace.Point(Vector3.Transform(gameCorner, gameWorld));
            Assert.True(Vector3.Distance(expected, shader) < 1e-4f, $"{placement}: {corner} lands at {shader}, not {expected}");
        }
        Assert.Equal(new byte[] { 255, 128, 0, 255, (byte)SurfacePattern.Bricks }, at[64..69].ToArray());
        Assert.Equal(mirrored, InstancePacking.Mirrors(model));
        Assert.All(bytes[..InstancePacking.Stride], b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(SurfacePattern.None, true, 0)]
    [InlineData(SurfacePattern.Sand, true, 8)]
    [InlineData(SurfacePattern.Sand, false, InstancePacking.Unlit)]
    [InlineData((SurfacePattern)40, true, 0)]
    public void EachPartTellsTheShaderItsPatternOrThatItIsUnlit(SurfacePattern pattern, bool lit, int expected) =>
        Assert.Equal(expected, InstancePacking.PatternByte(pattern, lit));
}
