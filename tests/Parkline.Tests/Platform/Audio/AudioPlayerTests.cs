/*
 * Exercises AudioPlayer through a SilentAudioOutput, whose recorded sounds, music and volumes take
 * the place of hearing anything. xUnit builds a new instance for each test case, so player, output
 * and log start fresh; the constructor hooks the log list to the static Log.MessageLogged and
 * Dispose unhooks it. Most tests act on the player and read the result from the output. One drives
 * the output directly to check its bounded history, and the last goes through Install and a
 * HeadlessHost to check which engine owns which player and that frames reach the output.
 */
using Parkline.Platform.Audio;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;

namespace Parkline.Tests.Platform.Audio;

public sealed class AudioPlayerTests : IDisposable
{
    private static readonly AudioClip Beep = Clip("Beep");
    private static readonly AudioClip TuneA = Clip("TuneA");
    private static readonly AudioClip TuneB = Clip("TuneB");

    private readonly List<LogEntry> log = new();
    private readonly SilentAudioOutput output = new();
    private readonly AudioPlayer player;

    public AudioPlayerTests()
    {
        Log.MessageLogged += log.Add;
        player = new AudioPlayer(new SoundBank(new[] { Beep }, new[] { TuneA, TuneB })) { Output = output };
    }

    /// <summary>
    /// Two delegates made from log.Add on the same list compare equal, so this removes the one the
    /// constructor added. Without it the static event would hold on to the list and go on filling
    /// it during later tests.
    /// </summary>
    public void Dispose() => Log.MessageLogged -= log.Add;

