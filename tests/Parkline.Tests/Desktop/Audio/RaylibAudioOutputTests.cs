/*
 * Takes a real RaylibAudioOutput through a session of sounds, music changes, a stop and its
 * disposal, driven by an AudioPlayer. The machine may or may not have a sound device, so the
 * expected values depend on IsAvailable.
 */
using Parkline.Desktop.Audio;
using Parkline.Platform.Audio;
using Parkline.Platform.Audio.Synthesis;
using Parkline.Platform.Diagnostics;

namespace Parkline.Tests.Desktop.Audio;

public sealed class RaylibAudioOutputTests
{
    // Build machines usually have no sound card: the output must then say so once and carry on.
    [Fact]
    public void Runs_through_a_whole_session_with_or_without_a_device()
    {
        var warnings = new List<string>();
        void OnLog(LogEntry e)
        {
            if (e.Level == LogLevel.Warning) warnings.Add(e.Message);
        }

        Log.MessageLogged += OnLog;
        try
        {
            var player = new AudioPlayer(GameSounds.Bank);
            using (var output = new RaylibAudioOutput())
            {
                // Muted, so a developer machine with speakers stays quiet while the test runs.
                player.Volume = 0f;
                player.Output = output;
                output.Preload(player.Settings.Sounds.Values);
                // Two more plays than the clip has voices, so the output must also cope when they
                // run out.
                for (var i = 0; i < RaylibAudioOutput.VoicesPerClip + 2; i++) player.PlaySound(GameSounds.Unlock, 1f, 1f + (i * 0.1f));
                player.PlayMusic(player.Settings.Musics[0]);
                for (var frame = 0; frame < 10; frame++) output.Update();
                player.PlayMusic(player.Settings.Musics[1]);
                output.Update();
                // Without a device the output holds no music, even though the player was asked for
                // it.
                Assert.Same(output.IsAvailable ? player.Settings.Musics[1] : null, output.Music);
                player.StopMusic();
                Assert.Null(output.Music);

                // A missing device may be reported once in the whole session, not once per call.
                Assert.Equal(output.IsAvailable ? 0 : 1, warnings.Count);
            }

            // The output is disposed by now but still set on the player, and playing a sound must
            // not throw.
            player.PlaySound(GameSounds.Click);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }
}
