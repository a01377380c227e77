namespace Parkline.Platform.Rendering;

/// <summary>
/// Scales a picture down by averaging, for each target pixel, every source pixel under it, weighted by
/// how much of it is covered: a thumbnail keeps thin lines and small shapes that point sampling drops.
/// </summary>
public static class AreaResampler
{
    public static void Scale(RenderTarget source, RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        Scale(source.Pixels, source.Width, source.Height, target.Pixels, target.Width, target.Height);
    }

    /// <summary>RGBA bytes, row 0 first, from a <paramref name="sw"/> × <paramref name="sh"/> picture into a <paramref name="tw"/> × <paramref name="th"/> one.</summary>
    public static void Scale(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int tw, int th)
    {
        if (source.Length < sw * sh * 4 || target.Length < tw * th * 4) throw new ArgumentException("a picture is smaller than its size says");
        float fx = sw / (float)tw, fy = sh / (float)th;
        Span<float> sum = stackalloc float[4];
        for (var y = 0; y < th; y++)
        {
            float y0 = y * fy, y1 = y0 + fy;
            for (var x = 0; x < tw; x++)
            {
                float x0 = x * fx, x1 = x0 + fx;
                sum.Clear();
                var weight = 0f;
                for (var sy = (int)y0; sy < Math.Min(sh, (int)MathF.Ceiling(y1)); sy++)
                {
                    var wy = MathF.Min(y1, sy + 1) - MathF.Max(y0, sy);
                    for (var sx = (int)x0; sx < Math.Min(sw, (int)MathF.Ceiling(x1)); sx++)
                    {
                        var w = wy * (MathF.Min(x1, sx + 1) - MathF.Max(x0, sx));
                        var i = ((sy * sw) + sx) * 4;
                        for (var c = 0; c < 4; c++) sum[c] += source[i + c] * w;
                        weight += w;
                    }
                }

                var o = ((y * tw) + x) * 4;
                for (var c = 0; c < 4; c++) target[o + c] = (byte)Math.Clamp((int)MathF.Round(sum[c] / MathF.Max(weight, 1e-6f)), 0, 255);
            }
        }
    }
}
