/*
 * Stands in for the ad network in memory: calls record a request, settle their outcome from
 * scheduled or default values, and queue the listener calls that follow. A load marks its
 * placement ready only when its event is delivered, and the show methods and ready checks read
 * that same set, so a load must be delivered before its ad can show. Showing an interstitial or
 * video uses up the ad and remembers the placement until the matching close or finish call ends
 * it. Post feeds the one queue; it is drained by the frame system at the bottom or by a direct
 * DeliverPending call.
 */
using Parkline.Platform.Core;

namespace Orlimax.Tools.TopOn;

/// <summary>
/// The mediation SDK of a build without it: it starts, but has no network, so every load fails unless
/// an outcome was scheduled for that placement. Events are queued and delivered on the next frame (or
/// by <see cref="DeliverPending"/>), the way the real SDK answers later on the main thread. Every request
/// is kept in <see cref="Requests"/>.
/// </summary>
public sealed class OfflineTopOnSdk : ITopOnSdk
{
    public const string NoNetworkCode = "4001";
    public const string NoNetworkMessage = "no network connection";
    public const string NotReadyCode = "4002";
    public const string NotReadyMessage = "no ad ready to show";

    /// <summary>
    /// First in, first out, so a listener sees events in the order they were caused, such as show
    /// before close even when both happen within one frame.
    /// </summary>
    private readonly Queue<Action> pending = new();
    /// <summary>
    /// Keyed by kind and placement together, so a banner and an interstitial with the same
    /// placement id use separate outcomes.
    /// </summary>
    private readonly Dictionary<(TopOnAdKind, string), Queue<bool>> scheduledLoads = new();
    /// <summary>
    /// Filled when a successful load is delivered. It is a set, so two successful loads of one
    /// placement before a show still give a single ad.
    /// </summary>
    private readonly HashSet<(TopOnAdKind, string)> ready = new();
    /// <summary>
    /// Set as soon as a show is accepted, before its event is delivered; null when there is nothing
    /// to close.
    /// </summary>
    private string? shownInterstitial;
    private string? playingVideo;

    public string? Channel { get; private set; }

    public string? SubChannel { get; private set; }

    /// <summary>Whether a start succeeds; it needs no network.</summary>
    public bool StartSucceeds { get; set; } = true;

    public bool Started { get; private set; }

    /// <summary>The app id and key of the last start; kept in memory only.</summary>
    public (string AppId, string AppKey)? StartedWith { get; private set; }

    /// <summary>The location the SDK reports; without network it cannot tell.</summary>
    public int UserLocation { get; set; } = TopOnCodes.LocationUnknown;

    public int ConsentLevel { get; set; } = TopOnCodes.ConsentUnknown;

    public int ConsentDialogsShown { get; private set; }

    /// <summary>Outcome of a load with nothing scheduled for its placement.</summary>
    public bool LoadsSucceedByDefault { get; set; }

    public ITopOnBannerListener? BannerListener { get; private set; }

    public ITopOnInterstitialListener? InterstitialListener { get; private set; }

    public ITopOnRewardedVideoListener? RewardedVideoListener { get; private set; }

    /// <summary>How many times any listener was registered.</summary>
    public int ListenerRegistrations { get; private set; }

    public List<TopOnRequest> Requests { get; } = new();

    public string? ShownBanner { get; private set; }

    public int PendingEvents => pending.Count;

    /// <summary>The next loads of <paramref name="placementId"/> succeed or fail in this order.</summary>
    public void ScheduleLoads(TopOnAdKind kind, string placementId, params bool[] outcomes)
    {
        // A second call for the same placement appends to the outcomes still waiting. After
        // scheduling true and false, the first load succeeds, the second fails and the third falls
        // back to LoadsSucceedByDefault.
        if (!scheduledLoads.TryGetValue((kind, placementId), out var queue)) scheduledLoads[(kind, placementId)] = queue = new Queue<bool>();
        foreach (var outcome in outcomes) queue.Enqueue(outcome);
    }

    /// <summary>
    /// The filter is lazy: it runs over Requests on each enumeration, so adding a request while
    /// looping over the result makes the loop throw.
    /// </summary>
    public IEnumerable<TopOnRequest> RequestsOf(string operation) => Requests.Where(r => r.Operation == operation);

    /// <summary>Delivers the events queued so far; events they cause wait for the next delivery.</summary>
    public int DeliverPending()
    {
        // The count is fixed before the loop because a listener may post more. With two events
        // queued, the first of which starts a load, this returns 2 and leaves PendingEvents at 1.
        var count = pending.Count;
        for (var i = 0; i < count; i++) pending.Dequeue()();
        return count;
    }

    public static TopOnCallbackInfo InfoFor(string placementId) => new(new Dictionary<string, string>
    {
        ["network_name"] = "offline",
        [TopOnCallbackInfo.AdUnitIdKey] = placementId + "-unit",
        ["ecpm"] = "0",
    });

