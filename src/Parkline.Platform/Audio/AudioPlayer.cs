using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;

namespace Parkline.Platform.Audio;

/// <summary>
/// The engine's audio front end: one-shot sounds, a single looping music channel, a global volume,
/// sound / music / vibration switches and vibration requests. It forwards to an
/// <see cref="IAudioOutput"/> (silent until a backend installs a real one) and pumps that output
/// once per frame as an engine system.
///
/// The music asked for is remembered while music is switched off or the volume is muted, so turning
/// it back on resumes the same loop. Vibration has no device on the desktop: requests are logged.
/// </summary>
public sealed class AudioPlayer : IFrameSystem
{
    private readonly HashSet<string> missingReported = new(StringComparer.Ordinal);
    private IAudioOutput output = new SilentAudioOutput();
    private float volume = 1f;
    private float musicVolume = 1f;
    private bool soundOn = true;
    private bool musicOn = true;
    private bool musicPlaying;
    private bool suspended;

    /// <param name="settings">The sounds and music loops to register; none when null.</param>
    public AudioPlayer(SoundBank? settings = null)
    {
        Settings = settings ?? SoundBank.Empty;
        Clips.RegisterAll(Settings);
    }

    /// <summary>The player of <paramref name="engine"/>, made on first use (with no sounds unless <see cref="Install"/> came first).</summary>
    public static AudioPlayer Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static () => new AudioPlayer());
    }

    /// <summary>
    /// Make the player of <paramref name="engine"/> with the sounds of <paramref name="bank"/>; an engine
    /// that already has a player keeps it, so the game installs its bank before anything plays.
    /// </summary>
    public static AudioPlayer Install(Engine engine, SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(bank);
        return engine.GetOrAddSystem(() => new AudioPlayer(bank));
    }

    /// <summary>The player of the current engine, or null when no engine runs.</summary>
    public static AudioPlayer? Current => Engine.Current is { } engine ? Of(engine) : null;

    public FramePhase Phase => FramePhase.LateUpdate;

    /// <summary>The sound set and music list this player was made with.</summary>
    public SoundBank Settings { get; }

    /// <summary>Every clip playable by name: the settings' clips and whatever else was registered.</summary>
    public AudioClipLibrary Clips { get; } = new();

    /// <summary>
    /// Where sound goes. Installing an output hands it the master volume and the current music;
    /// the old one is told to stop its music but is not disposed (its owner does that).
    /// </summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, output)) return;
            if (musicPlaying) output.StopMusic();
            output = value;
            output.SetMasterVolume(OutputVolume);
            if (musicPlaying && Music is not null) output.PlayMusic(Music, musicVolume);
        }
    }

    /// <summary>Global volume over sounds and music, 0..1. Adverts set it to 0 and back to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Clamp01(value);
            output.SetMasterVolume(OutputVolume);
        }
    }

    /// <summary>The application is in the background: silent whatever the volume, which it keeps for coming back.</summary>
    public bool Suspended
    {
        get => suspended;
        set
        {
            suspended = value;
            output.SetMasterVolume(OutputVolume);
        }
    }

    private float OutputVolume => suspended ? 0f : volume;

    /// <summary>When off, one-shot sounds are dropped.</summary>
    public bool SoundOn
    {
        get => soundOn;
        set => soundOn = value;
    }

    /// <summary>When off, the music channel is quiet; the chosen loop comes back when it is on again.</summary>
    public bool MusicOn
    {
        get => musicOn;
        set
        {
            if (musicOn == value) return;
            musicOn = value;
            if (!value) StopOutputMusic();
            else if (Music is not null) StartOutputMusic(Music);
        }
    }

    /// <summary>When off, vibration requests are dropped.</summary>
    public bool VibrationOn { get; set; } = true;

    /// <summary>The music loop asked for last, kept while music is switched off; null after <see cref="StopMusic"/>.</summary>
    public AudioClip? Music { get; private set; }

    /// <summary>Whether the output is looping <see cref="Music"/> right now.</summary>
    public bool IsMusicPlaying => musicPlaying;

    /// <summary>Play the clip registered as <paramref name="name"/> once; an unknown name is skipped.</summary>
    public bool PlaySound(string name, float volume = 1f, float pitch = 1f) => PlaySound(Lookup(name), volume, pitch);

    /// <summary>Play <paramref name="clip"/> once; false when it is null or sound is off.</summary>
    public bool PlaySound(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip is null || !soundOn) return false;
        output.PlayOneShot(clip, Clamp01(volume), ClampPitch(pitch));
        return true;
    }

    /// <summary>Release the current music and loop the clip registered as <paramref name="name"/>.</summary>
    public bool PlayMusic(string name, float volume = 1f) => PlayMusic(Lookup(name), volume);

    /// <summary>
    /// Release the current music and loop <paramref name="clip"/> from its start. A null clip is
    /// skipped and leaves the current music alone. With music off the clip is only remembered.
    /// </summary>
    public bool PlayMusic(AudioClip? clip, float volume = 1f)
    {
        if (clip is null) return false;
        StopOutputMusic();
        Music = clip;
        musicVolume = Clamp01(volume);
        if (!musicOn) return false;
        StartOutputMusic(clip);
        return true;
    }

    /// <summary>Release the music: it stops and is forgotten.</summary>
    public void StopMusic()
    {
        StopOutputMusic();
        Music = null;
    }

    /// <summary>Ask the device to vibrate for <paramref name="milliseconds"/>.</summary>
    public bool Vibrate(long milliseconds)
    {
        if (!VibrationOn || milliseconds <= 0) return false;
        Log.Info($"Vibrate {milliseconds} ms");
        return true;
    }

    /// <summary>Ask for a pattern of alternating waits and vibrations in milliseconds, starting with a wait.</summary>
    public bool Vibrate(params long[] pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (!VibrationOn || pattern.Length == 0) return false;
        if (pattern.Any(static t => t < 0))
        {
            Log.Warning("Vibrate pattern has a negative time; ignored");
            return false;
        }

        Log.Info("Vibrate pattern " + string.Join(",", pattern) + " ms");
        return true;
    }

    void IFrameSystem.Run(Engine engine, float deltaTime) => output.Update();

    private AudioClip? Lookup(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (Clips.TryGet(name, out var clip)) return clip;
        if (missingReported.Add(name)) Log.Warning($"AudioPlayer has no clip named \"{name}\"");
        return null;
    }

    private void StartOutputMusic(AudioClip clip)
    {
        output.PlayMusic(clip, musicVolume);
        musicPlaying = true;
    }

    private void StopOutputMusic()
    {
        if (!musicPlaying) return;
        output.StopMusic();
        musicPlaying = false;
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    // Outside this range the resampled clip is either inaudible or too long to be a sound effect.
    private static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.25f, 4f);
}
