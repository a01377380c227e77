using Parkline.Platform.Mathematics;

namespace Parkline.Platform.Rendering;

public enum TextureFormat
{
    Rgb24,
    Rgba32,
}

/// <summary>
/// Pixels in memory, row 0 at the top. The backend uploads them when <see cref="Version"/> changes
/// (after <see cref="Apply"/>). Sampling clamps at the edges.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] data;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width} × {height}");
        Width = width;
        Height = height;
        Format = format;
        Name = name;
        data = new byte[width * height * BytesPerPixel];
        if (format == TextureFormat.Rgba32)
        {
            for (var i = 3; i < data.Length; i += 4) data[i] = 255;
        }
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public TextureFormat Format { get; }

    public int BytesPerPixel => Format == TextureFormat.Rgb24 ? 3 : 4;

    /// <summary>Bilinear (true) or nearest (false) filtering when drawn.</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    /// <summary>Raw pixel bytes, row-major from the top, RGB or RGBA.</summary>
    public byte[] RawData => data;

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((y * Width) + x) * BytesPerPixel;
        var a = Format == TextureFormat.Rgba32 ? data[i + 3] : (byte)255;
        return Color.FromBytes(data[i], data[i + 1], data[i + 2], a);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = ((y * Width) + x) * BytesPerPixel;
        data[i] = Color.ToByte(c.R);
        data[i + 1] = Color.ToByte(c.G);
        data[i + 2] = Color.ToByte(c.B);
        if (Format == TextureFormat.Rgba32) data[i + 3] = Color.ToByte(c.A);
    }

    /// <summary>Set every pixel, row-major from the top.</summary>
    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != Width * Height) throw new ArgumentException($"expected {Width * Height} pixels, got {pixels.Length}", nameof(pixels));
        for (var i = 0; i < pixels.Length; i++) SetPixel(i % Width, i / Width, pixels[i]);
    }

    public Color[] GetPixels()
    {
        var result = new Color[Width * Height];
        for (var i = 0; i < result.Length; i++) result[i] = GetPixel(i % Width, i / Width);
        return result;
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++) SetPixel(x, y, c);
        }
    }

    /// <summary>
    /// Bilinear sample at normalised (u, v), (0, 0) being the top-left corner of the top-left pixel.
    /// Texel centres sit at ((x + 0.5) / width, (y + 0.5) / height).
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var fx = (u * Width) - 0.5f;
        var fy = (v * Height) - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var top = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var bottom = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(top, bottom, ty);
    }

    /// <summary>Copy a rectangle of a render target's read-back pixels to (destX, destY).</summary>
    public void ReadPixels(RenderTarget source, int srcX, int srcY, int width, int height, int destX = 0, int destY = 0)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                SetPixel(destX + x, destY + y, source.GetPixel(srcX + x, srcY + y));
            }
        }
    }

    /// <summary>Publish pixel edits to the backend.</summary>
    public void Apply() => Version++;

    public byte[] EncodeToPng() => ImageCodec.EncodePng(this);

    /// <summary>JPEG at <paramref name="quality"/> (1–100; 75 is the usual default).</summary>
    public byte[] EncodeToJpg(int quality = ImageCodec.DefaultJpegQuality) => ImageCodec.EncodeJpeg(this, quality);

    /// <summary>Decode PNG or JPEG bytes; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static Texture2D Decode(byte[] bytes, string name = "Texture") => ImageCodec.Decode(bytes, name);
}
