/*
 * Checks how levels are written to and read from a folder of numbered JSON files, using real files
 * under a unique temporary path. Documents go through LevelFolder.Save and Open, and the tests
 * look at the result, the document's number and dirty flag, and the files on disk. The failing
 * cases matter as much: a refused save must leave the document dirty, and a damaged file must be
 * named in the exception.
 */
using System.Numerics;
using Parkline.Platform.Core;

namespace Parkline.Tests.Game.Editor;

public sealed class LevelFolderTests : IDisposable
{
    /// <summary>
    /// Just a path at this point. Tests that put files there first create the directory themselves;
    /// the others rely on Save to make it.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "parkline-editor-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    [Fact]
    public void A_saved_level_opens_again_as_it_was_and_keeps_its_number()
    {
        var folder = new LevelFolder(root);
        var doc = EditorContent.TwoCarLevel();
        doc.SetAngle(2, 37);
        doc.SetBackground(EditorContent.Db.backGrounds[1]);

        var first = folder.Save(doc);
        Assert.True(first.Saved, first.Message);
        Assert.Equal(folder.PathOf(1), first.Path);
        Assert.False(doc.Dirty);

        var opened = folder.Open(1, EditorContent.Db);
        Assert.Equal(1, opened.Number);
        Assert.Equal(doc.State.Map, opened.State.Map);
        Assert.Equal(doc.State.BackGround, opened.State.BackGround);
        // The two documents hold different element objects, so they are compared through the text
        // that Describe builds.
        Assert.Equal(doc.Elements.Select(Describe), opened.Elements.Select(Describe));

        // Saving again writes the same file; a new level takes the next number.
        opened.MoveTo(0, new Vector2(2, 2));
        Assert.True(folder.Save(opened).Saved);
        Assert.Equal(1, opened.Number);
        var second = EditorContent.TwoCarLevel();
        Assert.Equal(folder.PathOf(2), folder.Save(second).Path);
        // Directory.GetFiles promises no order, hence the sort before the names are compared.
        Assert.Equal(["001.json", "002.json"], Directory.GetFiles(root).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_shipped_level_saved_unchanged_is_the_same_file_byte_for_byte()
    {
        var shipped = Path.Combine(ContentLocator.Find(), LevelContentLoader.LevelsFolder);
        Directory.CreateDirectory(root);
        foreach (var file in Directory.GetFiles(shipped, "*.json")) File.Copy(file, Path.Combine(root, Path.GetFileName(file)));
        var folder = new LevelFolder(root);

        var doc = folder.Open(1, EditorContent.Db);
        // The move and its undo send the level through an edit, so the save has to write a state
        // that was changed and brought back, not one that was never touched.
        doc.MoveTo(0, doc.Elements[0].Position + Vector2.UnitX);
        doc.Undo();
        Assert.True(folder.Save(doc).Saved);

        Assert.Equal(File.ReadAllBytes(Path.Combine(shipped, "001.json")), File.ReadAllBytes(folder.PathOf(1)));
    }

    [Fact]
    public void A_level_that_breaks_a_rule_is_not_saved_and_the_answer_says_why()
    {
        var folder = new LevelFolder(root);
        var doc = EditorContent.TwoCarLevel();
        // Element 1 is the yellow car's parking space; without it the level breaks the rule of one
        // space per car.
        doc.Delete(1);

        var result = folder.Save(doc);
        Assert.False(result.Saved);
        Assert.Contains("Car_Yellow", result.Message, StringComparison.Ordinal);
        Assert.Contains("parking space", result.Message, StringComparison.Ordinal);
        // Either outcome is accepted, no folder or an empty one, as long as no level file was left
        // behind.
        Assert.False(Directory.Exists(root) && Directory.EnumerateFiles(root).Any());
        Assert.True(doc.Dirty);
        Assert.Null(doc.Number);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_and_the_level_stays_open_unsaved()
    {
        // A plain file now occupies the folder's path, so the directory cannot be created and the
        // write must fail.
        File.WriteAllText(root, "a file where the folder should be");
        try
        {
            var doc = EditorContent.TwoCarLevel();
            var result = new LevelFolder(root).Save(doc);

            Assert.False(result.Saved);
            Assert.Contains("cannot be written", result.Message, StringComparison.Ordinal);
            Assert.True(doc.Dirty);
        }
        finally
        {
            // Dispose would not remove this: Directory.Exists is false for a file.
            File.Delete(root);
        }
    }

    [Fact]
    public void A_level_that_breaks_a_rule_opens_with_its_problems_listed()
    {
        var folder = new LevelFolder(root);
        var doc = EditorContent.TwoCarLevel();
        Assert.True(folder.Save(doc).Saved);
        // Edits the saved text directly, since Save would refuse such a level. Both cars are red
        // afterwards, and the shared colour is the one problem expected.
        File.WriteAllText(folder.PathOf(1), File.ReadAllText(folder.PathOf(1)).Replace("Car_Yellow", "Car_Red", StringComparison.Ordinal));

        var opened = folder.Open(1, EditorContent.Db);
        Assert.Equal(ContentRule.SharedCarColour, Assert.Single(opened.Problems).Rule);
    }

    [Fact]
    public void A_damaged_level_file_is_refused_naming_the_file()
    {
        Directory.CreateDirectory(root);
        // The JSON stops in the middle of an object, so it cannot be parsed.
        File.WriteAllText(Path.Combine(root, "003.json"), "{ \"map\": ");
        var e = Assert.Throws<ContentException>(() => new LevelFolder(root).Open(3, EditorContent.Db));
        Assert.Equal("003.json", e.File);
    }

    private static string Describe(EditorElement e) =>
        $"{e.Name} {e.Position} {e.Angle} [{string.Join(" ", e.Line)}]";
}
