using Parkline.Platform.App;
using Parkline.Platform.Audio;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;

/// <summary>The game's named sound clips, taken from the audio player's settings; a clip the set lacks is null.</summary>
public sealed class SoundSet
{
    public SoundSet(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        Crash = bank[nameof(Crash)];
        Arrive = bank[nameof(Arrive)];
        Cheers = bank[nameof(Cheers)];
        Choose = bank[nameof(Choose)];
        Switch = bank[nameof(Switch)];
        Unlock = bank[nameof(Unlock)];
        UnlockResult = bank[nameof(UnlockResult)];
        Twinkle = bank[nameof(Twinkle)];
        Click = bank[nameof(Click)];
        ClickNegative = bank[nameof(ClickNegative)];
        CoinCollect = bank[nameof(CoinCollect)];
        KeyCollect = bank[nameof(KeyCollect)];
        CheersStar = bank[nameof(CheersStar)];
        Percentage = bank[nameof(Percentage)];
        GetReward = bank[nameof(GetReward)];
    }

    public AudioClip? Crash { get; }
    public AudioClip? Arrive { get; }
    public AudioClip? Cheers { get; }
    public AudioClip? Choose { get; }
    public AudioClip? Switch { get; }
    public AudioClip? Unlock { get; }
    public AudioClip? UnlockResult { get; }
    public AudioClip? Twinkle { get; }
    public AudioClip? Click { get; }
    public AudioClip? ClickNegative { get; }
    public AudioClip? CoinCollect { get; }
    public AudioClip? KeyCollect { get; }
    public AudioClip? CheersStar { get; }
    public AudioClip? Percentage { get; }
    public AudioClip? GetReward { get; }
}

/// <summary>
/// Music, sound effects and vibration, each honouring the player's switch: the preferences "sound"
/// (music and sounds) and "vibrate", 1 for on and anything else for off, on when never set.
/// </summary>
public sealed class AudioController : Singleton<AudioController>
{
    public const string SoundKey = "sound";
    public const string VibrateKey = "vibrate";

    private static SoundSet? sounds;

    /// <summary>The game's sounds; made with the controller.</summary>
    public static SoundSet Sounds
    {
        get
        {
            if (sounds is null) _ = Instance;
            return sounds ?? new SoundSet(SoundBank.Empty);
        }
    }

    /// <summary>The music loops, in the order the level starts cycle through them.</summary>
    public static AudioClip[] Musics { get; private set; } = [];

    /// <summary>The loop that plays; the level start moves it on every tenth level.</summary>
    public static int MusicIndex;

    public static bool SoundEnabled => Prefs.GetInt(SoundKey, 1) == 1;

    public static bool VibrateEnabled => Prefs.GetInt(VibrateKey, 1) == 1;

    /// <summary>Loop music clip <paramref name="musicIndex"/> at full volume, when sound is on.</summary>
    public static void PlayMusic(int musicIndex)
    {
        if (!SoundEnabled) return;
        if ((uint)musicIndex >= (uint)Musics.Length)
        {
            if (Musics.Length > 0) Log.Warning($"AudioController PlayMusic: no music {musicIndex} of {Musics.Length}");
            return;
        }

        var player = Player;
        player.StopMusic();
        player.PlayMusic(Musics[musicIndex], 1f);
    }

    /// <summary>Release the music that plays.</summary>
    public static void StopMusic() => Player.StopMusic();

    /// <summary>Play <paramref name="clip"/> once at full volume, when sound is on; a missing clip is skipped.</summary>
    public static void PlaySound(AudioClip? clip)
    {
        if (clip is null || !SoundEnabled) return;
        Player.PlaySound(clip, 1f, 1f);
    }

    /// <summary>Vibrate the device for <paramref name="milliseconds"/>, when vibration is on.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (!VibrateEnabled) return;
        Player.Vibrate(milliseconds);
    }

    /// <summary>The sound switch: on stores 1 and starts the current loop, off stores 0 and releases the music.</summary>
    public static void ToggleSound(bool on)
    {
        Prefs.SetInt(SoundKey, on ? 1 : 0);
        if (on) PlayMusic(MusicIndex);
        else StopMusic();
    }

    /// <summary>The vibration switch.</summary>
    public static void ToggleVibrate(bool on) => Prefs.SetInt(VibrateKey, on ? 1 : 0);

    protected override void OnCreate()
    {
        base.OnCreate();
        // The game's synthesised set, unless the engine was given another before the controller came.
        var settings = AudioPlayer.Install(Engine, GameSounds.Bank).Settings;
        sounds = new SoundSet(settings);
        Musics = [.. settings.Musics];
        MusicIndex = GlobalRandom.Range(0, Musics.Length);
        PlayMusic(MusicIndex);
    }

    private static Engine CurrentEngine => Engine.Current ?? throw new InvalidOperationException("AudioController: no engine is running.");

    private static AudioPlayer Player => AudioPlayer.Of(CurrentEngine);

    private static Parkline.Platform.Storage.Preferences Prefs => CurrentEngine.Preferences;
}
