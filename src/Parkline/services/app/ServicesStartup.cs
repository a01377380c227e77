using Parkline.Platform.Core;

namespace Orlimax.Tools;

/// <summary>
/// Puts the service layer's assets in the engine: the "AppConfigs" and "AdsDummyCanvas" resources, the
/// placement names (<see cref="AdsController"/>) and the analytics centre. <see cref="AppManager.Init"/>
/// runs after this.
/// </summary>
public static class ServicesStartup
{
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Resources.RegisterFactory(AppConfigs.ResourceName, static () => AppConfigs.FromSettings(GameSettings.Current));
        engine.Resources.Register(AdsDummyCanvas.ResourceName, AdsDummyCanvas.Prefab);
        if (engine.Scene.FindFirst<AdsController>() is null) AdsController.Create(engine.Scene);
        if (engine.Scene.FindFirst<AnalyticsCenter>() is null) AnalyticsCenter.Create(engine.Scene);
    }
}
