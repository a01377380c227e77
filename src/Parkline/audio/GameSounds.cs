using Parkline.Platform.Audio;
using Parkline.Platform.Audio.Synthesis;

/// <summary>
/// The game's sound set, synthesised in code: fifteen named effects and the music loops. Building
/// it is deterministic and takes a fraction of a second; <see cref="Bank"/> does it once per process.
/// </summary>
public static partial class GameSounds
{
    public const int SampleRate = 44100;

    public const string Crash = "Crash";
    public const string Arrive = "Arrive";
    public const string Cheers = "Cheers";
    public const string Choose = "Choose";
    public const string Switch = "Switch";
    public const string Unlock = "Unlock";
    public const string UnlockResult = "UnlockResult";
    public const string Twinkle = "Twinkle";
    public const string Click = "Click";
    public const string ClickNegative = "ClickNegative";
    public const string CoinCollect = "CoinCollect";
    public const string KeyCollect = "KeyCollect";
    public const string CheersStar = "CheersStar";
    public const string Percentage = "Percentage";
    public const string GetReward = "GetReward";

    public const string MusicBright = "MusicBright";
    public const string MusicCalm = "MusicCalm";

    private static readonly Lazy<SoundBank> LazyBank = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    // Listed in the order of the audio settings; the music in the order the game cycles through it.
    private static readonly (string Name, Func<AudioClip> Make)[] Recipes =
    {
        (Crash, MakeCrash),
        (Arrive, MakeArrive),
        (Cheers, MakeCheers),
        (Choose, MakeChoose),
        (Switch, MakeSwitch),
        (Unlock, MakeUnlock),
        (UnlockResult, MakeUnlockResult),
        (Twinkle, MakeTwinkle),
        (Click, MakeClick),
        (ClickNegative, MakeClickNegative),
        (CoinCollect, MakeCoinCollect),
        (KeyCollect, MakeKeyCollect),
        (CheersStar, MakeCheersStar),
        (Percentage, MakePercentage),
        (GetReward, MakeGetReward),
    };

    private static readonly (string Name, Func<AudioClip> Make)[] MusicRecipes =
    {
        (MusicBright, MakeMusicBright),
        (MusicCalm, MakeMusicCalm),
    };

    /// <summary>The sound effect names, in the order of the audio settings.</summary>
    public static IReadOnlyList<string> SoundNames { get; } = Array.ConvertAll(Recipes, r => r.Name);

    /// <summary>The music loop names, in the order the game cycles through them.</summary>
    public static IReadOnlyList<string> MusicNames { get; } = Array.ConvertAll(MusicRecipes, r => r.Name);

    /// <summary>The whole set, built on first use and shared afterwards (clips are immutable).</summary>
    public static SoundBank Bank => LazyBank.Value;

    /// <summary>Whether <see cref="Bank"/> has been built yet.</summary>
    public static bool IsBuilt => LazyBank.IsValueCreated;

    /// <summary>Build a fresh set. Prefer <see cref="Bank"/>; this is for tools and measurements.</summary>
    public static SoundBank Build() => new(
        Array.ConvertAll(Recipes, r => r.Make()),
        Array.ConvertAll(MusicRecipes, r => r.Make()));

    /// <summary>Synthesise one sound or music loop by name; null for an unknown name.</summary>
    public static AudioClip? Create(string name)
    {
        foreach (var (n, make) in Recipes.Concat(MusicRecipes))
        {
            if (string.Equals(n, name, StringComparison.Ordinal)) return make();
        }

        return null;
    }

    private static AudioClip Finish(SampleBuffer buffer, string name, float peak = 0.9f)
    {
        buffer.Normalize(peak);
        buffer.FadeOut(0.004);
        return buffer.ToClip(name);
    }

    private static SampleBuffer NewBuffer(double seconds) => new(SampleRate, seconds);

    private static double Hz(string note) => Pitch.Frequency(note);
}
