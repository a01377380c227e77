/*
 * Checks how a localization table finds a language by name or code, switches between languages,
 * and loads them from JSON text. The lookup and switching tests use the small set built by Table,
 * and the file tests start from an empty table filled through LoadText. A translation is null
 * until a language has been set.
 */
using Parkline.Platform.Localization;

namespace Parkline.Tests.Platform.Localization;

public sealed class LocalizationTableTests
{
    /// <summary>
    /// No language is selected yet in the returned table. Portuguese exists only with a region, and
    /// Klingon is present but disabled.
    /// </summary>
    private static LocalizationTable Table()
    {
        var t = new LocalizationTable();
        t.AddLanguage("Chinese", "zh", new Dictionary<string, string> { ["Hello"] = "你好" });
        t.AddLanguage("English", "en", new Dictionary<string, string> { ["Hello"] = "Hello" });
        t.AddLanguage("Portuguese (Brazil)", "pt-BR", new Dictionary<string, string> { ["Hello"] = "Olá" });
        t.AddLanguage("Klingon", "tlh", new Dictionary<string, string> { ["Hello"] = "nuqneH" }, enabled: false);
        return t;
    }

    /// <summary>
    /// Matching ignores case and may drop the region on either side: "en_GB" finds "en", and "pt"
    /// finds the stored "pt-BR".
    /// </summary>
    [Theory]
    [InlineData("Chinese", true)]
    [InlineData("chinese", true)]
    [InlineData("zh", true)]
    [InlineData("zh-CN", true)]
    [InlineData("Chinese (Simplified)", true)]
    [InlineData("English (Canada)", true)]
    [InlineData("en_GB", true)]
    [InlineData("Portuguese", true)]
    [InlineData("pt", true)]
    [InlineData("French", false)]
    [InlineData("Klingon", false)] // in the table but switched off
    [InlineData("", false)]
    public void HasLanguage_may_drop_the_region(string language, bool expected) => Assert.Equal(expected, Table().HasLanguage(language));

    [Fact]
    public void Switching_language_changes_every_translation_and_an_unknown_one_keeps_the_current()
    {
        var t = Table();
        var changes = 0;
        t.LanguageChanged += () => changes++;
        Assert.Null(t.Translate("Hello"));

        Assert.True(t.SetLanguage("en-US"));
        Assert.Equal(("English", "Hello"), (t.CurrentLanguage, t.Translate("Hello")));
        // A refused switch returns false and raises no event, so only the two successful ones are
        // counted at the end.
        Assert.False(t.SetLanguage("Klingon"));
        Assert.False(t.SetLanguage("French"));
        Assert.True(t.SetLanguage("Chinese"));
        Assert.Equal("你好", t.Translate("Hello"));
        Assert.Null(t.Translate("Goodbye"));
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// Each text has one fault, the first a missing closing brace, and the message must contain the
    /// fragment beside it.
    /// </summary>
    [Theory]
    [InlineData("""{ "language": "Chinese", "terms": { "A": "甲" }""", "not valid JSON")]
    [InlineData("""{ "terms": { "A": "甲" } }""", "'language'")]
    [InlineData("""{ "language": "Chinese" }""", "'terms'")]
    [InlineData("""{ "language": "Chinese", "terms": { "A": 3 } }""", "terms.A")]
    [InlineData("""[]""", "one JSON object")]
    public void Unusable_files_name_themselves_and_the_fault(string json, string fault)
    {
        var e = Assert.Throws<LocalizationFileException>(() => new LocalizationTable().LoadText("zh.json", json));
        Assert.Equal("zh.json", e.File);
        Assert.StartsWith("zh.json: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void File_code_defaults_to_the_file_name_and_a_reload_replaces_the_language()
    {
        var t = new LocalizationTable();
        t.LoadText("de.json", """{ "language": "German", "terms": { "Level": "Stufe" } }""");
        // The JSON gives no code, so "de" can only come from the file name "de.json".
        t.SetLanguage("de");
        t.LoadText("de.json", """{ "language": "German", "terms": { "Level": "Level" } }""");
        // The reload adds no second entry, and the selected language uses the new terms without
        // another SetLanguage.
        Assert.Single(t.Languages);
        Assert.Equal("Level", t.Translate("Level"));
    }
}
