using System.Text.Json;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Storage;

namespace Parkline.Platform.Localization;

/// <summary>One language of a table: its display name ("Chinese"), its code ("zh") and whether it is offered.</summary>
public sealed class LanguageInfo
{
    internal LanguageInfo(string name, string code, bool enabled, Dictionary<string, string> terms)
    {
        Name = name;
        Code = code;
        Enabled = enabled;
        Terms = terms;
    }

    public string Name { get; }

    public string Code { get; }

    /// <summary>A switched-off language stays in the table but cannot be chosen.</summary>
    public bool Enabled { get; }

    public IReadOnlyDictionary<string, string> Terms { get; }

    public override string ToString() => $"{Name} ({Code})";
}

/// <summary>A language file that cannot be used; <see cref="File"/> is its name inside the folder.</summary>
public sealed class LocalizationFileException : Exception
{
    public LocalizationFileException(string file, string detail, Exception? inner = null)
        : base($"{file}: {ShortText.OneLine(detail)}", inner)
    {
        File = file;
        Detail = ShortText.OneLine(detail);
    }

    public string File { get; }

    public string Detail { get; }
}

/// <summary>
/// Texts by term key, one table per language, and the current language. Languages are named either by
/// name ("English") or by code ("en"); a region part ("English (Canada)", "en-CA") may be left out
/// when matching. Files are "&lt;code&gt;.json": { "language": name, "code": code, "enabled": bool,
/// "terms": { key: text } }.
/// </summary>
public sealed class LocalizationTable
{
    /// <summary>Far above any real language file; a larger one is refused unread.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>Longer than any text a page can show; a longer one would only stall the layout.</summary>
    public const int MaxTermLength = 2000;

    private readonly List<LanguageInfo> languages = new();
    private LanguageInfo? current;

    public IReadOnlyList<LanguageInfo> Languages => languages;

    /// <summary>Name of the current language, or null before one is chosen.</summary>
    public string? CurrentLanguage => current?.Name;

    public string? CurrentCode => current?.Code;

    /// <summary>Raised after the current language has changed, so labels can refresh.</summary>
    public event Action? LanguageChanged;

    /// <summary>Add a language, or replace the one with the same code.</summary>
    public LanguageInfo AddLanguage(string name, string code, IReadOnlyDictionary<string, string> terms, bool enabled = true)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        ArgumentNullException.ThrowIfNull(terms);
        var info = new LanguageInfo(name.Trim(), code.Trim(), enabled, new Dictionary<string, string>(terms, StringComparer.Ordinal));
        var i = languages.FindIndex(l => string.Equals(l.Code, info.Code, StringComparison.OrdinalIgnoreCase));
        if (i >= 0)
        {
            if (current == languages[i]) current = info;
            languages[i] = info;
        }
        else
        {
            languages.Add(info);
        }

