/// <summary>One level file on its own, read against a loaded database: for tools that play or edit a level outside the content folder.</summary>
public static partial class LevelContentLoader
{
    /// <summary>Read and check one level's text; <paramref name="file"/> names it in messages. Faults are <see cref="ContentException"/>s.</summary>
    public static Level ReadLevelText(string text, string file, LevelDatabase db)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(db);
        var level = ReadLevel(text, file, db);
        CheckLevel(level, file);
        return level;
    }

    /// <summary>Read and check the level file at <paramref name="path"/>.</summary>
    public static Level ReadLevelFile(string path, LevelDatabase db)
    {
        var name = Path.GetFileName(path);
        return ReadLevelText(ReadText(path, name), name, db);
    }
}
