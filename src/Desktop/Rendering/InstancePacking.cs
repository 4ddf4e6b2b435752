using System.Numerics;
using System.Runtime.InteropServices;
using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>
/// How one moving part travels to the instancing shader: its model matrix in raylib space, written so that the
/// shader's column-major <c>mat4</c> times a point gives the row-vector product the rest of the renderer uses,
/// then its colour as four bytes. Raylib-free, testable.
/// </summary>
internal static class InstancePacking
{
    /// <summary>Bytes an instance takes: sixteen floats of matrix, four bytes of colour, the pattern's byte and padding.</summary>
    public const int Stride = 16 * sizeof(float) + 8;

    /// <summary>The pattern byte of a part drawn in its own colour, without light or pattern.</summary>
    public const byte Unlit = 255;

    /// <summary>The part's model matrix in raylib space, from its game-frame local-to-world (unit-mesh base included).</summary>
    public static Matrix4x4 RaylibModel(in Matrix4x4 gameWorld) => RenderSpace.Mirror * gameWorld * RenderSpace.Mirror;

    /// <summary>The byte that tells the shader a part's surface: its pattern when lit, <see cref="Unlit"/> when not.</summary>
    public static byte PatternByte(SurfacePattern pattern, bool lit) =>
        !lit ? Unlit : (uint)pattern < (uint)SceneShaders.PatternSlots ? (byte)pattern : (byte)0;

    /// <summary>Writes instance <paramref name="index"/> into <paramref name="into"/>.</summary>
    public static void Write(Span<byte> into, int index, in Matrix4x4 raylibModel, Color colour, byte pattern)
    {
        var at = into.Slice(index * Stride, Stride);
        // A row of System.Numerics' matrix lands in a column of the shader's: column i holds row i.
        MemoryMarshal.Write(at, in raylibModel);
        at[64] = Channel(colour.R);
        at[65] = Channel(colour.G);
        at[66] = Channel(colour.B);
        at[67] = Channel(colour.A);
        at[68] = pattern;
        at[69] = at[70] = at[71] = 0;
    }

    /// <summary>True when the matrix turns a mesh inside out, so its faces must be culled the other way round.</summary>
    public static bool Mirrors(in Matrix4x4 m) => m.GetDeterminant() < 0;

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
