using Parkline.Platform.Localization;

/// <summary>
/// Rules across the level database and the language tables: every language holds the terms the others
/// hold (a gap would show as an empty label in one language only), and every car's display name is a term.
/// </summary>
internal static class ContentTerms
{
    public static void Check(LevelDatabase db, LocalizationTable table)
    {
        var languages = table.Languages.Where(l => l.Enabled).ToList();
        var all = languages.SelectMany(l => l.Terms.Keys).ToHashSet(StringComparer.Ordinal);
        foreach (var language in languages)
        {
            var missing = table.MissingTerms(language.Code, all.Order(StringComparer.Ordinal)).ToList();
            if (missing.Count == 0) continue;
            var others = string.Join(", ", languages.Where(l => l != language).Select(l => FileOf(l)));
            throw new ContentException(FileOf(language), ContentRule.LanguageTerms,
                $"terms: lacks {missing.Count} term(s) that {others} hold(s): {string.Join(", ", missing.Take(10))}{(missing.Count > 10 ? ", ..." : string.Empty)}");
        }

        for (var i = 0; i < db.playerCars.Length; i++)
        {
            var name = db.playerCars[i].DisplayName;
            if (languages.Count > 0 && !all.Contains(name))
            {
                throw new ContentException(LevelContentLoader.DatabaseFile, ContentRule.UnknownTerm,
                    $"playerCars[{i}].displayName: '{name}' is not a term of the language tables ({string.Join(", ", languages.Select(FileOf))})");
            }
        }
    }

    private static string FileOf(LanguageInfo language) => Loc.LocalizationFolder + "/" + language.Code + ".json";
}
