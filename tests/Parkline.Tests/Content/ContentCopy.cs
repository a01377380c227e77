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
    }

    public string Root { get; }

    public void WriteLevel(int number, string text) => File.WriteAllText(Path.Combine(Root, LevelContentLoader.LevelsFolder, $"{number:000}.json"), text);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
