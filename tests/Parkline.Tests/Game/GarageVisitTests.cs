/*
 * Plays the whole game without a window through GameHost, clicking buttons by name and waiting for
 * pages to open. The tests set up the static GameHost.Record and read pages from the static
 * UIController, so a GameHost has to be running first. One test leaves the garage in the middle of
 * an unlock, the other checks that level select does not keep an old picture.
 */
using Parkline.Platform.Rendering;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

namespace Parkline.Tests.Game;

/// <summary>The garage and its level select, visited from a level in play.</summary>
public sealed class GarageVisitTests
{
    private const int Seed = 5;

    [Fact]
    public void Leaving_during_the_unlock_roulette_puts_the_won_car_in_use_and_the_button_works_on_return()
    {
        using var game = new GameHost(Seed);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        // Plenty of coins, as the test unlocks twice.
        GameHost.Record.CoinCount = 100000;
        var garage = OpenGarage(game);

        Assert.True(game.Click("Unlock"));
        Assert.True(garage.isUnlocking);
        // The winner is already settled while the roulette still turns. Reading it here keeps the
        // test free of which car the seed happens to draw.
        var won = garage.UnlockIndex;
        game.Frames(5);
        // Still unlocking after five frames, so the click on Close really interrupts the roulette.
        Assert.True(garage.isUnlocking);
        Assert.True(game.Click("Close"));
        game.DismissAds();
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 60));

        Assert.Equal(won, GameHost.Record.CurUseCarId);
        // The record alone is not enough: the car in the level behind the garage must have changed
        // too.
        Assert.Equal(won, GameHost.Cars[0].carId);

        OpenGarage(game);
        Assert.NotNull(game.FindButton("Unlock"));
        Assert.True(game.Click("Unlock"));
        // The page object from the first visit is used again, so its index must now show a new
        // draw. An unlock left unfinished by the early exit would block it.
        Assert.NotEqual(won, garage.UnlockIndex);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Level_select_shows_the_picture_of_the_latest_win_at_the_next_opening()
    {
        using var game = new GameHost(Seed);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        GameHost.Record.LevelRecords[0] = new RecordData.LevelData { CompleteTimes = 1, Length = 20f, Stars = 3 };
        OpenGarage(game);

        WritePicture(game, Color.Red);
        Assert.Equal(Color.Red, ShownPicture(game));
        // Level select has to be closed, so that the next ShownPicture opens it anew and reads the
        // file again.
        UIController.Close(UIPageId.Level);

        // Winning the level again writes a new picture under the same name.
        WritePicture(game, Color.Blue);
        // A texture kept from the first opening would still be red here.
        Assert.Equal(Color.Blue, ShownPicture(game));
        Assert.Empty(game.Problems);
    }

    internal static GaragePage OpenGarage(GameHost game)
    {
        Assert.True(game.Click("Garage"));
        // An ad may come up after the click, so it is dismissed before waiting for the page.
        game.DismissAds();
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Garage), 60));
        game.Frames(2);
        return (GaragePage)UIController.pages[UIPageId.Garage];
    }

    /// <summary>
    /// Writes a picture of one colour under the name the game looks for. The level counts from 0,
    /// so the first one is ScreenShot0.png.
    /// </summary>
    internal static void WritePicture(GameHost game, Color color, int level = 0)
    {
        var picture = new Texture2D(24, 16, TextureFormat.Rgb24);
        picture.Fill(color);
        File.WriteAllBytes(Path.Combine(game.DataPath, "ScreenShot" + level + ".png"), picture.EncodeToPng());
    }

    private static Color ShownPicture(GameHost game)
    {
        UIController.Open(UIPageId.Level);
        game.Frames(2);
        var item = UIController.pages[UIPageId.Level].SceneObject.GetComponentsInChildren<LevelItem>().First(i => i.Index == 0);
        // The object must also be active, since a hidden picture could still hold a sprite.
        Assert.True(item.screenShot!.SceneObject.ActiveInHierarchy);
        // The picture has a single colour, so one pixel inside its 24 by 16 is enough to tell
        // which file was loaded.
        return item.screenShot.Sprite!.Texture!.GetPixel(5, 5);
    }
}