    [Fact]
    public void Sounds_reach_the_output_by_name_or_clip_and_are_dropped_when_off_or_missing()
    {
        Assert.True(player.PlaySound("Beep"));
        Assert.True(player.PlaySound(TuneA, 0.5f, 1.5f));
        Assert.False(player.PlaySound("Nope"));
        // Asked a second time on purpose: the Assert.Single below then shows that a missing name
        // is warned about once, not per request.
        Assert.False(player.PlaySound("Nope"));
        Assert.False(player.PlaySound((AudioClip?)null));
        player.SoundOn = false;
        Assert.False(player.PlaySound("Beep"));

        // Just the two accepted requests are recorded; the one made by name alone gets volume 1
        // and pitch 1.
        Assert.Equal(new[] { new PlayedSound(Beep, 1f, 1f), new PlayedSound(TuneA, 0.5f, 1.5f) }, output.Sounds);
        Assert.Single(log, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Nope\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_silent_output_keeps_only_the_recent_requests_so_a_long_run_does_not_grow()
    {
        var clips = Enumerable.Range(0, 3).Select(i => Clip("Step" + i)).ToArray();
        // Enough requests to overrun the history several times, so trimming has to work repeatedly
        // and not just at the first overflow.
        var total = (SilentAudioOutput.HistoryLength * 4) + 1;
        for (var i = 0; i < total; i++)
        {
            output.PlayOneShot(clips[i % 3], 1f, 1f);
            output.PlayMusic(clips[i % 3], 1f);
        }

        Assert.Equal(SilentAudioOutput.HistoryLength, output.Sounds.Count);
        Assert.Equal(SilentAudioOutput.HistoryLength, output.MusicStarts.Count);
        // The counter covers dropped requests too, unlike the length of the list.
        Assert.Equal(total, output.SoundCount);
        // The kept requests are numbers total - HistoryLength to total - 1, oldest first. Since
        // request i used clip i % 3, the same remainder tells which clip must stand at either end.
        Assert.Same(clips[(total - 1) % 3], output.Sounds[^1].Clip);
        Assert.Same(clips[(total - SilentAudioOutput.HistoryLength) % 3], output.Sounds[0].Clip);
    }

    /// <summary>
    /// Volume is held to 0..1 and pitch to 0.25..4. NaN gets an answer of its own: silence for
    /// volume, normal speed for pitch.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f, 1f)]
    [InlineData(-1f, 1f, 0f, 1f)]
    [InlineData(float.NaN, float.NaN, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0.25f)]
    [InlineData(1f, 100f, 1f, 4f)]
    public void Sound_volume_and_pitch_are_kept_in_range(float volume, float pitch, float expectedVolume, float expectedPitch)
    {
        player.PlaySound(Beep, volume, pitch);
        Assert.Equal(new PlayedSound(Beep, expectedVolume, expectedPitch), output.Sounds.Single());
    }

    [Fact]
    public void Music_is_released_before_the_next_and_survives_the_music_switch()
    {
        Assert.True(player.PlayMusic("TuneA"));
        // Asking for the tune that is already playing starts it again, hence two entries in
        // MusicStarts.
        Assert.True(player.PlayMusic(TuneA));
        Assert.Equal(new[] { TuneA, TuneA }, output.MusicStarts);

        player.PlayMusic("TuneB");
        Assert.Same(TuneB, output.Music);

        // Switching music off keeps the choice; a new choice while off is remembered, not played.
        player.MusicOn = false;
        Assert.Null(output.Music);
        Assert.False(player.IsMusicPlaying);
        // False means that nothing sounds now, yet TuneA replaces TuneB as the choice, which shows
        // when the switch goes back on.
        Assert.False(player.PlayMusic(TuneA));
        Assert.Null(output.Music);
        player.MusicOn = true;
        Assert.Same(TuneA, output.Music);

        Assert.False(player.PlayMusic("Nope"));
        Assert.Same(TuneA, output.Music);

        player.StopMusic();
        Assert.Null(output.Music);
        Assert.Null(player.Music);
        // After StopMusic no choice is left, so toggling the switch must not bring the old tune
        // back.
        player.MusicOn = false;
        player.MusicOn = true;
        Assert.Null(output.Music);
    }

    [Fact]
    public void Global_volume_mutes_and_restores_and_follows_a_new_output()
    {
        player.PlayMusic(TuneB, 0.6f);
        player.Volume = 0f;
        Assert.Equal(0f, output.MasterVolume);
        player.Volume = 1f;
        Assert.Equal(1f, output.MasterVolume);
        player.Volume = 7f;
        Assert.Equal(1f, player.Volume);

        // A new output takes over the whole state while the old one loses its music. Master and
        // music volume travel separately: the new output sees 0.25 and 0.6, not their product
        // 0.15.
        player.Volume = 0.25f;
        var next = new SilentAudioOutput();
        player.Output = next;
        Assert.Null(output.Music);
        Assert.Equal(0.25f, next.MasterVolume);
        Assert.Same(TuneB, next.Music);
        Assert.Equal(0.6f, next.MusicVolume);
    }

    [Fact]
    public void Vibration_requests_are_logged_unless_off_or_empty()
    {
        Assert.True(player.Vibrate(20));
        // A zero inside a pattern is accepted, while a lone zero or negative time returns false
        // without a log line. A negative time within a pattern is refused with the warning
        // expected below.
        Assert.True(player.Vibrate(0, 30, 40, 30));
        Assert.False(player.Vibrate(0));
        Assert.False(player.Vibrate(-5));
        Assert.False(player.Vibrate(10, -1));
        player.VibrationOn = false;
        Assert.False(player.Vibrate(20));

        var lines = log.Where(e => e.Message.StartsWith("Vibrate", StringComparison.Ordinal)).Select(e => (e.Level, e.Message)).ToList();
        Assert.Equal(new[]
        {
            (LogLevel.Info, "Vibrate 20 ms"),
            (LogLevel.Info, "Vibrate pattern 0,30,40,30 ms"),
            (LogLevel.Warning, "Vibrate pattern has a negative time; ignored"),
        }, lines);
    }

    [Fact]
    public void Each_engine_has_one_player_whose_output_is_pumped_every_frame()
    {
        using var host = new HeadlessHost();
        var bank = new SoundBank([Beep], []);
        var first = AudioPlayer.Install(host.Engine, bank);
        Assert.Same(first, AudioPlayer.Of(host.Engine));
        // A second Install on the same engine returns the existing player and ignores the bank
        // passed in, so Settings below is still the first bank.
        Assert.Same(first, AudioPlayer.Install(host.Engine, SoundBank.Empty));
        Assert.Same(first, AudioPlayer.Current);
        Assert.Same(bank, first.Settings);
        Assert.True(first.Clips.Contains(Beep.Name));

        var silent = new SilentAudioOutput();
        first.Output = silent;
        host.Frames(3);
        Assert.Equal(3, silent.Updates);

        using var other = new HeadlessHost();
        Assert.NotSame(first, AudioPlayer.Of(other.Engine));
    }

    /// <summary>
    /// The samples are all zero, as no test here looks at them.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, 8000, new float[800]);
}
