namespace Parkline.Platform.Audio;

/// <summary>One one-shot request as an output received it.</summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, float Pitch);

/// <summary>
/// The headless output: plays nothing and remembers the recent requests, so tests can see which
/// sounds and music the game chose. Only the last <see cref="HistoryLength"/> of each are kept, so a
/// headless run of hours does not grow without end.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>How many one-shots and music starts are remembered; older ones are forgotten first.</summary>
    public const int HistoryLength = 256;

    private readonly List<PlayedSound> sounds = new();
    private readonly List<AudioClip> musicStarts = new();

    /// <summary>The recent one-shots since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Sounds => sounds;

    /// <summary>The recent music starts since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<AudioClip> MusicStarts => musicStarts;

    /// <summary>Every one-shot asked for since the last <see cref="Clear"/>, including forgotten ones.</summary>
    public long SoundCount { get; private set; }

    /// <summary>The looping music, or null when the music channel is quiet.</summary>
    public AudioClip? Music { get; private set; }

    public float MusicVolume { get; private set; }

    public float MasterVolume { get; private set; } = 1f;

    public int Updates { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        SoundCount++;
        Remember(sounds, new PlayedSound(clip, volume, pitch));
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        Music = clip;
        MusicVolume = volume;
        Remember(musicStarts, clip);
    }

    public void StopMusic()
    {
        Music = null;
        MusicVolume = 0f;
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update() => Updates++;

    /// <summary>Forget the history; the music and master volume stay as they are.</summary>
    public void Clear()
    {
        sounds.Clear();
        musicStarts.Clear();
        SoundCount = 0;
    }

    private static void Remember<T>(List<T> history, T item)
    {
        if (history.Count == HistoryLength) history.RemoveAt(0);
        history.Add(item);
    }
}
