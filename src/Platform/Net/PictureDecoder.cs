using StbImageSharp;

namespace Outpost.Engine;

/// <summary>RGBA pixels decoded off the game thread; the game thread turns them into a <see cref="Texture"/>.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba)
{
    public Texture ToTexture(string name) => new(name, Width, Height, Rgba);
}

/// <summary>Decodes PNG, JPEG, BMP, GIF and the other formats StbImageSharp reads.</summary>
public static class PictureDecoder
{
    /// <summary>
    /// The picture in <paramref name="bytes"/>, or an error text when its header declares more than
    /// <paramref name="maxSide"/> pixels a side (checked before any pixel is decoded). A body that is
    /// no picture gives neither.
    /// </summary>
    public static (DecodedPicture? Picture, string? Error) Decode(byte[] bytes, int maxSide)
    {
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info == null) return (null, null);
                var (w, h) = (info.Value.Width, info.Value.Height);
                if (w <= 0 || h <= 0) return (null, null);
                if (w > maxSide || h > maxSide)
                    return (null, $"image declares {w}x{h} pixels, over the limit of {maxSide}x{maxSide}");
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Data.Length != image.Width * image.Height * 4) return (null, null);
            return (new DecodedPicture(image.Width, image.Height, image.Data), null);
        }
        catch (Exception) // the decoder reports a broken file with a bare Exception
        {
            return (null, null);
        }
    }
}
