using System.Text;
using Parkline.Platform.Core;
using Parkline.Platform.UI;

namespace Parkline.Tests.Content;

/// <summary>The committed font subset must hold every character the game can show; a missing one draws as a box.</summary>
public sealed class FontCoverageTests
{
    public static TheoryData<string> TextFiles => new()
    {
        "content/localization/zh.json",
        "content/localization/en.json",
        "tools/fonts/fixed-texts.txt",
        "content/documents/user-agreement.zh.txt",
        "content/documents/user-agreement.en.txt",
        "content/documents/privacy-policy.zh.txt",
        "content/documents/privacy-policy.en.txt",
    };

    [Theory]
    [MemberData(nameof(TextFiles))]
    public void Every_character_of_the_texts_is_in_the_font(string file)
    {
        var root = Path.GetDirectoryName(ContentLocator.Find())!;
        var font = Font.Load(Path.Combine(root, "content", Font.DefaultFileName));
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var rune in File.ReadAllText(Path.Combine(root, file)).EnumerateRunes())
        {
            // Emoji in notification texts are drawn by the system, not by the game's font.
            if (rune.Value < 0x20 || Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.OtherSymbol && rune.Value > 0xFFFF) continue;
            if (rune.Value is 0xFE0F or 0x200D) continue;
            if (!font.HasGlyph(rune.Value)) missing.Add($"{rune} U+{rune.Value:X4}");
        }

        Assert.True(missing.Count == 0, $"{file}: not in the font: {string.Join(", ", missing)}; rebuild it with tools/fonts/build-font-subset.py");
    }
}