    /// <summary>The user closes the interstitial on screen.</summary>
    public void CloseInterstitial()
    {
        // Does nothing unless a show was accepted earlier; clearing the field makes a second close
        // silent too.
        if (shownInterstitial is not { } placement) return;
        shownInterstitial = null;
        Post(() => InterstitialListener?.OnInterstitialAdClose(placement, InfoFor(placement)));
    }

    /// <summary>The rewarded video on screen ends: watched to the end (reward, then close) or skipped.</summary>
    public void FinishRewardedVideo(bool watched)
    {
        if (playingVideo is not { } placement) return;
        playingVideo = null;
        var info = InfoFor(placement);
        if (watched)
        {
            Post(() => RewardedVideoListener?.OnRewardedVideoAdPlayEnd(placement, info));
            Post(() => RewardedVideoListener?.OnReward(placement, info));
        }

        // The close is posted last and carries the watched flag: a watched video gives play end,
        // reward, closed, while a skipped one gives closed alone.
        Post(() => RewardedVideoListener?.OnRewardedVideoAdPlayClosed(placement, watched, info));
    }

    public void SetChannel(string channel) => Channel = channel;

    public void SetSubChannel(string subChannel) => SubChannel = subChannel;

    public void Start(string appId, string appKey, ITopOnInitListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // The request entry carries no credentials; only StartedWith holds them, and it is set
        // even when the start goes on to fail.
        Requests.Add(new TopOnRequest("Start", string.Empty, null));
        StartedWith = (appId, appKey);
        // Settled at the call, so changing StartSucceeds before delivery does not alter whether
        // this start succeeds. An empty id or key fails it regardless.
        var succeeds = StartSucceeds && !string.IsNullOrEmpty(appId) && !string.IsNullOrEmpty(appKey);
        Post(() =>
        {
            // Started changes at delivery, just before the listener is told, so the callback
            // already reads the new value.
            Started = succeeds;
            if (succeeds) listener.InitSuccess();
            else listener.InitFail(StartSucceeds ? "app id or app key is empty" : "start refused");
        });
    }

    public void GetUserLocation(ITopOnLocationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Copied now, so the answer is the location at the time of the request, even if
        // UserLocation changes before delivery.
        var location = UserLocation;
        Post(() => listener.DidGetUserLocation(location));
    }

    public int GetConsentLevel() => ConsentLevel;

    /// <summary>
    /// Counts the call only; ConsentLevel stays as it was and no event follows.
    /// </summary>
    public void ShowConsentDialog() => ConsentDialogsShown++;

    public void SetBannerListener(ITopOnBannerListener listener)
    {
        BannerListener = listener;
        ListenerRegistrations++;
    }

    public void LoadBanner(string placementId, IReadOnlyDictionary<string, object> extras)
    {
        Requests.Add(new TopOnRequest("LoadBanner", placementId, extras));
        Load(TopOnAdKind.Banner, placementId,
            () => BannerListener?.OnAdLoad(placementId),
            () => BannerListener?.OnAdLoadFail(placementId, NoNetworkCode, NoNetworkMessage));
    }

    public void ShowBanner(string placementId, TopOnBannerPosition position, IReadOnlyDictionary<string, string> extras)
    {
        Requests.Add(new TopOnRequest("ShowBanner", placementId, ToObjects(extras), position));
        // A banner that is not ready is only recorded: no event is posted and the current
        // ShownBanner stays. Contains rather than Remove keeps the banner ready, so it can be
        // hidden and shown again without another load.
        if (!ready.Contains((TopOnAdKind.Banner, placementId))) return;
        ShownBanner = placementId;
        Post(() => BannerListener?.OnAdImpress(placementId, InfoFor(placementId)));
    }

    public void HideBanner(string placementId)
    {
        Requests.Add(new TopOnRequest("HideBanner", placementId, null));
        // Hiding a placement other than the one on screen leaves the shown banner alone.
        if (ShownBanner == placementId) ShownBanner = null;
    }

    public void SetInterstitialListener(ITopOnInterstitialListener listener)
    {
        InterstitialListener = listener;
        ListenerRegistrations++;
    }

    public void LoadInterstitial(string placementId, IReadOnlyDictionary<string, object> extras)
    {
        Requests.Add(new TopOnRequest("LoadInterstitial", placementId, extras));
        Load(TopOnAdKind.Interstitial, placementId,
            () => InterstitialListener?.OnInterstitialAdLoad(placementId),
            () => InterstitialListener?.OnInterstitialAdLoadFail(placementId, NoNetworkCode, NoNetworkMessage));
    }

    public bool HasInterstitialReady(string placementId) => ready.Contains((TopOnAdKind.Interstitial, placementId));

