/*
 * Drives the engine's pause notification on a running game and checks its effect on the save, the
 * clock and the sound. Both tests wait for the main page first, then swap in a SilentAudioOutput
 * so that the master volume can be read back. NotifyPause acts at once, so the results are checked
 * without running a frame in between.
 */
using Orlimax;
using Parkline.Platform.Audio;

namespace Parkline.Tests.WholeGame;

/// <summary>The shipped game sent to the background (the window minimised) and brought back.</summary>
public sealed class BackgroundTests
{
    [Fact]
    public void In_the_background_the_clock_stands_still_the_sound_is_silent_and_the_departure_is_saved()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        var audio = AudioPlayer.Of(game.Engine);
        var output = new SilentAudioOutput();
        audio.Output = output;
        var save = Path.Combine(game.DataPath, RecordManager.SaveFolderName, RecordManager.SaveFileName);
        // With the earlier save gone, a file found after the pause can only come from the pause
        // itself.
        File.Delete(save);

        game.Engine.NotifyPause(true);
        Assert.True(File.Exists(save), "leaving writes the record at once");
        var saved = (RecordData)IOHelper.GetData(save, typeof(RecordData))!;
        Assert.NotEqual(0, saved.offLineTime);
        Assert.Equal(0f, output.MasterVolume);

        var time = game.Engine.Clock.Time;
        // Two seconds of frames run while paused, and the game time must not move at all.
        game.Seconds(2);
        Assert.Equal(time, game.Engine.Clock.Time);

        game.Engine.NotifyPause(false);
        Assert.Equal(1f, output.MasterVolume);
        game.Frames();
        Assert.True(game.Engine.Clock.Time > time);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Coming_back_keeps_an_advert_s_mute()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        var audio = AudioPlayer.Of(game.Engine);
        var output = new SilentAudioOutput();
        audio.Output = output;
        // Zero volume set before the pause must outlast the return, which may not simply put the
        // output back to 1.
        audio.Volume = 0f;

        game.Engine.NotifyPause(true);
        game.Engine.NotifyPause(false);
        Assert.Equal(0f, output.MasterVolume);
        audio.Volume = 1f;
        Assert.Equal(1f, output.MasterVolume);
    }
}
