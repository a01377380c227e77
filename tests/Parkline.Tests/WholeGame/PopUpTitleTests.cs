using Parkline.Platform.UI;

namespace Parkline.Tests.WholeGame;

/// <summary>A pop-up's title reads as its own: it sits on the pop-up's panel or ribbon, never loose over the page it opens on.</summary>
public sealed class PopUpTitleTests
{
    [Theory]
    [InlineData(UIPageId.NewItem, UIPageId.Lottery)]
    [InlineData(UIPageId.NewItem, UIPageId.Garage)]
    [InlineData(UIPageId.SupriseBox, UIPageId.Settle)]
    [InlineData(UIPageId.Lottery, UIPageId.Settle)]
    [InlineData(UIPageId.Level, UIPageId.Garage)]
    [InlineData(UIPageId.Document, UIPageId.Info)]
    public void The_title_of_a_pop_up_lies_on_a_picture_of_its_own(UIPageId page, UIPageId below)
    {
        using var game = new GameHost(2);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        UIController.Open(below);
        var root = UIController.Open(page)!.SceneObject;
        game.Frames(60);

        var titles = root.GetComponentsInChildren<Text>().Where(t => t.SceneObject.Name == "Title" && t.SceneObject.ActiveInHierarchy && t.Value.Length > 0).ToList();
        Assert.NotEmpty(titles);
        var screen = new Rect(0, 0, game.Engine.Screen.Width, game.Engine.Screen.Height);
        foreach (var title in titles)
        {
            // A picture of the page's own between it and the page below: not the full-screen backdrop.
            var box = title.RectTransform.ScreenRect;
            var backing = Ancestors(title).Select(a => a.GetComponent<Image>()).OfType<Image>()
                .Where(i => i.RectTransform.ScreenRect != screen && i.RectTransform.ScreenRect.Contains(box.Center));
            Assert.True(backing.Any(), $"{page}'s title '{title.Value}' at {box} lies loose over {below}");
        }
    }

    private static IEnumerable<Parkline.Platform.Scene.SceneObject> Ancestors(Text text)
    {
        for (var t = text.Transform.Parent; t is not null; t = t.Parent) yield return t.SceneObject;
    }
}
