/*
 * Boots the whole game, switches its language by clicking on the settings page, and looks through
 * the labels for text left in the wrong language. A second game on the same data folder then has
 * to start in the chosen language. The helpers at the end collect labels from the canvases, hidden
 * ones included, and find a single label by the end of its path. Loc and UIController are static,
 * so their state belongs to whichever GameHost is running, and the hosts are opened one after the
 * other.
 */
using System.Text;
using Parkline.Platform.UI;

namespace Parkline.Tests.Game.Localization;

/// <summary>The language choice on the settings page, through the whole game.</summary>
public sealed class LanguageSwitchTests
{
    // The language pills name each language in its own script.
    private static readonly HashSet<string> LanguageNames = ["中文", "English"];

    [Fact]
    public void Switching_on_the_settings_page_turns_every_label_at_once_and_is_remembered()
    {
        // A fresh folder, so no earlier preference decides the first language; both games below
        // share it.
        var data = Path.Combine(Path.GetTempPath(), "parkline-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameHost(dataPath: data))
            {
                Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 900));
                // Proves that there is Chinese text to find before the switch; without it the
                // empty list further down would mean nothing.
                Assert.NotEmpty(Labels(game, HasChinese));

                // The tip bubble, the tutorial hint, the garage cells' car names and the closed pages all follow.
                PageTour.Go(PageTour.Stops.Single(s => s.Name == "MainHints"));
                game.Frames(2);
                Assert.True(game.Click("Info"));
                Assert.True(game.ClickWhenShown("LangEnglish"));

                Assert.Equal("English", Loc.CurrentLanguage);
                Assert.Equal("English", game.Engine.Preferences.GetString(Loc.LanguagePreferenceKey));
                // Labels also visits inactive objects, so a closed page that kept its old text
                // fails here.
                Assert.Empty(Labels(game, HasChinese));
                Assert.Equal("Settings", Label(game, "InfoPage/Panel/Ribbon/Title"));
                Assert.StartsWith("Level ", Label(game, "MainPage/Level"), StringComparison.Ordinal);
                Assert.Equal("Not enough coins", Label(game, "TipsPage/Toast/Text"));
                Assert.Equal("Answer", Label(game, "TipGuideController/Bubble/Text"));
                Assert.Contains("<link=", Label(game, "ProtocolPage/Panel/AgreeRow/Label"), StringComparison.Ordinal);

                // A page made after the switch starts in the current language.
                var late = InfoPage.Template().Instantiate(UIController.uiCanvas!.Transform);
                Assert.Equal("Settings", late.GetComponentsInChildren<Text>().First(t => t.SceneObject.Name == "Title").Value);
                // Taken out at once, since a second settings page under the canvas could answer
                // the path lookups that follow.
                game.Engine.Scene.DestroyImmediate(late);

                // There and back again, so that the last choice, English, is the one the second
                // game must come up with.
                Assert.True(game.Click("LangChinese"));
                Assert.Equal("设置", Label(game, "InfoPage/Panel/Ribbon/Title"));
                Assert.StartsWith("关卡 ", Label(game, "MainPage/Level"), StringComparison.Ordinal);
                Assert.True(game.Click("LangEnglish"));
                Assert.Empty(game.Problems);
            }

            using (var again = new GameHost(dataPath: data))
            {
                again.Frames(2);
                Assert.Equal("English", Loc.CurrentLanguage);
                Assert.Empty(Labels(again, HasChinese));
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_agree_line_links_both_documents_in_either_language()
    {
        using var game = new GameHost(language: "English");
        game.Frames(2);
        foreach (var language in new[] { "English", "Chinese" })
        {
            Loc.ChangeLanguageTo(language);
            UIController.Open(UIPageId.Protocol);
            // Label is a common object name, so the parent's name picks the right one.
            var agree = UIController.pages[UIPageId.Protocol].SceneObject.GetComponentsInChildren<Text>().First(t => t.SceneObject.Name == "Label" && t.Transform.Parent!.SceneObject.Name == "AgreeRow");
            var layout = agree.Layout;
            Assert.Equal(2, layout.LinkIds.Count);
            Assert.Equal([DocumentPage.LinkScheme + GameDocument.UserAgreement, DocumentPage.LinkScheme + GameDocument.PrivacyPolicy], layout.LinkIds);
            // Link is the index of the link a glyph belongs to and negative outside links, so this
            // keeps the linked words and drops the rest of the sentence.
            var linked = new string(layout.Glyphs.ToArray().Where(g => g.Link >= 0).Select(g => (char)g.CodePoint).ToArray());
            // The LocText properties are read after the switch, so the expected words change with
            // the language.
            Assert.Contains(LocText.YonHuxieYI!, linked, StringComparison.Ordinal);
            Assert.Contains(LocText.YinSiZhengCe!, linked, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// One rune from U+4E00 to U+9FFF is enough: "关卡 3" counts and "Level 3" does not. The pill
    /// "中文" is exempt, as it stays Chinese in either language.
    /// </summary>
    private static bool HasChinese(string text) => !LanguageNames.Contains(text) && text.EnumerateRunes().Any(r => r.Value is >= 0x4E00 and <= 0x9FFF);

    // Every label of the game's canvases, shown or not, whose text matches.
    private static List<string> Labels(GameHost game, Func<string, bool> match)
    {
        var found = new List<string>();
        foreach (var canvas in game.Engine.Scene.Tracked<Canvas>())
        {
            // The search from a root canvas already reaches the canvases nested in it; visiting
            // those too would list their labels twice.
            if (canvas.Transform.Parent is not null) continue;
            foreach (var text in canvas.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
            {
                if (match(text.Value)) found.Add(text.SceneObject.Name + ": " + text.Value);
            }
        }

        return found;
    }

    /// <summary>
    /// Returns the first label whose path ends in the given one. The slash put in front makes the
    /// first name match whole, so "Page/Level" does not find "MainPage/Level". Throws if there is
    /// no match, so a renamed object fails clearly.
    /// </summary>
    private static string Label(GameHost game, string path)
    {
        foreach (var text in UIController.uiCanvas!.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (PathOf(text.Transform).EndsWith("/" + path, StringComparison.Ordinal)) return text.Value;
        }

        throw new InvalidOperationException($"no label {path} among {game.Engine.Scene.Roots.Count} roots");
    }

    /// <summary>
    /// Walks up from the object and puts each parent's name in front, which gives the path from the
    /// root down.
    /// </summary>
    private static string PathOf(Parkline.Platform.Scene.Transform? t)
    {
        var names = new List<string>();
        for (; t is not null; t = t.Parent) names.Insert(0, t.SceneObject.Name);
        return string.Join("/", names);
    }
}
