/*
 * Exercises the static page manager UIController on a headless host, with templates whose pages do
 * nothing but count their hooks. Each test boots a fresh host, and Boot must run before any
 * UIController call, because Create is what fills the shared page table. The tests then cover page
 * creation, open and close, sprite lookup by name, and level pictures read back from the host's
 * data folder.
 */
using Parkline.Platform.Hosting;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

namespace Parkline.Tests.Game.UI;

public sealed class PageFrameworkTests
{
    /// <summary>
    /// Counts hook calls, so a test can tell a repeated Open or Close from one that was skipped
    /// because the page already had that state.
    /// </summary>
    private sealed class CountingPage : UIBasePage
    {
        public int Opens;
        public int Closes;

        public override void OnOpen() => Opens++;

        public override void OnClose() => Closes++;
    }

    private static Prefab PageTemplate(string name) => new(name, o =>
    {
        o.AddComponent<RectTransform>();
        o.AddComponent<CountingPage>();
    });

    /// <summary>
    /// The callback sets the templates and tuning on the manager while Create runs. Pages left
    /// unset, such as Garage, have no entry in the table. The atlases are optional, and most tests
    /// pass none.
    /// </summary>
    private static UIController Boot(HeadlessHost host, SpriteAtlas? atlas = null, SpriteAtlas? carIcons = null) => UIController.Create(host.Engine.Scene, m =>
    {
        m.mainPage = PageTemplate("Main");
        m.settlePage = PageTemplate("Settle");
        m.splashPage = PageTemplate("Splash");
        m.flyCoinPage = PageTemplate("FlyCoin");
        m.spriteAtlas = atlas;
        m.carIconAtlas = carIcons;
        m.uiDefine = new UIDefine { flyTimer = 3f };
    });

    [Fact]
    public void Pages_are_made_once_closed_and_stacked_in_template_order()
    {
        using var host = new HeadlessHost();
        var manager = Boot(host);

        Assert.Equal(4, UIController.pages.Count);
        Assert.All(UIController.pages.Keys, id => Assert.False(UIController.IsOpened(id)));
        // Sibling index is the drawing order among the pages. Boot assigns Main, Settle, Splash
        // and FlyCoin in that sequence, yet Splash must come first, so the stack does not depend
        // on assignment order.
        var order = UIController.pages.OrderBy(p => p.Value.Transform.GetSiblingIndex()).Select(p => p.Key).ToArray();
        Assert.Equal(new[] { UIPageId.Splash, UIPageId.Main, UIPageId.Settle, UIPageId.FlyCoin }, order);
        Assert.Same(manager.Transform, UIController.pages[UIPageId.Main].Transform.Parent);
        Assert.Equal(3f, UIController.UIDefine.flyTimer);
        Assert.Same(manager, UIController.Instance);
    }

    [Fact]
    public void Opening_and_closing_again_runs_the_hooks_again_without_a_second_page()
    {
        using var host = new HeadlessHost();
        Boot(host);
        var main = (CountingPage)UIController.Open(UIPageId.Main)!;
        Assert.True(UIController.IsOpened(UIPageId.Main));
        Assert.Same(main, UIController.Open(UIPageId.Main));
        Assert.Equal(2, main.Opens);
        Assert.True(UIController.IsOpened(UIPageId.Splash) == false, "opening one page leaves the others as they are");

        UIController.Close(UIPageId.Main);
        // Closing a page that is already closed still runs OnClose, which is why two closes are
        // counted below.
        UIController.Close(UIPageId.Main);
        Assert.False(UIController.IsOpened(UIPageId.Main));
        Assert.Equal(2, main.Closes);
        Assert.Single(main.Transform.Parent!.Children, c => c.SceneObject.Name == "Main");
    }

    [Fact]
    public void A_page_without_a_template_is_none_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        Boot(host);
        Assert.Null(UIController.Open(UIPageId.Garage));
        UIController.Close(UIPageId.Garage);
        Assert.False(UIController.IsOpened(UIPageId.Garage));
    }

    /// <summary>
    /// Null, empty and unknown names give null instead of throwing. The last two rows each hit one
    /// atlas and miss the other, so a lookup that searched both would fail.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("", false, false)]
    [InlineData("no such sprite", false, false)]
    [InlineData("star_on", true, false)]
    [InlineData("Car_A", false, true)]
    public void Sprites_and_car_icons_are_looked_up_by_name_each_in_its_own_atlas(string? name, bool sprite, bool icon)
    {
        using var host = new HeadlessHost();
        var atlas = new SpriteAtlas("ui");
        atlas.Add(Sprite.FromTexture(new Texture2D(4, 4), "star_on"));
        var icons = new SpriteAtlas("car icons");
        icons.Add(Sprite.FromTexture(new Texture2D(4, 4), "Car_A"));
        Boot(host, atlas, icons);
        Assert.Equal(sprite, UIController.GetUISprite(name) is not null);
        Assert.Equal(icon, UIController.GetCarIcon(name) is not null);
    }

    [Fact]
    public void A_level_picture_is_read_back_with_its_size_and_a_missing_one_is_none()
    {
        using var host = new HeadlessHost();
        Boot(host);
        Assert.Null(UIController.GetLevelScreenShot(4));

        var picture = new Texture2D(144, 256);
        picture.Fill(new Color(0.2f, 0.6f, 0.3f));
        // The bytes are JPEG although the name ends in .png, so the picture has to be recognised
        // by its content.
        File.WriteAllBytes(Path.Combine(host.DataPath, "ScreenShot4.png"), picture.EncodeToJpg());
        var sprite = UIController.GetLevelScreenShot(4);

        Assert.NotNull(sprite);
        Assert.Equal(144, sprite.Width);
        Assert.Equal(256, sprite.Height);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        // Each call builds a new sprite; nothing is cached between calls.
        Assert.NotSame(sprite, UIController.GetLevelScreenShot(4));

        // A file that exists but cannot be decoded gives null, the same as a missing file.
        File.WriteAllText(Path.Combine(host.DataPath, "ScreenShot5.png"), "not a picture");
        Assert.Null(UIController.GetLevelScreenShot(5));
    }
}
