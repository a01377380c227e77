using System.Numerics;
using Parkline.Platform.App;
using Parkline.Platform.Effects;
using Parkline.Platform.Scene;

/// <summary>Rain and snow over the whole board.</summary>
public sealed class WeatherController : Singleton<WeatherController>
{
    /// <summary>Height above the board's centre the weather falls from.</summary>
    public static readonly Vector3 WeatherPosition = new(0f, 9f, 0f);

    public ParticleEffect? rain;
    public ParticleEffect? snow;

    public bool IsRaining => IsOn(rain);

    public bool IsSnowing => IsOn(snow);

    /// <summary>Rain and snow off.</summary>
    public void StopWeather()
    {
        Show(rain, false);
        Show(snow, false);
    }

    /// <summary>Rain with chance p, snow with chance p, clear sky otherwise (p = the game's weather chance).</summary>
    public void RandomChangeWeather()
    {
        var r = GlobalRandom.Value;
        var p = GameController.GameDefine.WeatherProbability;
        if (r < p)
        {
            Show(rain, true);
            Show(snow, false);
        }
        else if (p < r && r < 2f * p)
        {
            Show(rain, false);
            Show(snow, true);
        }
        else
        {
            StopWeather();
        }
    }

    /// <summary>A rain or snow effect object under <paramref name="parent"/>, switched off.</summary>
    public static ParticleEffect MakeEffect(Transform parent, string name, bool snowing)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        obj.Transform.LocalPosition = WeatherPosition;
        var effect = obj.AddComponent<ParticleEffect>();
        if (snowing) ParticlePresets.Snow(effect);
        else ParticlePresets.Rain(effect);
        return effect;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (rain is null && snow is null)
        {
            rain = MakeEffect(Transform, "Rain", snowing: false);
            snow = MakeEffect(Transform, "Snow", snowing: true);
        }

        StopWeather();
    }

    internal static bool IsOn(ParticleEffect? effect) =>
        effect is not null && !effect.IsDestroyed && effect.Enabled && effect.SceneObject.ActiveInHierarchy;

    /// <summary>Switch an effect object on or off; the weather presets start themselves when switched on.</summary>
    internal static void Show(ParticleEffect? effect, bool on)
    {
        if (effect is null || effect.IsDestroyed) return;
        effect.SceneObject.SetActive(on);
    }
}
