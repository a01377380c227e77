using Parkline.Platform.Audio;
using Parkline.Platform.Diagnostics;
using Raylib_cs;

namespace Parkline.Desktop.Audio;

/// <summary>
/// Plays the audio player's requests through raylib's audio device. One-shots become raylib sounds
/// made from the clip's samples on first use, with aliases so the same clip can overlap itself;
/// music is a looping stream this output refills from the clip every frame, so the loop point is
/// sample-exact. Without an audio device (a build machine, a headless session) it logs one warning
/// and stays silent. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Copies of one clip that may sound at once; a further request restarts the oldest.</summary>
    public const int VoicesPerClip = 6;

    // Two halves of this many frames are queued: at 44.1 kHz each covers ~186 ms, so a slow frame
    // (a level loading) does not run the music dry.
    private const int StreamFrames = 8192;

    private readonly Dictionary<AudioClip, Voices> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly short[] chunk = new short[StreamFrames];
    private readonly bool ownsDevice;
    private AudioStream stream;
    private bool streamLoaded;
    private AudioClip? music;
    private int musicPosition;
    private bool disposed;

    public RaylibAudioOutput()
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
                ownsDevice = true;
            }

            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            IsAvailable = false;
        }

        if (!IsAvailable) Log.Warning("No audio device could be opened; the game runs without sound");
    }

    /// <summary>Whether a device was opened; when false every request is ignored.</summary>
    public bool IsAvailable { get; }

    /// <summary>Music frames handed to the device so far (a health figure for the debug console).</summary>
    public long MusicFramesQueued { get; private set; }

    /// <summary>The clip the music stream is looping, or null.</summary>
    public AudioClip? Music => music;

    /// <summary>Turn clips into raylib sounds ahead of time, so their first play does not convert them.</summary>
    public void Preload(IEnumerable<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (!Ready) return;
        foreach (var clip in clips) VoicesOf(clip);
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Ready) return;
        var sound = VoicesOf(clip).Next();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Ready) return;
        StopMusic();
        if (streamLoaded && stream.SampleRate != (uint)clip.SampleRate)
        {
            Raylib.UnloadAudioStream(stream);
            streamLoaded = false;
        }

        if (!streamLoaded)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            streamLoaded = Raylib.IsAudioStreamValid(stream);
            if (!streamLoaded)
            {
                Log.Warning("The music stream could not be opened");
                return;
            }
        }

        music = clip;
        musicPosition = 0;
        Refill();
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.PlayAudioStream(stream);
    }

    public void StopMusic()
    {
        if (!Ready || music is null) return;
        Raylib.StopAudioStream(stream);
        music = null;
    }

    public void SetMasterVolume(float volume)
    {
        if (Ready) Raylib.SetMasterVolume(volume);
    }

    /// <summary>Keep the music stream fed; the audio player calls this every frame.</summary>
    public void Update()
    {
        if (Ready && music is not null) Refill();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        if (streamLoaded)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamLoaded = false;
        }

        music = null;
        foreach (var voices in sounds.Values) voices.Unload();
        sounds.Clear();
        if (ownsDevice) Raylib.CloseAudioDevice();
    }

    private bool Ready => IsAvailable && !disposed;

    private Voices VoicesOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var voices))
        {
            voices = new Voices(ToSound(clip));
            sounds.Add(clip, voices);
        }

        return voices;
    }

    private static Sound ToSound(AudioClip clip)
    {
        var pcm = new short[Math.Max(1, clip.SampleCount)];
        var samples = clip.Samples;
        for (var i = 0; i < samples.Length; i++) pcm[i] = WavWriter.ToPcm16(samples[i]);
        fixed (short* data = pcm)
        {
            // raylib copies the samples into its own buffer, so the array need only live for this call.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    // Each processed half of the stream gets the next stretch of the clip, wrapping at its end.
    private void Refill()
    {
        var clip = music!;
        var samples = clip.Samples;
        if (samples.Length == 0) return;
        for (var guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            for (var i = 0; i < chunk.Length; i++)
            {
                chunk[i] = WavWriter.ToPcm16(samples[musicPosition]);
                if (++musicPosition >= samples.Length) musicPosition = 0;
            }

            fixed (short* data = chunk)
            {
                Raylib.UpdateAudioStream(stream, data, chunk.Length);
            }

            MusicFramesQueued += chunk.Length;
        }
    }

    private sealed class Voices
    {
        private readonly List<Sound> copies = new();
        private readonly List<long> startedAt = new();
        private long plays;

        public Voices(Sound sound)
        {
            copies.Add(sound);
            startedAt.Add(0);
        }

        public Sound Next()
        {
            var pick = copies.FindIndex(static c => !Raylib.IsSoundPlaying(c));
            if (pick < 0 && copies.Count < VoicesPerClip)
            {
                copies.Add(Raylib.LoadSoundAlias(copies[0]));
                startedAt.Add(0);
                pick = copies.Count - 1;
            }

            if (pick < 0)
            {
                pick = startedAt.IndexOf(startedAt.Min());
                Raylib.StopSound(copies[pick]);
            }

            startedAt[pick] = ++plays;
            return copies[pick];
        }

        public void Unload()
        {
            for (var i = copies.Count - 1; i > 0; i--) Raylib.UnloadSoundAlias(copies[i]);
            Raylib.UnloadSound(copies[0]);
            copies.Clear();
        }
    }
}
