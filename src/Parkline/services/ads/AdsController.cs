using Parkline.Platform.Scene;

namespace Orlimax.Tools;

/// <summary>
/// Publishes the game's placement names (<see cref="AdsDefine"/>) and the ad-scene names written into
/// analytics values (<see cref="AdsScene"/>) when its object is created. Set the three assets before the
/// object goes live; an asset left unset is the default one.
/// </summary>
public sealed class AdsController : Component
{
    public AdsDefine? adsScene;
    public AdsDefine? topOnDefine;
    public AdsDefine? draxoDefine;

    public static AdsDefine AdsScene { get; private set; } = new();

    public static AdsDefine AdsDefine { get; private set; } = new();

    /// <summary>A live controller publishing the given assets (defaults when null).</summary>
    public static AdsController Create(Scene scene, AdsDefine? adsScene = null, AdsDefine? draxoDefine = null, AdsDefine? topOnDefine = null)
    {
        var obj = new SceneObject(nameof(AdsController), scene) { Persistent = true };
        obj.SetActive(false);
        var controller = obj.AddComponent<AdsController>();
        controller.adsScene = adsScene;
        controller.draxoDefine = draxoDefine;
        controller.topOnDefine = topOnDefine;
        obj.SetActive(true);
        return controller;
    }

    protected override void OnCreate()
    {
        AdsScene = adsScene ??= new AdsDefine();
        AdsDefine = draxoDefine ??= new AdsDefine();
    }
}
