/*
 * Runs the whole game headlessly and opens its documents the way a player does, by clicks and
 * taps. Each test first waits for the main page, then goes through the settings page or the
 * agreement page. The outcome is read from the page manager, the toast and the list of programs
 * the game asked to launch, which tells a document shown in the game from one sent to the browser.
 * The variations come from the language, a settings file and a simulated read fault.
 */
using System.Numerics;
using Parkline.Platform.Core;
using Parkline.Platform.Storage;
using Parkline.Platform.UI;

namespace Parkline.Tests.Game.UI.Start;

/// <summary>The user agreement and the privacy policy: the game's own documents, shown in the game from the settings page.</summary>
public sealed class DocumentPageTests
{
    [Theory]
    [InlineData("Chinese", "zh")]
    [InlineData("English", "en")]
    public void The_settings_page_shows_the_policy_and_from_it_the_agreement_in_the_current_language(string language, string code)
    {
        using var game = new GameHost(language: language);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        Assert.True(game.Click("Info"));
        game.Frames(2);
        Assert.True(game.Click("PrivacyPolicy"));
        game.Frames(2);

        var page = (DocumentPage)UIController.pages[UIPageId.Document];
        Assert.True(UIController.IsOpened(UIPageId.Document));
        Assert.Equal(GameDocument.PrivacyPolicy, page.Document);
        Assert.Equal(LocText.YinSiZhengCe, page.title!.Value);
        // The first line of the file is skipped, and the body must begin with the first line after
        // it that is not empty. Reading the file by language code also shows that the right
        // translation was chosen.
        var file = File.ReadAllLines(DocumentPage.PathOf(game.Engine.ContentPath, GameDocument.PrivacyPolicy, code));
        Assert.StartsWith(file.Skip(1).First(l => l.Length > 0), page.body!.Value, StringComparison.Ordinal);

        // Longer than its view: a drag up brings the end of the text into view.
        var view = page.scroll!.ViewRect.ScreenRect;
        // The scroll checks below mean something only if the text is taller than its view.
        Assert.True(page.content!.ScreenRect.Height > view.Height);
        var top = page.content.ScreenRect.Y;
        game.Press(view.Center + new Vector2(0, 200));
        // The pointer travels 500 units up the screen, where Y grows downwards, so the text's top
        // must fall by more than 100. The 30 frames after release let the movement settle before
        // the end of the text is checked against the view's lower edge.
        game.Drag(view.Center + new Vector2(0, 200), view.Center - new Vector2(0, 300), steps: 20);
        game.Release();
        game.Frames(30);
        Assert.True(page.content.ScreenRect.Y < top - 100, $"the text did not scroll: {top} to {page.content.ScreenRect.Y}");
        Assert.True(page.content.ScreenRect.YMax >= view.YMax - 1, "scrolled past its end");

        Assert.True(game.Click("OtherDocument"));
        game.Frames(2);
        Assert.Equal(GameDocument.UserAgreement, page.Document);
        Assert.Equal(LocText.YonHuxieYI, page.title.Value);
        // The other document starts at its top, within half a unit, although the policy had been
        // scrolled on the same page.
        Assert.Equal(page.content.ScreenRect.Y, view.Y, 0.5f);

        Assert.True(game.Click("Ok"));
        game.Frames(2);
        // Ok closes the document page altogether instead of going back to the policy, leaving the
        // settings page open.
        Assert.False(UIController.IsOpened(UIPageId.Document));
        Assert.True(UIController.IsOpened(UIPageId.Info));
        Assert.Empty(game.Launched.Started);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void An_address_in_the_settings_opens_in_the_browser_and_says_so()
    {
        var data = Directory.CreateTempSubdirectory("parkline-docs-").FullName;
        try
        {
            // The file has to be in place before the reload and before the game starts on this
            // folder.
            File.WriteAllText(Path.Combine(data, GameSettings.FileName), """{ "privacyPolicyUrl": "https://parkline.example/privacy" }""");
            GameSettings.Reload();
            using var game = new GameHost(dataPath: data);
            Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
            UIController.Open(UIPageId.Info);
            game.Frames(2);
            Assert.True(game.Click("PrivacyPolicy"));
            game.Frames(2);

            // Single fails if nothing was launched or if the click launched twice; the address is
            // the last argument.
            Assert.Equal("https://parkline.example/privacy", game.Launched.Started.Single().Arguments[^1]);
            Assert.Equal(UiTerm.UiOpenedInBrowser, Toast.ShownTerm);
            Assert.False(UIController.IsOpened(UIPageId.Document));
        }
        finally
        {
            // The settings are static, so they are reloaded to keep this address out of later
            // tests. The game was disposed at the end of the try block, before its data folder is
            // deleted.
            GameSettings.Reload();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_document_that_cannot_be_read_is_named_in_a_toast_and_opens_no_page()
    {
        using var game = new GameHost(language: "English");
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        var path = DocumentPage.PathOf(game.Engine.ContentPath, GameDocument.PrivacyPolicy, "en");
        // The fault begins only after start-up and covers just the clicks, so reading the document
        // is what fails.
        using (FileFaults.Simulate(Path.GetDirectoryName(path)!, FileFault.Unreadable))
        {
            UIController.Open(UIPageId.Info);
            game.Frames(2);
            Assert.True(game.Click("PrivacyPolicy"));
            game.Frames(2);
        }

        Assert.False(UIController.IsOpened(UIPageId.Document));
        Assert.Equal(UiTerm.UiDocumentUnreadable, Toast.ShownTerm);
        // The toast has to name the full path of the file that could not be read.
        Assert.Contains(path, Toast.ShownText, StringComparison.Ordinal);
        Assert.Empty(game.Problems);

        // The toast goes by itself, on real time.
        game.Seconds(Toast.ShowSeconds + 0.2f);
        Assert.False(Toast.Showing);
    }

    [Fact]
    public void The_agree_line_of_the_first_start_opens_the_documents_in_the_game()
    {
        using var game = new GameHost(language: "English");
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        UIController.Open(UIPageId.Protocol);
        game.Frames(2);
        // The label is picked by its parent's name as well, since the name Label alone need not be
        // unique on the page.
        var agree = UIController.pages[UIPageId.Protocol].SceneObject.GetComponentsInChildren<Text>().First(t => t.SceneObject.Name == "Label" && t.Transform.Parent!.SceneObject.Name == "AgreeRow");
        // Link is an index into LinkIds and is negative for plain text, so it is tested before it
        // is used.
        var glyph = agree.Layout.Glyphs.ToArray().First(g => g.Link >= 0 && agree.Layout.LinkIds[g.Link].EndsWith(nameof(GameDocument.PrivacyPolicy), StringComparison.Ordinal));
        var box = agree.RectTransform.Rect;
        // Taps the middle of the glyph. Glyph offsets run down from the top of the text while the
        // rectangle's Y runs up, so they are subtracted from YMax: with YMax 50, LineTop 10 and
        // LineHeight 20, the tap is at 30.
        game.Tap(agree.RectTransform.LocalToScreenPoint(new Vector2(box.X + glyph.X + (glyph.Advance / 2), box.YMax - glyph.LineTop - (glyph.LineHeight / 2))));
        game.Frames(2);

        Assert.True(UIController.IsOpened(UIPageId.Document));
        Assert.Equal(GameDocument.PrivacyPolicy, ((DocumentPage)UIController.pages[UIPageId.Document]).Document);
        Assert.Empty(game.Launched.Started);
    }
}
