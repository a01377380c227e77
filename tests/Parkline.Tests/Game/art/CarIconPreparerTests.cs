/*
 * Follows the garage's car icons through a running game and compares the renders counted by
 * IconCounter with the entries in UIController.CarIconAtlas. The moment at which the renderer is
 * set on the engine decides the case. Set before the game runs to its main page, it sees the icons
 * prepared one a frame; set afterwards, it sees only the icon a page asks for; never set, the
 * atlas stays empty until the garage opens.
 */
using Parkline.Platform.Rendering;
using Parkline.Tests.WholeGame;

namespace Parkline.Tests.Game.art;

/// <summary>The garage's car icons are drawn ahead, a frame at a time, not in the frame a page opens.</summary>
public sealed class CarIconPreparerTests
{
    [Fact]
    public void With_a_renderer_the_icons_are_drawn_one_a_frame_before_the_board_and_the_garage_and_lottery_draw_none()
    {
        using var game = new GameHost(5);
        var renderer = new IconCounter(game.Engine);
        game.Engine.Renderer = renderer;
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));

        // Cars without a bound model get no icon, so they are left out of the expected number.
        var models = GameController.LevelDatabase.playerCars.Count(c => c.CarModel is not null);
        Assert.Equal(models, renderer.Icons);
        Assert.Equal(models, UIController.CarIconAtlas!.Count);
        Assert.Equal(1, renderer.MostInOneFrame);

        GarageVisitTests.OpenGarage(game);
        Assert.True(game.Click("Close"));
        game.DismissAds();
        UIController.Open(UIPageId.Lottery);
        game.Frames(5);
        Assert.Equal(models, renderer.Icons);
        Assert.NotNull(UIController.GetCarIcon(GaragePage.ModelName(GameController.LevelDatabase.playerCars[0])));

        // The page of a car just won shows the prepared icon: no model is drawn offscreen for it.
        var won = GameController.LevelDatabase.playerCars.Last(c => c.CarModel is not null);
        var newItem = (NewItemPage)UIController.Open(UIPageId.NewItem)!;
        newItem.Init(GaragePage.ModelName(won), won.Id, fromChest: false);
        game.Frames(2);
        Assert.Equal(models, renderer.Icons);
        // Same demands the very sprite held for the atlas; an equal-looking copy would not pass.
        Assert.Same(UIController.GetCarIcon(GaragePage.ModelName(won)), newItem.carIcon!.Sprite);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_car_won_before_its_icon_was_prepared_gets_that_one_icon_drawn_into_the_atlas_once()
    {
        using var game = new GameHost(5);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        // Attached only once the main page is open, when the time for preparing icons has passed,
        // so the atlas is still empty.
        var renderer = new IconCounter(game.Engine);
        game.Engine.Renderer = renderer;
        Assert.Equal(0, UIController.CarIconAtlas!.Count);

        var won = GameController.LevelDatabase.playerCars.Last(c => c.CarModel is not null);
        // No frame runs between Open and the count, so the first pass must draw the icon at once.
        // On the second pass the count stays at 1 because the icon is already there.
        for (var opening = 0; opening < 2; opening++)
        {
            var newItem = (NewItemPage)UIController.Open(UIPageId.NewItem)!;
            newItem.Init(GaragePage.ModelName(won), won.Id, fromChest: false);
            Assert.Equal(1, renderer.Icons);
            Assert.Equal(PageTemplates.CarIconSize, newItem.carIcon!.Sprite!.Texture.Width);
            UIController.Close(UIPageId.NewItem);
        }
    }

    [Fact]
    public void Headless_nothing_is_drawn_ahead_and_the_garage_fills_the_atlas_when_it_opens()
    {
        using var game = new GameHost(5);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        Assert.Equal(0, UIController.CarIconAtlas!.Count);

        GarageVisitTests.OpenGarage(game);
        Assert.Equal(GameController.LevelDatabase.playerCars.Count(c => c.CarModel is not null), UIController.CarIconAtlas.Count);
    }

    /// <summary>Counts the renders of the icon camera (the garage's turntable renders too) and how many fell in one frame.</summary>
    private sealed class IconCounter(Parkline.Platform.Core.Engine engine) : IRenderer
    {
        /// <summary>
        /// A frame number below zero keeps the first icon from being counted as a second one in the
        /// same frame.
        /// </summary>
        private long frame = -1;
        private int inFrame;

        public string DeviceName => "icon counter";

        public int Icons { get; private set; }

        public int MostInOneFrame { get; private set; }

        public void RenderToTarget(Camera camera, RenderTarget target)
        {
            target.Clear(camera.BackgroundColor);
            // The mask must be exactly the icon layer's bit, so a camera that shows further layers
            // is not counted. The target has been cleared by then, whichever camera asked.
            if (camera.CullingMask != 1 << CarIcons.IconLayer) return;
            Icons++;
            var now = engine.Clock.FrameCount;
            // Icons in frames 7, 7 and 8 give 1, 2 and 1 here, and a maximum of 2.
            inFrame = now == frame ? inFrame + 1 : 1;
            frame = now;
            MostInOneFrame = Math.Max(MostInOneFrame, inFrame);
        }
    }
}
