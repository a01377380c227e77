using System.Text.Json;

namespace Orlimax.Tools.TopOn;

/// <summary>
/// The mediation SDK as the ad handler uses it. Listener events arrive on the main thread; every
/// callback carries the placement it is about.
/// </summary>
public interface ITopOnSdk
{
    void SetChannel(string channel);

    void SetSubChannel(string subChannel);

    /// <summary>Starts the SDK; the listener hears whether it came up.</summary>
    void Start(string appId, string appKey, ITopOnInitListener listener);

    /// <summary>The answer is a <see cref="TopOnCodes"/> location code.</summary>
    void GetUserLocation(ITopOnLocationListener listener);

    /// <summary>A <see cref="TopOnCodes"/> consent level.</summary>
    int GetConsentLevel();

    void ShowConsentDialog();

    void SetBannerListener(ITopOnBannerListener listener);

    void LoadBanner(string placementId, IReadOnlyDictionary<string, object> extras);

    void ShowBanner(string placementId, TopOnBannerPosition position, IReadOnlyDictionary<string, string> extras);

    void HideBanner(string placementId);

    void SetInterstitialListener(ITopOnInterstitialListener listener);

    void LoadInterstitial(string placementId, IReadOnlyDictionary<string, object> extras);

    bool HasInterstitialReady(string placementId);

    void ShowInterstitial(string placementId, IReadOnlyDictionary<string, string> extras);

    void SetRewardedVideoListener(ITopOnRewardedVideoListener listener);

    void LoadRewardedVideo(string placementId, IReadOnlyDictionary<string, object> extras);

    bool HasRewardedVideoReady(string placementId);

    void ShowRewardedVideo(string placementId, IReadOnlyDictionary<string, string> extras);
}

public enum TopOnBannerPosition
{
    Top,
    Bottom,
}

public enum TopOnOrientation
{
    Portrait,
    Landscape,
}

/// <summary>A banner size in pixels or density points, as the size-in-pixels flag says.</summary>
public readonly record struct TopOnSize(int Width, int Height);

/// <summary>The SDK's codes for the user's location and the consent level.</summary>
public static class TopOnCodes
{
    public const int LocationInEU = 1;
    public const int LocationOutOfEU = 2;
    public const int LocationUnknown = 3;

    public const int ConsentPersonalized = 0;
    public const int ConsentNonPersonalized = 1;
    public const int ConsentUnknown = 2;
}

/// <summary>Keys of the extras maps.</summary>
public static class TopOnExtras
{
    /// <summary>Show requests: the game's placement name.</summary>
    public const string Scenario = "Scenario";

    /// <summary>Banner loads: a <see cref="TopOnSize"/>.</summary>
    public const string BannerSize = "banner_ad_size";

    /// <summary>Banner loads: true when <see cref="BannerSize"/> is in pixels.</summary>
    public const string BannerSizeUsesPixel = "uses_pixel";

    /// <summary>Banner loads: the adaptive banner's width in pixels.</summary>
    public const string AdaptiveWidth = "adaptive_width";

    /// <summary>Banner loads: a <see cref="TopOnOrientation"/>.</summary>
    public const string AdaptiveOrientation = "adaptive_orientation";
}

/// <summary>
/// Details the SDK hands with an event (network, unit, revenue, ...). The game reads only the ad-unit
/// id; the rest goes to the log as the SDK's JSON.
/// </summary>
public sealed class TopOnCallbackInfo
{
    public const string AdUnitIdKey = "adunit_id";

    private readonly Dictionary<string, string> fields;

    public TopOnCallbackInfo(IReadOnlyDictionary<string, string> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        this.fields = new Dictionary<string, string>(fields, StringComparer.Ordinal);
    }

    public string AdUnitId => fields.GetValueOrDefault(AdUnitIdKey, string.Empty);

    public IReadOnlyDictionary<string, string> ToMap() => fields;

    public string ToJson() => JsonSerializer.Serialize(fields);

    public override string ToString() => ToJson();
}

public interface ITopOnInitListener
{
    void InitSuccess();

    void InitFail(string message);
}

public interface ITopOnLocationListener
{
    void DidGetUserLocation(int location);
}

public interface ITopOnBannerListener
{
    void OnAdAutoRefresh(string placementId, TopOnCallbackInfo info);

    void OnAdAutoRefreshFail(string placementId, string code, string message);

    void OnAdClick(string placementId, TopOnCallbackInfo info);

    void OnAdClose(string placementId);

    void OnAdCloseButtonTapped(string placementId, TopOnCallbackInfo info);

    void OnAdImpress(string placementId, TopOnCallbackInfo info);

    void OnAdLoad(string placementId);

    void OnAdLoadFail(string placementId, string code, string message);
}

public interface ITopOnInterstitialListener
{
    void OnInterstitialAdLoad(string placementId);

    void OnInterstitialAdLoadFail(string placementId, string code, string message);

    void OnInterstitialAdShow(string placementId, TopOnCallbackInfo info);

    void OnInterstitialAdFailedToShow(string placementId);

    void OnInterstitialAdClose(string placementId, TopOnCallbackInfo info);

    void OnInterstitialAdClick(string placementId, TopOnCallbackInfo info);

    void OnInterstitialAdStartPlayingVideo(string placementId, TopOnCallbackInfo info);

    void OnInterstitialAdEndPlayingVideo(string placementId, TopOnCallbackInfo info);

    void OnInterstitialAdFailedToPlayVideo(string placementId, string code, string message);
}

public interface ITopOnRewardedVideoListener
{
    void OnRewardedVideoAdLoaded(string placementId);

    void OnRewardedVideoAdLoadFail(string placementId, string code, string message);

    void OnRewardedVideoAdPlayStart(string placementId, TopOnCallbackInfo info);

    void OnRewardedVideoAdPlayEnd(string placementId, TopOnCallbackInfo info);

    void OnRewardedVideoAdPlayFail(string placementId, string code, string message);

    void OnRewardedVideoAdPlayClosed(string placementId, bool isReward, TopOnCallbackInfo info);

    void OnRewardedVideoAdPlayClicked(string placementId, TopOnCallbackInfo info);

    void OnReward(string placementId, TopOnCallbackInfo info);
}

/// <summary>The SDK of this build. The desktop has none, so it gets one that behaves like a device without network.</summary>
public static class TopOnSdk
{
    private static ITopOnSdk? current;

    public static ITopOnSdk Current
    {
        get => current ??= new OfflineTopOnSdk();
        set => current = value;
    }
}
