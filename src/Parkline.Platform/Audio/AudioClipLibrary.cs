/*
 * Keeps the clips that AudioPlayer loads from its sound bank on construction and looks up when a
 * sound or music loop is requested by name.
 */
namespace Parkline.Platform.Audio;

/// <summary>Clips by name. Registering a name again replaces the earlier clip.</summary>
public sealed class AudioClipLibrary
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public int Count => clips.Count;

    public IEnumerable<string> Names => clips.Keys;

    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
    }

    public void RegisterAll(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        foreach (var clip in bank.Sounds.Values) Register(clip);
        // Runs after the sounds, so a loop sharing a sound's name replaces it.
        foreach (var clip in bank.Musics) Register(clip);
    }

    public bool Remove(string name) => clips.Remove(name);

    public bool Contains(string name) => clips.ContainsKey(name);

    /// <summary>
    /// On a miss clip is null despite its non-nullable type, so test the result first.
    /// </summary>
    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    /// <summary>The clip of that name, or null.</summary>
    public AudioClip? Find(string name) => clips.GetValueOrDefault(name);
}
