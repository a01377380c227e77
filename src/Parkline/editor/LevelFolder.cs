using System.Globalization;

/// <summary>
/// A folder of level files named by number (001.json, 002.json, ...): where the editor opens levels
/// from and saves them to. The shipped content/levels is one; a designer may work in any other.
/// </summary>
public sealed class LevelFolder
{
    public LevelFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    public static string FileName(int number) => number.ToString("000", CultureInfo.InvariantCulture) + ".json";

    public string PathOf(int number) => System.IO.Path.Combine(Path, FileName(number));

    public bool Exists(int number) => File.Exists(PathOf(number));

    /// <summary>The number a new level gets: one past the highest numbered file, so the numbers stay without gaps.</summary>
    public int NextNumber() => Numbers() is { Count: > 0 } numbers ? numbers[^1] + 1 : 1;

    /// <summary>
    /// Open level <paramref name="number"/> for editing. A file that cannot be read or names unknown
    /// templates is a <see cref="ContentException"/> naming it; one that only breaks content rules opens,
    /// with its problems listed, since the editor is where they are mended.
    /// </summary>
    public LevelDocument Open(int number, LevelDatabase database)
    {
        var name = FileName(number);
        string text;
        try
        {
            text = Parkline.Platform.Storage.BoundedFile.ReadAllText(PathOf(number), LevelContentLoader.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, ContentRule.MissingFile, "the file cannot be read: " + e.Message, e);
        }

        var level = LevelContentLoader.ReadLevel(text, name, database);
        return new LevelDocument(database, LevelSnapshot.FromLevel(level), number);
    }

    /// <summary>The numbers of the level files in the folder, in order.</summary>
    public IReadOnlyList<int> Numbers()
    {
        if (!Directory.Exists(Path)) return [];
        var numbers = new List<int>();
        foreach (var file in Directory.EnumerateFiles(Path, "*.json"))
        {
            var stem = System.IO.Path.GetFileNameWithoutExtension(file);
            if (stem.Length >= 3 && stem.All(char.IsAsciiDigit) && int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) numbers.Add(n);
        }

        numbers.Sort();
        return numbers;
    }

    /// <summary>
    /// Write the document as its level file through a temporary file (a new level takes the next free
    /// number). A level that breaks a content rule is not written; the answer says why.
    /// </summary>
    public SaveResult Save(LevelDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var problems = document.Problems;
        if (problems.Count > 0)
        {
            var more = problems.Count > 1 ? $" (and {problems.Count - 1} more)" : string.Empty;
            return SaveResult.Refused($"Not saved: {problems[0].Message}{more}.");
        }

        var number = document.Number ?? NextNumber();
        var path = PathOf(number);
        try
        {
            LevelJsonWriter.WriteFile(document.State.ToLevel(FileName(number)), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SaveResult.Refused($"Not saved: {path} cannot be written ({e.Message}). The level is still open.");
        }

        document.MarkSaved(number);
        return new SaveResult(true, $"Saved as {path}", path);
    }
}

/// <summary>What a save did: written (with the file) or refused (with the reason).</summary>
public sealed record SaveResult(bool Saved, string Message, string? Path = null)
{
    public static SaveResult Refused(string why) => new(false, why);
}
