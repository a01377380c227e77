/*
 * Visits the garage and level select from a running game, to check the car unlock, the level
 * pictures and the textures held for them. OpenGarage clicks through from the main page,
 * WritePicture puts a plain-coloured screenshot in the data folder, and ShownPicture reads back
 * the colour that level select displays. The texture test replaces the graphics card with
 * CountingTextures, which only counts uploads against unloads.
 */
using Parkline.Desktop.Rendering;
using Parkline.Platform.Rendering;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;
using GpuTexture = Raylib_cs.Texture2D;

namespace Parkline.Tests.WholeGame;

/// <summary>The garage and its level select, visited from a level in play.</summary>
public sealed class GarageVisitTests
{
    private const int Seed = 5;

    [Fact]
    public void Leaving_during_the_unlock_roulette_puts_the_won_car_in_use_and_the_button_works_on_return()
    {
        using var game = new GameHost(Seed);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        // Enough coins for the two unlocks this test starts.
        GameHost.Record.CoinCount = 100000;
        var garage = OpenGarage(game);

        Assert.True(game.Click("Unlock"));
        Assert.True(garage.isUnlocking);
        // The winner is already fixed when the roulette starts, so it can be read before the
        // animation ends.
        var won = garage.UnlockIndex;
        // Five frames let the roulette run without finishing, so that Close really interrupts it.
        game.Frames(5);
        Assert.True(garage.isUnlocking);
        Assert.True(game.Click("Close"));
        game.DismissAds();
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 60));

        Assert.Equal(won, GameHost.Record.CurUseCarId);
        Assert.Equal(won, GameHost.Cars[0].carId);

        OpenGarage(game);
        Assert.NotNull(game.FindButton("Unlock"));
        Assert.True(game.Click("Unlock"));
        // The first car already belongs to the player, so the second draw must land on another.
        // The page object is the same one as before.
        Assert.NotEqual(won, garage.UnlockIndex);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Level_select_shows_the_picture_of_the_latest_win_at_the_next_opening()
    {
        using var game = new GameHost(Seed);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        // A recorded win on level 0 goes with the picture, as the test expects that level's item
        // to show its screenshot.
        GameHost.Record.LevelRecords[0] = new RecordData.LevelData { CompleteTimes = 1, Length = 20f, Stars = 3 };
        OpenGarage(game);

        WritePicture(game, Color.Red);
        Assert.Equal(Color.Red, ShownPicture(game));
        // Closing is needed so that the next ShownPicture opens the page afresh and loads the new
        // file.
        UIController.Close(UIPageId.Level);

        // Winning the level again writes a new picture under the same name.
        WritePicture(game, Color.Blue);
        Assert.Equal(Color.Blue, ShownPicture(game));
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Opening_level_select_again_and_again_holds_no_more_textures_on_the_gpu()
    {
        using var game = new GameHost(Seed);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        GameHost.Record.LevelRecords[0] = new RecordData.LevelData { CompleteTimes = 1, Length = 20f, Stars = 3 };
        var gpu = new CountingTextures();
        using var cache = new GpuCache(gpu);
        var list = new UiDrawList();

        // What the window's canvas pass does each frame: every texture the widgets draw is on the GPU.
        void Draw(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                game.Frames();
                UiTree.Build(game.Engine.Scene, list);
                foreach (var c in list.Commands)
                {
                    // Asking the cache for a texture uploads it if needed, and marks it as used in
                    // this frame.
                    if (c.Kind == UiCommandKind.Quads && c.Texture is not null) cache.GetTexture(c.Texture);
                }

                // The cache has to be told that the frame is over, so that it can let go of
                // textures no longer drawn.
                cache.EndFrame();
            }
        }

        OpenGarage(game);
        var counts = new List<int>();
        for (var opening = 0; opening < 40; opening++)
        {
            // The colour alternates so that each opening finds a changed picture and cannot simply
            // reuse the last one.
            WritePicture(game, opening % 2 == 0 ? Color.Red : Color.Blue);
            UIController.Open(UIPageId.Level);
            Draw(30);
            UIController.Close(UIPageId.Level);
            Draw(30);
            counts.Add(gpu.Live);
        }

        Assert.Equal(gpu.Live, cache.TextureCount);
        // The first five openings may fill the cache. After that, the count following the fortieth
        // must not exceed the count following the fifth, so a leak of one texture per opening
        // would fail by 35.
        Assert.True(counts[^1] <= counts[4], $"textures on the GPU after each opening: {string.Join(", ", counts)}");
        Assert.Empty(game.Problems);
    }

    internal static GaragePage OpenGarage(GameHost game)
    {
        Assert.True(game.Click("Garage"));
        game.DismissAds();
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Garage), 60));
        game.Frames(2);
        return (GaragePage)UIController.pages[UIPageId.Garage];
    }

    /// <summary>
    /// The file name carries the level index, so level 0 gives ScreenShot0.png, and a second call
    /// for the same level overwrites the first.
    /// </summary>
    internal static void WritePicture(GameHost game, Color color, int level = 0)
    {
        var picture = new Texture2D(24, 16, TextureFormat.Rgb24);
        picture.Fill(color);
        File.WriteAllBytes(Path.Combine(game.DataPath, "ScreenShot" + level + ".png"), picture.EncodeToPng());
    }

    /// <summary>
    /// Leaves level select open, so the caller closes it before the next opening. The picture is
    /// one flat colour, so any pixel inside it will do.
    /// </summary>
    private static Color ShownPicture(GameHost game)
    {
        UIController.Open(UIPageId.Level);
        game.Frames(2);
        var item = UIController.pages[UIPageId.Level].SceneObject.GetComponentsInChildren<LevelItem>().First(i => i.Index == 0);
        Assert.True(item.screenShot!.SceneObject.ActiveInHierarchy);
        return item.screenShot.Sprite!.Texture!.GetPixel(5, 5);
    }

    private sealed class CountingTextures : IGpuTextures
    {
        private uint next;

        public int Live { get; private set; }

        public GpuTexture Upload(Texture2D source)
        {
            Live++;
            // Counting up before use makes the first ID 1 and gives each upload its own.
            return new GpuTexture { Id = ++next, Width = source.Width, Height = source.Height };
        }

        public void Update(GpuTexture texture, Texture2D source)
        {
        }

        public void Unload(GpuTexture texture) => Live--;

        public void SetFilter(GpuTexture texture, bool smooth)
        {
        }
    }
}
