namespace Outpost.Engine;

/// <summary>
/// A decoded picture in memory: RGBA bytes, top row first. Made on the game thread from pixels
/// decoded elsewhere; the host uploads it to the GPU the first time it is drawn.
/// </summary>
public sealed class Texture
{
    private Sprite? _sprite;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, not {rgba.Length}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>The picture as an image's sprite; one per texture, so showing it again allocates nothing.</summary>
    public Sprite Sprite => _sprite ??= new Sprite(Name, Width, Height) { Texture = this };

    /// <summary>A picture drawn by <paramref name="paint"/>, which gives each pixel's colour from its column and row (row 0 at the top).</summary>
    public static Texture Paint(string name, int width, int height, Func<int, int, Color> paint)
    {
        var bytes = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = paint(x, y);
                var i = (y * width + x) * 4;
                bytes[i] = ToByte(c.R);
                bytes[i + 1] = ToByte(c.G);
                bytes[i + 2] = ToByte(c.B);
                bytes[i + 3] = ToByte(c.A);
            }
        }

        return new Texture(name, width, height, bytes);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}
