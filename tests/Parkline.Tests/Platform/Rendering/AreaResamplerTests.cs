using Parkline.Platform.Rendering;

namespace Parkline.Tests.Platform.Rendering;

public sealed class AreaResamplerTests
{
    // One channel of a source row of 10 pixels scaled to 2 (5 : 1, the thumbnail's ratio) or to 4 (2.5 : 1),
    // so the expected values are the covered areas' averages; at 2.5 : 1 a source pixel splits between two.
    [Theory]
    [InlineData(new byte[] { 0, 0, 0, 0, 250, 0, 0, 0, 0, 0 }, 2, new byte[] { 50, 0 })]
    [InlineData(new byte[] { 100, 100, 100, 100, 100, 200, 200, 200, 200, 200 }, 2, new byte[] { 100, 200 })]
    [InlineData(new byte[] { 0, 0, 200, 0, 0, 0, 0, 0, 0, 100 }, 4, new byte[] { 40, 40, 0, 40 })]
    [InlineData(new byte[] { 0, 255, 0, 255, 0, 255, 0, 255, 0, 255 }, 2, new byte[] { 102, 153 })]
    public void Each_target_pixel_is_the_average_of_the_area_it_covers(byte[] row, int width, byte[] expected)
    {
        // Two identical rows scaled to one, so the vertical average changes nothing.
        var source = new byte[row.Length * 2 * 4];
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < row.Length; x++)
                source[(((y * row.Length) + x) * 4) + 1] = row[x];
        var target = new byte[width * 4];

        AreaResampler.Scale(source, row.Length, 2, target, width, 1);

        Assert.Equal(expected, Enumerable.Range(0, width).Select(x => target[(x * 4) + 1]).ToArray());
        Assert.All(Enumerable.Range(0, width), x => Assert.Equal(0, target[x * 4]));
    }

    [Fact]
    public void A_thin_line_that_point_sampling_would_miss_stays_in_the_thumbnail()
    {
        var source = new RenderTarget(720, 1280);
        for (var y = 0; y < 1280; y++) source.Pixels[(((y * 720) + 362) * 4) + 2] = 255;
        var thumbnail = new RenderTarget(144, 256);

        AreaResampler.Scale(source, thumbnail);

        // Column 362 falls in thumbnail column 72 (source 360..364): a fifth of its area, in every row.
        Assert.All(Enumerable.Range(0, 256), y => Assert.Equal(51, thumbnail.GetPixel(72, y).B * 255f, 0));
        Assert.Equal(0f, thumbnail.GetPixel(71, 100).B);
    }
}
