namespace Parkline.Platform.Audio;

/// <summary>
/// The audio player's settings: the named sound effects and the list of music loops, in the
/// order the game cycles through them.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip> sounds;

    public SoundBank(IEnumerable<AudioClip> sounds, IEnumerable<AudioClip> musics)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        ArgumentNullException.ThrowIfNull(musics);
        this.sounds = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in sounds)
        {
            if (!this.sounds.TryAdd(clip.Name, clip)) throw new ArgumentException($"Two sounds are named \"{clip.Name}\".", nameof(sounds));
        }

        Musics = musics.ToArray();
    }

    public static SoundBank Empty { get; } = new(Array.Empty<AudioClip>(), Array.Empty<AudioClip>());

    public IReadOnlyDictionary<string, AudioClip> Sounds => sounds;

    public IReadOnlyList<AudioClip> Musics { get; }

    /// <summary>The sound of that name, or null.</summary>
    public AudioClip? this[string name] => sounds.GetValueOrDefault(name);
}
