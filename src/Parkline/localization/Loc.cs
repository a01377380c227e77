using System.Globalization;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Localization;
using Parkline.Platform.Storage;

/// <summary>
/// The game's door to localized text: translation by term, numbered-placeholder filling, and the
/// language switch. The texts live in content/localization/&lt;code&gt;.json.
/// </summary>
public static class Loc
{
    /// <summary>The language the game starts in when the player has not chosen one.</summary>
    public const string DefaultLanguage = "Chinese";

    public const string DefaultLanguageCode = "zh";

    /// <summary>The other language the settings page offers.</summary>
    public const string SecondLanguage = "English";

    public const string SecondLanguageCode = "en";

    /// <summary>Preference key of the player's chosen language (a name or code, e.g. "English" or "en").</summary>
    public const string LanguagePreferenceKey = "language";

    public const string LocalizationFolder = "localization";

    /// <summary>The table in use; an empty one until the content has been loaded.</summary>
    public static LocalizationTable Table { get; set; } = new();

    public static string? CurrentLanguage => Table.CurrentLanguage;

    /// <summary>Raised after the current language changed; labels and pages set their texts again.</summary>
    public static event Action? LanguageChanged;

    /// <summary>The current language's text, or null when it has none. Car names are looked up here by their term.</summary>
    public static string? Translate(string? term) => Table.Translate(term);

    /// <summary>A car's display name in the current language; the term itself when the tables lack it.</summary>
    public static string CarName(string? term) => string.IsNullOrEmpty(term) ? string.Empty : Translate(term) ?? term;

    public static string GetModelText(string term, object? param) => Format(term, param);

    public static string GetModelText(string term, object? param0, object? param1) => Format(term, param0, param1);

    public static string GetModelText(string term, object? param0, object? param1, object? param2) => Format(term, param0, param1, param2);

    public static string GetModelText(string term, object? param0, object? param1, object? param2, object? param3) =>
        Format(term, param0, param1, param2, param3);

    /// <summary>
    /// Replace "{0}", "{1}", ... in the translation by the list's entries, in order. Unlike
    /// <see cref="GetModelText(string, object?)"/> this never fails on stray braces.
    /// </summary>
    public static string GetModelTextMultiReplace(string term, IReadOnlyList<string?>? replaceList)
    {
        var text = Translate(term);
        if (replaceList is null || text is null)
        {
            Log.Warning(" IDT :" + term + " is Null or replaceList is null ");
            return string.Empty;
        }

        for (var i = 0; i < replaceList.Count; i++)
        {
            var placeholder = "{" + i.ToString(CultureInfo.InvariantCulture) + "}";
            if (text.Contains(placeholder, StringComparison.Ordinal)) text = text.Replace(placeholder, replaceList[i] ?? string.Empty, StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>Make <paramref name="language"/> current; an unknown one is logged and the current language stays.</summary>
    public static void ChangeLanguageTo(string language)
    {
        var before = Table.CurrentLanguage;
        if (Table.SetLanguage(language) && !string.Equals(before, Table.CurrentLanguage, StringComparison.Ordinal)) LanguageChanged?.Invoke();
    }

    /// <summary>Whether the table offers that language; a region part ("English (Canada)", "en-CA") may be dropped.</summary>
    public static bool HasLanguage(string language) => Table.HasLanguage(language);

    /// <summary>Read content/localization into a new table and use it.</summary>
    /// <exception cref="ContentException">A language file is missing, malformed or incomplete in its fields.</exception>
    public static LocalizationTable Load(string contentPath)
    {
        try
        {
            var table = LocalizationTable.LoadFolder(Path.Combine(contentPath, LocalizationFolder));
            if (table.Languages.Count == 0)
                throw new ContentException(LocalizationFolder + "/", ContentRule.MissingFile, "no language files (zh.json, en.json, ...)");

            // The game starts in the default language; without it every label would be blank.
            if (!table.HasLanguage(DefaultLanguage))
                throw new ContentException(LocalizationFolder + "/" + DefaultLanguageCode + ".json", ContentRule.MissingFile, $"the default language {DefaultLanguage} is missing or switched off (\"enabled\": false); the game starts in it");
            if (!table.HasLanguage(SecondLanguage))
                Log.Warning($"{LocalizationFolder}/{SecondLanguageCode}.json: {SecondLanguage} is missing or switched off; the game offers {DefaultLanguage} only");
            Table = table;
            return table;
        }
        catch (LocalizationFileException e)
        {
            var rule = e.InnerException is System.Text.Json.JsonException ? ContentRule.MalformedJson
                : e.InnerException is IOException || e.File.EndsWith('/') ? ContentRule.MissingFile
                : ContentRule.InvalidValue;
            throw new ContentException(e.File.EndsWith('/') ? e.File : LocalizationFolder + "/" + e.File, rule, e.Detail, e);
        }
    }

    /// <summary>
    /// The start-up choice: the player's stored language when the table has it, else <see cref="DefaultLanguage"/>.
    /// Returns the name of the language now current.
    /// </summary>
    public static string? SelectStartupLanguage(Preferences preferences)
    {
        var chosen = preferences.GetString(LanguagePreferenceKey);
        if (chosen.Length > 0 && HasLanguage(chosen))
        {
            ChangeLanguageTo(chosen);
        }
        else
        {
            if (chosen.Length > 0) Log.Warning($"Language '{chosen}' is not available; using {DefaultLanguage}");
            ChangeLanguageTo(DefaultLanguage);
        }

        return CurrentLanguage;
    }

    /// <summary>The player picks a language: it becomes current and is remembered for the next start.</summary>
    public static bool ChooseLanguage(Preferences preferences, string language)
    {
        if (!HasLanguage(language))
        {
            Log.Warning($"Language '{language}' is not available");
            return false;
        }

        ChangeLanguageTo(language);
        preferences.SetString(LanguagePreferenceKey, language);
        return true;
    }

    private static string Format(string term, params object?[] args)
    {
        var text = Translate(term);
        if (text is null)
        {
            Log.Warning(" IDT :" + term + " is Null ");
            return string.Empty;
        }

        // Invariant culture: numbers in labels must not change with the machine's locale.
        return string.Format(CultureInfo.InvariantCulture, text, args);
    }
}