    public void ShowInterstitial(string placementId, IReadOnlyDictionary<string, string> extras)
    {
        Requests.Add(new TopOnRequest("ShowInterstitial", placementId, ToObjects(extras)));
        // Remove tests and consumes in one step, so one load allows one show; a second show
        // without a new load reports failure.
        if (!ready.Remove((TopOnAdKind.Interstitial, placementId)))
        {
            Post(() => InterstitialListener?.OnInterstitialAdFailedToShow(placementId));
            return;
        }

        shownInterstitial = placementId;
        Post(() => InterstitialListener?.OnInterstitialAdShow(placementId, InfoFor(placementId)));
    }

    public void SetRewardedVideoListener(ITopOnRewardedVideoListener listener)
    {
        RewardedVideoListener = listener;
        ListenerRegistrations++;
    }

    public void LoadRewardedVideo(string placementId, IReadOnlyDictionary<string, object> extras)
    {
        Requests.Add(new TopOnRequest("LoadRewardedVideo", placementId, extras));
        Load(TopOnAdKind.RewardedVideo, placementId,
            () => RewardedVideoListener?.OnRewardedVideoAdLoaded(placementId),
            () => RewardedVideoListener?.OnRewardedVideoAdLoadFail(placementId, NoNetworkCode, NoNetworkMessage));
    }

    public bool HasRewardedVideoReady(string placementId) => ready.Contains((TopOnAdKind.RewardedVideo, placementId));

    public void ShowRewardedVideo(string placementId, IReadOnlyDictionary<string, string> extras)
    {
        Requests.Add(new TopOnRequest("ShowRewardedVideo", placementId, ToObjects(extras)));
        if (!ready.Remove((TopOnAdKind.RewardedVideo, placementId)))
        {
            Post(() => RewardedVideoListener?.OnRewardedVideoAdPlayFail(placementId, NotReadyCode, NotReadyMessage));
            return;
        }

        // Set before the start event is delivered, so FinishRewardedVideo may follow at once and
        // its events still queue behind the start.
        playingVideo = placementId;
        Post(() => RewardedVideoListener?.OnRewardedVideoAdPlayStart(placementId, InfoFor(placementId)));
    }

    /// <summary>
    /// Shared by the three load methods, which pass in their own listener calls. Those calls read
    /// the listener at delivery, so one registered after the load still hears of it, and with none
    /// registered the event is dropped though the ad still becomes ready.
    /// </summary>
    private void Load(TopOnAdKind kind, string placementId, Action loaded, Action failed)
    {
        // The outcome is taken at the call, not at delivery, so scheduled values match the order
        // of the load calls. A failure leaves an ad that was already ready in place.
        var succeeds = scheduledLoads.TryGetValue((kind, placementId), out var queue) && queue.Count > 0
            ? queue.Dequeue()
            : LoadsSucceedByDefault;
        Post(() =>
        {
            if (succeeds)
            {
                ready.Add((kind, placementId));
                loaded();
            }
            else
            {
                failed();
            }
        });
    }

    private void Post(Action action)
    {
        pending.Enqueue(action);
        // Registered on each post, so the pump of whichever engine is current learns of this
        // instance. With no engine running, events stay queued until DeliverPending is called or a
        // later post finds one.
        Engine.Current?.GetOrAddSystem(() => new EventPump()).Watch(this);
    }

    /// <summary>
    /// Makes a copy, so the recorded request does not change if the caller later edits its extras;
    /// the load methods record the caller's dictionary itself.
    /// </summary>
    private static Dictionary<string, object> ToObjects(IReadOnlyDictionary<string, string> extras) =>
        extras.ToDictionary(e => e.Key, e => (object)e.Value, StringComparer.Ordinal);

    /// <summary>Hands queued SDK events to the listeners between frames.</summary>
    private sealed class EventPump : IFrameSystem
    {
        private readonly List<OfflineTopOnSdk> sdks = new();

        public FramePhase Phase => FramePhase.Update;

        public void Watch(OfflineTopOnSdk sdk)
        {
            // Post calls this for every event, so the check keeps an instance from being listed,
            // and drained, twice per frame.
            if (!sdks.Contains(sdk)) sdks.Add(sdk);
        }

        public void Run(Engine engine, float dt)
        {
            // Iterates over a copy because a listener may make another instance post, which adds
            // to the list and would break a direct loop.
            foreach (var sdk in sdks.ToArray()) sdk.DeliverPending();
        }
    }
}

/// <summary>
/// Half of the key for scheduled outcomes and ready ads, which keeps the three formats apart.
/// </summary>
public enum TopOnAdKind
{
    Banner,
    Interstitial,
    RewardedVideo,
}

/// <summary>One request that reached the SDK.</summary>
public sealed record TopOnRequest(string Operation, string PlacementId, IReadOnlyDictionary<string, object>? Extras, TopOnBannerPosition? Position = null);
