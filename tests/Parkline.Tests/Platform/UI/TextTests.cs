/*
 * Checks fonts, text layout and the Text component. The layout tests call TextLayout.Update
 * directly, mostly through Lay, and read back glyphs, lines and content size; the component tests
 * put a Text on a node and read its Layout, DrawnFontSize or links. Expected widths and heights
 * are mostly computed from the font's own measures, so they follow the font instead of fixed pixel
 * values. Sizes and boxes are in canvas units.
 */
using System.Numerics;
using Parkline.Platform.UI;

namespace Parkline.Tests.Platform.UI;

public class TextTests
{
    private static readonly Font GameFont = Font.Default;

    [Fact]
    public void The_game_font_is_read_and_measures_chinese_and_latin()
    {
        // Had the font failed to load, the fallback could stand in for it unnoticed and the checks
        // below would measure the wrong font.
        Assert.NotSame(Font.Fallback, GameFont);
        foreach (var ch in "开始游戏金币关卡Play0123456789，。")
        {
            Assert.True(GameFont.HasGlyph(ch), $"no glyph for '{ch}'");
        }

        // Chinese characters are one em wide; Latin letters narrower and not all the same.
        Assert.Equal(40f, GameFont.Advance('游', 40f), 1);
        Assert.InRange(GameFont.Advance('P', 40f), 15f, 32f);
        Assert.True(GameFont.Advance('i', 40f) < GameFont.Advance('W', 40f));

        var mixed = GameFont.MeasureWidth("开始游戏 Play", 40f);
        // Widths simply add up: four characters of one em, a space and the Latin word, with
        // nothing extra where the scripts meet.
        var expected = (4 * 40f) + GameFont.Advance(' ', 40f) + GameFont.MeasureWidth("Play", 40f);
        Assert.Equal(expected, mixed, 2);
    }

