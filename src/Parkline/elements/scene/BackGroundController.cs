using Parkline.Platform.App;
using Parkline.Platform.Effects;
using Parkline.Platform.Scene;

/// <summary>
/// Sits on a background object. Each time the background is shown for a level past the early ones it
/// rolls whether its weather shows this time; the first levels always play in clear weather.
/// </summary>
public sealed class BackGroundController : Component
{
    /// <summary>Optional weather of this background.</summary>
    public ParticleEffect? weather;

    /// <summary>A background's controller with a rain (or snow) effect as a child, switched off until rolled.</summary>
    public static BackGroundController AddWeather(SceneObject background, bool snowing = false)
    {
        ArgumentNullException.ThrowIfNull(background);
        var controller = background.GetComponent<BackGroundController>() ?? background.AddComponent<BackGroundController>();
        controller.weather = WeatherController.MakeEffect(background.Transform, snowing ? "Snow" : "Rain", snowing);
        return controller;
    }

    public bool IsWeatherShown => WeatherController.IsOn(weather);

    protected override void OnEnable()
    {
        if (weather is null || weather.IsDestroyed) return;
        var define = GameController.GameDefine;
        var show = GameController.CurLevelIndex >= define.weatherLevelThreshold && GlobalRandom.Value <= define.WeatherProbability;
        if (ReferenceEquals(weather.SceneObject, SceneObject)) weather.Enabled = show;
        else WeatherController.Show(weather, show);
    }
}
