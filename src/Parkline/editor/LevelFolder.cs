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
    public int NextNumber()
    {
        if (!Directory.Exists(Path)) return 1;
        var highest = 0;
        foreach (var file in Directory.EnumerateFiles(Path, "*.json"))
        {
            var stem = System.IO.Path.GetFileNameWithoutExtension(file);
            if (stem.Length >= 3 && stem.All(char.IsAsciiDigit) && int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                highest = Math.Max(highest, n);
        }

        return highest + 1;
    }

    /// <summary>Open level <paramref name="number"/> for editing; a damaged file is a <see cref="ContentException"/> naming it.</summary>
    public LevelDocument Open(int number, LevelDatabase database)
    {
        var level = LevelContentLoader.ReadLevelFile(PathOf(number), database);
        return new LevelDocument(database, LevelSnapshot.FromLevel(level), number);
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
