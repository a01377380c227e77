namespace Parkline.Platform.Audio;

/// <summary>
/// Where the audio player's requests end up: a sound device on the desktop, nothing (but a record)
/// when headless. Volumes are 0..1; the player has already applied its switches and clamps.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Start one more copy of <paramref name="clip"/>; copies already playing go on.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>Loop <paramref name="clip"/> on the single music channel, replacing what played there.</summary>
    void PlayMusic(AudioClip clip, float volume);

    void StopMusic();

    /// <summary>Scales everything this output plays, music included.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Called once per frame; streaming outputs refill their buffers here.</summary>
    void Update();
}