    [Fact]
    public void A_damaged_font_is_reported_and_falls_back()
    {
        // Parse throws on bad data, while LoadOrFallback, tested below, hands back the shared
        // fallback instead.
        Assert.Throws<InvalidDataException>(() => Font.Parse([0x4F, 0x54, 0x54, 0x4F, 0, 9], "broken"));
        // The random name keeps test runs at the same time from writing to one another's file.
        var path = Path.Combine(Path.GetTempPath(), $"parkline-broken-{Guid.NewGuid():N}.otf");
        File.WriteAllBytes(path, [1, 2, 3]);
        try
        {
            Assert.Same(Font.Fallback, Font.LoadOrFallback(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Lays out with wrapping and vertical overflow, so the height of 400 drops no lines and width
    /// alone decides the breaks.
    /// </summary>
    private static TextLayout Lay(string text, float width, TextAnchor align = TextAnchor.UpperLeft, float size = 40f)
    {
        var layout = new TextLayout();
        layout.Update(text, new TextSettings(GameFont, size, align, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, true, 1f), new Vector2(width, 400));
        return layout;
    }

    /// <summary>
    /// Glyphs with the same LineTop form a line, in order of first appearance. Spaces left at a
    /// line's end are trimmed, and an empty line has no glyphs and so is missing here; use
    /// LineCount to count those.
    /// </summary>
    private static List<string> Lines(TextLayout layout) =>
        layout.Glyphs.ToArray().GroupBy(g => g.LineTop).Select(g => string.Concat(g.Select(x => char.ConvertFromUtf32(x.CodePoint))).TrimEnd()).ToList();

    [Fact]
    public void Wrapping_breaks_chinese_anywhere_latin_at_spaces_and_keeps_punctuation_on_its_line()
    {
        // Five characters fit in 200 units at size 40.
        Assert.Equal(["开始游戏开", "始游戏"], Lines(Lay("开始游戏开始游戏", 200)));

        // A comma never starts a line: the character before it moves down with it.
        Assert.Equal(["开始游戏", "开，好"], Lines(Lay("开始游戏开，好", 200)));

        // Latin words stay whole; the Chinese word breaks from them at its edge.
        var w = GameFont.MeasureWidth("Play Play", 40f) + 1f;
        Assert.Equal(["Play Play", "Play"], Lines(Lay("Play Play Play", w)));
        // The width has room for "12" but not for "1234", so the number moves down whole instead
        // of being split.
        Assert.Equal(["金币 Coins", "1234"], Lines(Lay("金币 Coins 1234", GameFont.MeasureWidth("金币 Coins 12", 40f))));

        // Explicit line breaks always break; tags take no room.
        var breaks = Lay("a\n\nb", 500);
        Assert.Equal(3, breaks.LineCount);
        // Line breaks leave no glyph, so Glyphs[1] is the b on the third line, two line heights
        // from the top.
        Assert.Equal(2f * 40f * GameFont.LineHeightEm, breaks.Glyphs[1].LineTop, 2);
        Assert.Equal(GameFont.MeasureWidth("金币 99", 40f), Lay("<b>金币</b> <color=#ff0000>99</color>", 500).ContentSize.X, 2);
    }

    [Fact]
    public void Rich_text_tags_colour_embolden_and_resize_and_unknown_tags_stay_text()
    {
        // The width of 2000 keeps the text on one line. Tags yield no glyphs, so H, o, t are 0 to
        // 2, the space is 3 and B is 4.
        var layout = Lay("<color=#ff8000>Hot</color> <b>B</b> <size=80>Big</size> <i>x</i>", 2000);
        var glyphs = layout.Glyphs.ToArray();
        Assert.True(glyphs[0].OwnColor);
        Assert.Equal(1f, glyphs[0].Color.R, 2);
        // Hex 80 is 128, and 128 / 255 is 0.502.
        Assert.Equal(0.502f, glyphs[0].Color.G, 2);
        // The space follows the closing tag, so it shows that the colour ends there.
        Assert.False(glyphs[3].OwnColor);
        Assert.True(glyphs[4].Bold);
        // The letter g occurs only in "Big", so it stands for the resized run.
        Assert.False(glyphs.First(g => g.CodePoint == 'g').Bold);
        Assert.Equal(80f, glyphs.First(g => g.CodePoint == 'g').Size);
        Assert.Contains("<i>x</i>", layout.PlainText);

        // A bigger run on the line shares the baseline with the smaller text.
        var small = glyphs.First(g => g.CodePoint == 'H');
        var big = glyphs.First(g => g.CodePoint == 'g');
        // Top plus ascender gives the baseline, so the smaller glyph must start lower by 40 times
        // AscenderEm.
        Assert.Equal(small.Top + (40f * GameFont.AscenderEm), big.Top + (80f * GameFont.AscenderEm), 2);
    }

    [Fact]
    public void FindLinkAt_returns_the_link_under_the_point_and_nothing_elsewhere()
    {
        using var ui = new UiFixture(540, 960);
        var rt = ui.Node("label");
        rt.Center(Vector2.Zero, new Vector2(600, 200));
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Alignment = TextAnchor.UpperLeft;
        // One link has a bare address and the other a quoted one; both must come back without
        // quotes.
        text.Value = "阅读 <link=https://example.com/terms>用户协议</link> 和 <link=\"https://example.com/privacy\">隐私政策</link>";

        var glyphs = text.Layout.Glyphs.ToArray();
        var first = glyphs.First(g => g.CodePoint == '协');
        var second = glyphs.First(g => g.CodePoint == '私');
        var plain = glyphs.First(g => g.CodePoint == '和');
        // Layout positions run from the box's top-left with Y down, local points from its centre
        // with Y up. The box is 600 by 200, hence -300 and 100. The result is the middle of the
        // glyph's cell.
        Vector2 ScreenOf(LaidGlyph g) => rt.LocalToScreenPoint(new Vector2(-300 + g.X + (g.Advance / 2), 100 - g.LineTop - (g.LineHeight / 2)));

        Assert.Equal("https://example.com/terms", text.FindLinkAt(ScreenOf(first)));
        Assert.Equal("https://example.com/privacy", text.FindLinkAt(ScreenOf(second)));
        Assert.Null(text.FindLinkAt(ScreenOf(plain)));
        // At -90 the point is inside the box but far below the single line of text at its top.
        Assert.Null(text.FindLinkAt(ui.Screen(new Vector2(0, -90))));
    }

    [Fact]
    public void Truncation_drops_lines_that_do_not_fit()
    {
        var layout = new TextLayout();
        var lineHeight = 40f * GameFont.LineHeightEm;
        // The box is two lines high plus 5 units, which is not enough for a third. With one glyph
        // per line, two glyphs remain.
        layout.Update("一\n二\n三\n四", new TextSettings(GameFont, 40f, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, true, 1f), new Vector2(300, (lineHeight * 2) + 5));
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(2, layout.GlyphCount);
    }

    /// <summary>
    /// The line count is an upper limit: a fit that needs fewer lines passes too.
    /// </summary>
    public static TheoryData<string, HorizontalWrapMode, float, float, int> BestFitCases => new()
    {
        // text, wrap mode, box width, box height, lines expected
        { "OK", HorizontalWrapMode.Overflow, 200, 60, 1 },
        { "Not enough coins", HorizontalWrapMode.Overflow, 200, 60, 1 },
        { "Not enough coins", HorizontalWrapMode.Wrap, 200, 70, 1 },
        { "Welcome to Parkline! Before you play, please read and accept the User Agreement.", HorizontalWrapMode.Wrap, 540, 200, 3 },
        { "金币不足", HorizontalWrapMode.Wrap, 200, 70, 1 },
    };

    [Theory]
    [MemberData(nameof(BestFitCases))]
    public void Best_fit_shrinks_until_the_text_fits_its_box_whole(string value, HorizontalWrapMode wrap, float width, float height, int lines)
    {
        using var ui = new UiFixture(720, 1280);
        var rt = ui.Node("label");
        rt.Center(Vector2.Zero, new Vector2(width, height));
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 44f;
        text.HorizontalOverflow = wrap;
        text.BestFit = true;
        text.Value = value;

        var layout = text.Layout;
        Assert.InRange(layout.ContentSize.X, 0f, width + 0.01f);
        Assert.InRange(layout.ContentSize.Y, 0f, height + 0.01f);
        // Wrapping could make almost any size fit by splitting words, so a fit counts only if
        // words stay whole.
        Assert.False(layout.BrokeWord);
        Assert.True(layout.LineCount <= lines, $"{layout.LineCount} lines at size {text.DrawnFontSize}");
        // The size may go down to 22, half of the requested 44, but never above the request.
        Assert.InRange(text.DrawnFontSize, 22f, 44f);

        // Close to the largest size that fits: a little larger no longer does.
        if (text.DrawnFontSize < 44f)
        {
            var bigger = new TextLayout();
            bigger.Update(value, new TextSettings(GameFont, text.DrawnFontSize + 1f, TextAnchor.MiddleCenter, wrap, VerticalWrapMode.Overflow, true, 1f), new Vector2(width, height));
            // One unit more must fail in width, height or a split word; otherwise the fit stopped
            // too early.
            Assert.True(bigger.ContentSize.X > width || bigger.ContentSize.Y > height || bigger.BrokeWord);
        }
    }

    [Fact]
    public void Best_fit_wraps_at_the_minimum_when_even_that_is_too_wide_and_refits_when_the_text_changes()
    {
        using var ui = new UiFixture(720, 1280);
        var rt = ui.Node("label");
        rt.Center(Vector2.Zero, new Vector2(160, 200));
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 40f;
        text.MinFontSize = 30f;
        // Overflow normally keeps the text on one line, but at the minimum size of 30 it is still
        // wider than 160, so it has to wrap.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.BestFit = true;
        text.Value = "Collect your earnings now";

        Assert.Equal(30f, text.DrawnFontSize);
        Assert.True(text.Layout.LineCount > 1);

        text.Value = "Go";
        // The new text starts again from FontSize: a size of 40 after 30 shows that the earlier
        // shrink is not kept.
        Assert.Equal(40f, text.DrawnFontSize);
        Assert.Equal(1, text.Layout.LineCount);
    }

    [Fact]
    public void A_fitted_label_lays_out_once_and_then_allocates_nothing()
    {
        using var ui = new UiFixture(720, 1280);
        var rt = ui.Node("label");
        rt.Center(Vector2.Zero, new Vector2(200, 60));
        var text = rt.SceneObject.AddComponent<Text>();
        text.BestFit = true;
        text.Value = "Claim more x3";
        // Reading Layout here does the fitting before the measurement starts, so the loop sees
        // only repeated reads.
        var version = text.Layout.Version;

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) _ = text.Layout;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // An unchanged version shows that the hundred reads caused no new layout.
        Assert.Equal(version, text.Layout.Version);
        Assert.Equal(0, allocated);
    }
}
