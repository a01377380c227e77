namespace Parkline.Platform.Audio;

/// <summary>One one-shot request as an output received it.</summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, float Pitch);

/// <summary>
/// The headless output: plays nothing and remembers what it was asked, so tests can see which
/// sounds and music the game chose.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>How many one-shots and music starts are remembered: a long headless run must not grow without end.</summary>
    public const int HistoryLimit = 1024;

    private readonly List<PlayedSound> sounds = new();
    private readonly List<AudioClip> musicStarts = new();

    /// <summary>Every one-shot since the last <see cref="Clear"/> (the latest <see cref="HistoryLimit"/>), oldest first.</summary>
    public IReadOnlyList<PlayedSound> Sounds => sounds;

    /// <summary>Every music start since the last <see cref="Clear"/> (the latest <see cref="HistoryLimit"/>), oldest first.</summary>
    public IReadOnlyList<AudioClip> MusicStarts => musicStarts;

    /// <summary>The looping music, or null when the music channel is quiet.</summary>
    public AudioClip? Music { get; private set; }

    public float MusicVolume { get; private set; }

    public float MasterVolume { get; private set; } = 1f;

    public int Updates { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume, float pitch) => Remember(sounds, new PlayedSound(clip, volume, pitch));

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

    private static void Remember<T>(List<T> history, T item)
    {
        if (history.Count == HistoryLimit) history.RemoveAt(0);
        history.Add(item);
    }

    /// <summary>Forget the history; the music and master volume stay as they are.</summary>
    public void Clear()
    {
        sounds.Clear();
        musicStarts.Clear();
    }
}
