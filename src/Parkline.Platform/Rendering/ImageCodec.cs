/*
 * Converts textures to PNG or JPEG bytes and back in memory, keeping no state between calls; both
 * encoders take their channel count from the texture's format, while decoding always yields RGBA.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Parkline.Platform.Rendering;

/// <summary>PNG and JPEG coding of textures, without a window or GPU.</summary>
public static class ImageCodec
{
    public const int DefaultJpegQuality = 75;

    public static byte[] EncodePng(Texture2D t)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(t.RawData, t.Width, t.Height, Components(t), ms);
        return ms.ToArray();
    }

    public static byte[] EncodeJpeg(Texture2D t, int quality = DefaultJpegQuality)
    {
        using var ms = new MemoryStream();
        // Quality is clamped rather than rejected: 0 encodes as 1, 150 as 100.
        new ImageWriter().WriteJpg(t.RawData, t.Width, t.Height, Components(t), ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    public static Texture2D Decode(byte[] bytes, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ImageResult image;
        try
        {
            // Forcing four channels makes the data match the Rgba32 texture filled below: a 2×2
            // image gives 16 bytes even without alpha.
            image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"'{name}' is not a PNG or JPEG image: {e.Message}", e);
        }

        if (image is null || image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"'{name}' is not a PNG or JPEG image");
        var t = new Texture2D(image.Width, image.Height, TextureFormat.Rgba32, name);
        // The shorter length bounds the copy, so a size mismatch cannot overrun either array.
        Buffer.BlockCopy(image.Data, 0, t.RawData, 0, Math.Min(image.Data.Length, t.RawData.Length));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Any format but Rgb24 counts as four channels, so its RawData must hold width × height × 4
    /// bytes.
    /// </summary>
    private static StbImageWriteSharp.ColorComponents Components(Texture2D t) =>
        t.Format == TextureFormat.Rgb24 ? StbImageWriteSharp.ColorComponents.RedGreenBlue : StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha;
}