        return info;
    }

    /// <summary>Whether an enabled language of that name or code exists.</summary>
    public bool HasLanguage(string? language) => Find(language) is not null;

    /// <summary>Make <paramref name="language"/> current; false (and a warning) when there is no such enabled language.</summary>
    public bool SetLanguage(string? language)
    {
        var found = Find(language);
        if (found is null)
        {
            Log.Warning($"Localization: no language '{language}'");
            return false;
        }

        if (found == current) return true;
        current = found;
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The current language's text for <paramref name="term"/>, or null when it has none.</summary>
    public string? Translate(string? term) =>
        term is not null && current is not null && current.Terms.TryGetValue(term, out var text) ? text : null;

    /// <summary>The terms that <paramref name="language"/> lacks among <paramref name="terms"/>.</summary>
    public IEnumerable<string> MissingTerms(string language, IEnumerable<string> terms)
    {
        var info = Find(language, includeDisabled: true) ?? throw new ArgumentException($"no language '{language}'", nameof(language));
        return terms.Where(t => !info.Terms.ContainsKey(t));
    }

    /// <summary>Read every "*.json" language file of <paramref name="folder"/>, in name order.</summary>
    public static LocalizationTable LoadFolder(string folder)
    {
        var table = new LocalizationTable();
        if (!Directory.Exists(folder)) throw new LocalizationFileException(Path.GetFileName(folder.TrimEnd('/', '\\')) + "/", "the language folder is missing");
        foreach (var path in Directory.EnumerateFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
            table.LoadFile(path);
        return table;
    }

    /// <summary>Read one language file and add its language.</summary>
    public LanguageInfo LoadFile(string path)
    {
        var file = Path.GetFileName(path);
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            throw new LocalizationFileException(file, $"the file holds more than the {MaxFileBytes} bytes a language file may have", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LocalizationFileException(file, "cannot be read: " + e.Message, e);
        }

        return LoadText(file, text);
    }

    /// <summary>Add the language held in <paramref name="json"/>; <paramref name="file"/> names it in errors.</summary>
    public LanguageInfo LoadText(string file, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LocalizationFileException(file, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LocalizationFileException(file, "the file must hold one JSON object { ... }");
            var name = RequiredString(file, root, "language");
            var fileCode = Path.GetFileNameWithoutExtension(file);
            string code;
            if (!root.TryGetProperty("code", out var c))
            {
                Log.Warning($"{file}: the field 'code' is missing; the file name's '{fileCode}' is used");
                code = fileCode;
            }
            else if (c.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(c.GetString()))
            {
                throw new LocalizationFileException(file, "the field 'code' must be a text in quotes");
            }
            else if (!string.Equals(code = c.GetString()!.Trim(), fileCode, StringComparison.OrdinalIgnoreCase))
            {
                // Another code would replace that language's table with this one.
                throw new LocalizationFileException(file, $"the field 'code' is '{ShortText.Cut(code, 40)}', but a language file is named after its code ({code}.json)");
            }

            var enabled = true;
            if (root.TryGetProperty("enabled", out var en))
            {
                if (en.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new LocalizationFileException(file, "the field 'enabled' must be true or false");
                enabled = en.GetBoolean();
            }

            if (!root.TryGetProperty("terms", out var termsNode) || termsNode.ValueKind != JsonValueKind.Object)
                throw new LocalizationFileException(file, "missing the object 'terms' { key: text }");
            var terms = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in termsNode.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new LocalizationFileException(file, $"terms.{p.Name} must be a text in quotes");
                if (p.Value.GetString()!.Length > MaxTermLength) throw new LocalizationFileException(file, $"terms.{p.Name} is longer than the {MaxTermLength} characters a text may have");
                if (!terms.TryAdd(p.Name, p.Value.GetString()!)) throw new LocalizationFileException(file, $"terms.{p.Name} is given twice");
            }

            return AddLanguage(name, code, terms, enabled);
        }
    }

    private LanguageInfo? Find(string? language, bool includeDisabled = false)
    {
        if (string.IsNullOrWhiteSpace(language)) return null;
        var wanted = language.Trim();
        var candidates = languages.Where(l => includeDisabled || l.Enabled).ToList();
        var exact = candidates.FirstOrDefault(l => Same(l.Name, wanted) || Same(l.Code, wanted));
        if (exact is not null) return exact;
        var bare = WithoutRegion(wanted);
        return candidates.FirstOrDefault(l => Same(WithoutRegion(l.Name), bare) || Same(WithoutRegion(l.Code), bare));
    }

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    // "English (Canada)" → "English", "en-CA" / "en_CA" → "en".
    private static string WithoutRegion(string language)
    {
        var s = language;
        var paren = s.IndexOf('(');
        if (paren > 0) s = s[..paren];
        var dash = s.IndexOfAny(['-', '_']);
        if (dash > 0) s = s[..dash];
        return s.Trim();
    }

    private static string RequiredString(string file, JsonElement root, string key) =>
        root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())
            ? v.GetString()!
            : throw new LocalizationFileException(file, $"missing the text field '{key}'");
}
