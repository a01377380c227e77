using Parkline.Platform.Mathematics;

namespace Parkline.Platform.Rendering;

/// <summary>
/// An off-screen image a camera renders into. After a render its pixels are read back into memory
/// (row 0 at the top), so the game can copy them into a texture without a GPU call of its own. The pixel
/// memory is made on first use: a target a GPU backend only draws into (the full-size level capture,
/// scaled on the GPU) never holds a copy in memory.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height, int depthBits = 16)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render target needs a positive size, not {width} × {height}");
        Width = width;
        Height = height;
        DepthBits = depthBits;
    }

    private byte[]? pixels;

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    /// <summary>RGBA bytes of the last render.</summary>
    public byte[] Pixels => pixels ??= new byte[Width * Height * 4];

    /// <summary>Whether the pixels were ever asked for, so the target holds them in memory.</summary>
    public bool HasPixels => pixels is not null;

    /// <summary>Backend-owned handle (a GPU framebuffer), kept here so it lives as long as the target.</summary>
    internal object? BackendHandle { get; set; }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Clear(Color c)
    {
        byte r = Color.ToByte(c.R), g = Color.ToByte(c.G), b = Color.ToByte(c.B), a = Color.ToByte(c.A);
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }
}
