using Parkline.Platform.Core;

namespace Parkline.Tests.Content;

/// <summary>A content folder like the shipped one in a temporary directory, but with levels of the test's own.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        var shipped = ContentLocator.Find();
        Root = Directory.CreateTempSubdirectory("parkline-levels-").FullName;
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(shipped, file);
            if (relative.StartsWith(LevelContentLoader.LevelsFolder, StringComparison.Ordinal)) continue;
            var to = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        Directory.CreateDirectory(Path.Combine(Root, LevelContentLoader.LevelsFolder));

        // The game plays every level up to MaxLevel; a copy holds only the test's few.
        var database = Path.Combine(Root, LevelContentLoader.DatabaseFile);
        var json = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(database));
        json["gameDefine"]!["MaxLevel"] = 1;
        File.WriteAllText(database, json.ToString());
    }

    public string Root { get; }

    public void WriteLevel(int number, string text) => File.WriteAllText(Path.Combine(Root, LevelContentLoader.LevelsFolder, $"{number:000}.json"), text);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
