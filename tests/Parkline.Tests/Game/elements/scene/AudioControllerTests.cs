/*
 * Exercises the static AudioController through its stored "sound" and "vibrate" switches and its
 * music list. Tests start a headless host, store a preference where they need one, and call
 * Silence, which swaps in an output that records sounds and music starts. The controller is
 * brought up only after that, so its first music choice meets the stored switch and lands in the
 * recorder.
 */
using Parkline.Platform.Audio;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;

namespace Parkline.Tests.Game.Elements.SceneManagers;

public sealed class AudioControllerTests
{
    /// <summary>
    /// Only 1 or a missing value counts as on; 0 turns sound off, and so does an unexpected 2.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_sound_switch_decides_whether_music_starts_and_sounds_play(int? stored, bool on)
    {
        using var host = new HeadlessHost();
        if (stored is { } value) host.Engine.Preferences.SetInt("sound", value);
        var output = Silence(host);

        SceneRig.Build(host.Engine.Scene);
        AudioController.PlaySound(AudioController.Sounds.Crash);

        Assert.Equal(on, AudioController.SoundEnabled);
        // The opening loop may be any in the list, so only the index range is checked and the
        // expected clip is looked up from it.
        Assert.InRange(AudioController.MusicIndex, 0, AudioController.Musics.Length - 1);
        Assert.Equal(on ? AudioController.Musics[AudioController.MusicIndex] : null, output.Music);
        Assert.Equal(on ? 1f : 0f, output.MusicVolume);
        Assert.Equal(on ? ["Crash"] : [], output.Sounds.Select(s => s.Clip.Name));
        if (on) Assert.Equal((1f, 1f), (output.Sounds[0].Volume, output.Sounds[0].Pitch));
    }

    [Fact]
    public void Every_named_sound_of_the_game_is_in_the_set()
    {
        using var host = new HeadlessHost();
        Silence(host);
        var set = AudioController.Sounds;
        var clips = typeof(SoundSet).GetProperties().Select(p => (p.Name, Clip: (AudioClip?)p.GetValue(set))).ToList();

        // Reflection reads the properties of SoundSet, so adding or removing one means changing
        // this count.
        Assert.Equal(15, clips.Count);
        // A property without a clip fails here too, because its null name cannot equal the
        // property name.
        Assert.All(clips, c => Assert.Equal(c.Name, c.Clip?.Name));
        Assert.Equal(AudioPlayer.Of(host.Engine).Settings.Musics, AudioController.Musics);
    }

    [Fact]
    public void Turning_sound_on_starts_the_current_loop_and_off_releases_it()
    {
        using var host = new HeadlessHost();
        host.Engine.Preferences.SetInt("sound", 0);
        var output = Silence(host);
        // Touching Instance brings the controller up; with the switch at 0 it must not start a
        // loop.
        _ = AudioController.Instance;
        Assert.Empty(output.MusicStarts);

        AudioController.MusicIndex = AudioController.Musics.Length - 1;
        AudioController.ToggleSound(true);
        Assert.Equal(1, host.Engine.Preferences.GetInt("sound"));
        Assert.Same(AudioController.Musics[^1], output.Music);

        AudioController.ToggleSound(false);
        Assert.Equal(0, host.Engine.Preferences.GetInt("sound"));
        Assert.Null(output.Music);
        Assert.False(AudioPlayer.Of(host.Engine).IsMusicPlaying);

        // Switched off, neither a new loop nor a sound gets through; a missing clip is skipped either way.
        AudioController.PlayMusic(0);
        AudioController.PlaySound(AudioController.Sounds.Click);
        AudioController.ToggleSound(true);
        AudioController.PlaySound(null);
        // The two starts come from the two ToggleSound(true) calls; PlayMusic(0) while off adds
        // none.
        Assert.Equal(2, output.MusicStarts.Count);
        Assert.Empty(output.Sounds);
    }

    [Fact]
    public void A_music_index_past_the_list_is_reported_not_thrown()
    {
        using var host = new HeadlessHost();
        var output = Silence(host);
        _ = AudioController.Instance;
        var playing = output.Music;

        var lines = SceneTestSupport.Logged(() => AudioController.PlayMusic(AudioController.Musics.Length));

        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("AudioController PlayMusic", StringComparison.Ordinal));
        Assert.Same(playing, output.Music);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Vibration_follows_its_own_switch(int? stored, bool on)
    {
        using var host = new HeadlessHost();
        if (stored is { } value) host.Engine.Preferences.SetInt("vibrate", value);
        Silence(host);
        // Sound is off here to show that vibration depends on its own key alone.
        host.Engine.Preferences.SetInt("sound", 0);

        var lines = SceneTestSupport.Logged(() => AudioController.Vibrate(20));
        Assert.Equal(on, lines.Any(l => l.Message == "Vibrate 20 ms"));

        // Flips the switch: a stored 0 becomes 1 and the 15 ms call is logged, while 1 or a
        // missing value becomes 0 and it is not.
        AudioController.ToggleVibrate(!on);
        Assert.Equal(on ? 0 : 1, host.Engine.Preferences.GetInt("vibrate"));
        lines = SceneTestSupport.Logged(() => AudioController.Vibrate(15));
        Assert.Equal(!on, lines.Any(l => l.Message == "Vibrate 15 ms"));
    }

    private static SilentAudioOutput Silence(HeadlessHost host)
    {
        var output = new SilentAudioOutput();
        AudioPlayer.Install(host.Engine, GameSounds.Bank).Output = output;
        return output;
    }
}
