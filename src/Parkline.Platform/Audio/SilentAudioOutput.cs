namespace Parkline.Platform.Audio;

/// <summary>One one-shot request as an output received it.</summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, float Pitch);

/// <summary>
/// The headless output: plays nothing and remembers what it was asked, so tests can see which
/// sounds and music the game chose.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly List<PlayedSound> sounds = new();
    private readonly List<AudioClip> musicStarts = new();

    /// <summary>Every one-shot since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Sounds => sounds;

    /// <summary>Every music start since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<AudioClip> MusicStarts => musicStarts;

    /// <summary>The looping music, or null when the music channel is quiet.</summary>
    public AudioClip? Music { get; private set; }

    public float MusicVolume { get; private set; }

    public float MasterVolume { get; private set; } = 1f;

    public int Updates { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume, float pitch) => sounds.Add(new PlayedSound(clip, volume, pitch));

    public void PlayMusic(AudioClip clip, float volume)
    {
        Music = clip;
        MusicVolume = volume;
        musicStarts.Add(clip);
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
    }
}
