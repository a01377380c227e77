/*
 * Checks how Loc looks up terms, fills placeholders, picks a start-up language and loads its
 * tables. LocTests works on a small table made in memory, with terms chosen for their braces, and
 * gathers the warnings that are logged. ShippedTextTests loads the real content and compares it
 * with the term constants and the typed LocText properties. Both replace the static Loc.Table, so
 * they keep the previous table in a field and put it back in Dispose; otherwise later tests would
 * read the wrong texts.
 */
using System.Reflection;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Localization;
using Parkline.Platform.Storage;

namespace Parkline.Tests.Game.Localization;

public sealed class LocTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor's body, so this still catches the table that
    /// was in use before the test.
    /// </summary>
    private readonly LocalizationTable previous = Loc.Table;
    private readonly List<LogEntry> warnings = new();

    public LocTests()
    {
        var table = new LocalizationTable();
        table.AddLanguage("English", "en", new Dictionary<string, string>
        {
            ["Pair"] = "{0} and {1}",
            ["Braces"] = "{{x}} = {0}",
            ["Lone"] = "a { b {0}",
            ["Four"] = "{3}{2}{1}{0}",
            ["Chain"] = "{0}!",
        });
        // Only Pair is translated; the other four terms are left out so that a term can be missing
        // in one language.
        table.AddLanguage("Chinese", "zh", new Dictionary<string, string> { ["Pair"] = "{0}和{1}" });
        table.SetLanguage("English");
        Loc.Table = table;
        Log.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // MessageLogged is static: without this, the finished test object would stay referenced
        // and go on collecting.
        Log.MessageLogged -= OnLog;
        Loc.Table = previous;
    }

    [Fact]
    public void GetModelText_fills_numbered_placeholders()
    {
        Assert.Equal("3 and cars", Loc.GetModelText("Pair", 3, "cars"));
        Assert.Equal("{x} = 1.5", Loc.GetModelText("Braces", 1.5)); // invariant numbers, doubled braces are literal
        Assert.Equal("dcba", Loc.GetModelText("Four", "a", "b", "c", "d"));
        // A lone opening brace is a malformed format string here, while the MultiReplace variant
        // below lets it through as plain text.
        Assert.Throws<FormatException>(() => Loc.GetModelText("Lone", 1));
        Assert.Throws<FormatException>(() => Loc.GetModelText("Pair", 1)); // {1} has no parameter
        Assert.Empty(warnings);
    }

    [Fact]
    public void GetModelTextMultiReplace_replaces_in_order_and_tolerates_stray_braces()
    {
        Assert.Equal("a and b", Loc.GetModelTextMultiReplace("Pair", ["a", "b"]));
        // With too few values the placeholder stays in the text, where GetModelText throws.
        Assert.Equal("a and {1}", Loc.GetModelTextMultiReplace("Pair", ["a"]));
        Assert.Equal("a { b z", Loc.GetModelTextMultiReplace("Lone", ["z"]));
        // Step by step: "{0} and {1}" becomes "{1} and {1}", and then replacing {1} gives "x and
        // x".
        Assert.Equal("x and x", Loc.GetModelTextMultiReplace("Pair", ["{1}", "x"])); // a later placeholder brought in is replaced too
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_missing_term_or_list_logs_its_warning_and_gives_empty_text()
    {
        Assert.Equal(string.Empty, Loc.GetModelText("Nope", 1));
        Assert.Equal(string.Empty, Loc.GetModelTextMultiReplace("Nope", ["a"]));
        // The term exists, but a null list is treated like a missing term: empty text and a
        // warning.
        Assert.Equal(string.Empty, Loc.GetModelTextMultiReplace("Pair", null));
        Assert.Equal(
            [" IDT :Nope is Null ", " IDT :Nope is Null or replaceList is null ", " IDT :Pair is Null or replaceList is null "],
            warnings.Select(w => w.Message));

        // The typed properties answer null for a term the language lacks, silently.
        Assert.Null(LocText.Level);
        // Still the three from above, so reading the property added none.
        Assert.Equal(3, warnings.Count);
    }

    [Fact]
    public void A_term_missing_from_one_table_is_missing_only_in_that_language()
    {
        Loc.ChangeLanguageTo("Chinese");
        Assert.Equal("1和2", Loc.GetModelText("Pair", 1, 2));
        Assert.Equal(string.Empty, Loc.GetModelText("Braces", 1));
        Assert.Equal(" IDT :Braces is Null ", Assert.Single(warnings).Message);
        Assert.Equal(["Braces"], Loc.Table.MissingTerms("Chinese", ["Pair", "Braces"]));
    }

    [Fact]
    public void Start_up_takes_the_players_language_else_Chinese()
    {
        var prefs = new Preferences();
        Assert.Equal("Chinese", Loc.SelectStartupLanguage(prefs));

        Assert.True(Loc.ChooseLanguage(prefs, "en"));
        // The preference keeps what was passed in, the code "en", and SelectStartupLanguage later
        // turns it into the name "English".
        Assert.Equal("en", prefs.GetString(Loc.LanguagePreferenceKey));
        // Moves the current language away, so that the English answer can only come from the
        // preference.
        Loc.ChangeLanguageTo("Chinese");
        Assert.Equal("English", Loc.SelectStartupLanguage(prefs));

        Assert.False(Loc.ChooseLanguage(prefs, "French"));
        // Written straight into the preferences, since ChooseLanguage refuses a language that the
        // table lacks.
        prefs.SetString(Loc.LanguagePreferenceKey, "French");
        Assert.Equal("Chinese", Loc.SelectStartupLanguage(prefs));
        Assert.Contains(warnings, w => w.Message.Contains("French"));
    }

    [Fact]
    public void A_damaged_language_file_is_a_content_error_naming_it()
    {
        var root = Path.Combine(Path.GetTempPath(), "parkline-loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "localization"));
        try
        {
            // The terms are closed but the outer object is not.
            File.WriteAllText(Path.Combine(root, "localization", "en.json"), """{ "language": "English", "terms": { "Level": "Level" }""");
            var inUse = Loc.Table;
            var e = Assert.Throws<ContentException>(() => Loc.Load(root));
            Assert.Equal(("localization/en.json", ContentRule.MalformedJson), (e.File, e.Rule));
            // A failed load must not replace the table in use, or the game would lose its texts.
            Assert.Same(inUse, Loc.Table);

            Directory.Delete(Path.Combine(root, "localization"), recursive: true);
            Assert.Equal(ContentRule.MissingFile, Assert.Throws<ContentException>(() => Loc.Load(root)).Rule);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private void OnLog(LogEntry e)
    {
        if (e.Level == LogLevel.Warning) warnings.Add(e);
    }
}

/// <summary>The shipped tables: complete, and what the typed properties return.</summary>
public sealed class ShippedTextTests : IDisposable
{
    private readonly LocalizationTable previous = Loc.Table;

    public void Dispose() => Loc.Table = previous;

    [Fact]
    public void Term_keys_are_their_own_names_and_LocText_has_one_property_each()
    {
        // IsLiteral keeps the constants and leaves out other static fields.
        var constants = typeof(LocTerm).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).ToList();
        Assert.Equal(62, constants.Count);
        Assert.All(constants, f => Assert.Equal(f.Name, f.GetValue(null)));
        // These compare sequences, so order counts: a new term needs the same place among the
        // constants, in All and in LocText, and the count above must grow with it.
        Assert.Equal(constants.Select(f => f.Name), LocTerm.All);
        Assert.Equal(LocTerm.All, typeof(LocText).GetProperties(BindingFlags.Public | BindingFlags.Static).Select(p => p.Name));
    }

    [Fact]
    public void Both_tables_hold_every_term_and_car_name()
    {
        var contentPath = ContentLocator.Find();
        var table = Loc.Load(contentPath);
        // A car's display name is itself a term key, so the cars are checked along with the other
        // terms.
        var cars = LevelContentLoader.Load(contentPath).Database.playerCars.Select(c => c.DisplayName).ToList();
        Assert.Equal(27, cars.Count);
        foreach (var language in new[] { "Chinese", "English" })
        {
            Assert.True(table.HasLanguage(language));
            Assert.Empty(table.MissingTerms(language, LocTerm.All.Concat(UiTerm.All).Concat(ShareTerm.All).Concat(cars)));
            table.SetLanguage(language);
            // MissingTerms finds absent keys; this also catches a key that is present with blank
            // text.
            Assert.All(LocTerm.All.Concat(UiTerm.All).Concat(ShareTerm.All).Concat(cars), t => Assert.False(string.IsNullOrWhiteSpace(table.Translate(t)), $"{language}: {t} is blank"));
        }
    }

    [Fact]
    public void After_choosing_Chinese_every_property_returns_the_Chinese_text()
    {
        var contentPath = ContentLocator.Find();
        Loc.Load(contentPath);
        // Reads the file a second time without going through Loc, which gives the expected texts a
        // source of their own.
        var zh = new LocalizationTable().LoadFile(Path.Combine(contentPath, "localization", "zh.json"));
        // Goes to English first, so that choosing Chinese is a real change even if the load had
        // already selected it.
        Loc.ChangeLanguageTo("English");
        Loc.ChangeLanguageTo("Chinese");
        foreach (var p in typeof(LocText).GetProperties(BindingFlags.Public | BindingFlags.Static))
            Assert.Equal(zh.Terms[p.Name], p.GetValue(null));
        Assert.Equal("关卡", LocText.Level);
    }
}
