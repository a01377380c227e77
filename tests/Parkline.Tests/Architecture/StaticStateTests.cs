/*
 * Compares three sets of static fields: those StaticFields counts as mutable in the game's
 * assembly, those the reset is seen to write or clear, and those named in Kept. The first test
 * demands that a mutable field is in at least one of the last two, and the second that it is not
 * in both and that Kept has no dead names. The third checks the scanner itself on known fields,
 * since the other two depend on it. The reset is read as IL and never run here.
 */
using System.Reflection;

namespace Parkline.Tests.Architecture;

/// <summary>
/// The game keeps the level in play in static fields, and tests, the level tool's workers and the editor
/// run many games in one process: every mutable static of the game is either put back by
/// <see cref="GameHost.ResetRunState"/> or kept on purpose, for a reason listed here
/// (docs/ARCHITECTURE.md has the same inventory). A new static that is neither fails here.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// These reasons are for the reader: the tests look only at the keys of Kept, so a wrong reason
    /// fails nothing and has to be checked by hand when a field is added.
    /// </summary>
    private const string Engine = "keyed by the engine or scene it was made for; a new game's engine starts afresh";
    /// <summary>
    /// This holds only while nothing reads the field before the boot has set it; an earlier reader
    /// would see the value of the previous game in the process.
    /// </summary>
    private const string Boot = "set afresh by the boot (GameBoot.Start and the components it makes) for every game";
    /// <summary>
    /// The order matters here: code that reads such a field before the new level's layout, flight
    /// or page has set it gets what the last one left behind.
    /// </summary>
    private const string Level = "emptied or set again by every level's layout (or every flight, page) before it is read";
    /// <summary>
    /// Being readonly does not take a collection off the mutable list, because its contents could
    /// still change. A fixed array or dictionary therefore needs an entry, even if no code writes
    /// to it.
    /// </summary>
    private const string Table = "a fixed table filled once: its entries never change";
    /// <summary>
    /// Fits only values that do not depend on the game that made them; anything tied to one engine
    /// or scene would leak into the next game.
    /// </summary>
    private const string Cache = "a cache of pictures or sounds made from the content alone, shared by every game on purpose";
    private const string Listeners = "listeners that add themselves when enabled and leave when disabled, as GameHost takes the game down";
    private const string Showing = "the object of the scene showing now, which clears it as it goes";
    private const string Pending = "a level picture still being written behind the game; the next write waits for it, so none is lost";
    private const string Debug = "tuning the debug console edits, kept for the process like the rest of its changes";
    /// <summary>
    /// A test that swaps one of these must restore it, or later tests in the same process run
    /// against its replacement.
    /// </summary>
    private const string Stand = "an offline stand-in by default; only tests swap it, and put it back";
    private const string Phone = "a handler of the phone builds, never bound on the desktop";

    /// <summary>
    /// Keys must match what StaticFields.NameOf returns: the type's full name with its namespace,
    /// then the field, as in Orlimax.Tools.AdsController.AdsDefine. A generic type goes by its
    /// short name without the arity, so Singleton`1 becomes Singleton, and an auto-property's
    /// backing field goes by the property. The indexer form overwrites on a repeated key instead of
    /// throwing, so a field listed twice silently keeps the later reason.
    /// </summary>
    private static readonly Dictionary<string, string> Kept = new(StringComparer.Ordinal)
    {
        ["Singleton.m_Instance"] = Engine,
        ["Singleton.m_Scene"] = Engine,
        ["Singleton.m_ShuttingDown"] = Engine,
        ["ServiceHandler.instance"] = Engine,
        ["GameSettings.cached"] = Engine,
        ["GameSettings.cachedFor"] = Engine,
        ["PageTemplates.iconRenderer"] = Engine,
        ["LocLabel.Bound"] = Engine,
        ["ParticleController.particleInstance"] = Engine,
        ["PageTemplates.iconsDrawn"] = Engine,
        ["PageTemplates.iconAtlas"] = Engine,

        ["GameController.LevelDatabase"] = Boot,
        ["GameController.GameDefine"] = Boot,
        ["UIController.CarIconAtlas"] = Boot,
        ["UIController.SpriteAtlas"] = Boot,
        ["UIController.uiCanvas"] = Boot,
        ["UIController.UIDefine"] = Boot,
        ["UIController.pageTable"] = Boot,
        ["LevelPoolHandler.ChestPool"] = Boot,
        ["LevelPoolHandler.backGroundPools"] = Boot,
        ["LevelPoolHandler.mapPools"] = Boot,
        ["LevelPoolHandler.movablePools"] = Boot,
        ["LevelPoolHandler.obstaclePools"] = Boot,
        ["Loc.Table"] = Boot,
        ["AudioController.Musics"] = Boot,
        ["AudioController.sounds"] = Boot,
        ["FlyCoinPage.Instance"] = Boot,
        ["Orlimax.Tools.AdsController.AdsDefine"] = Boot,
        ["Orlimax.Tools.AdsController.AdsScene"] = Boot,
        ["Orlimax.Tools.AnalyticsCenter.CurLevelIndex"] = Boot,
        ["Orlimax.Tools.AnalyticsCenter.adjustKeys"] = Boot,
        ["Orlimax.Tools.AnalyticsCenter.trackingioKeys"] = Boot,
        ["Orlimax.Tools.AnalyticsCenter.umengKeys"] = Boot,
        ["StartPointController.startPointControllers"] = Boot,
        ["TimeController.DeltaTime"] = Boot,
        ["DebuggerWindow._guiScaleFactor"] = Boot,

        ["LevelObjectsSpawner.MapController"] = Level,
        ["LevelObjectsSpawner.BollardGroups"] = Level,
        ["LevelObjectsSpawner.MovableControllers"] = Level,
        ["LevelObjectsSpawner.ObstacleControllers"] = Level,
        ["LevelObjectsSpawner.ParkingSpaceControllers"] = Level,
        ["BollardController.StayCarCount"] = Level,
        ["CoinController.creditedCount"] = Level,
        ["KeyController.creditedCount"] = Level,
        ["FlyCoin.hasComplete"] = Level,
        ["LevelItem.SpriteCache"] = Level,
        ["CameraController.rt"] = Level,
        ["CameraController.targetCapture"] = Level,
        ["CameraController.scaledCapture"] = Level,

        ["ArtAnimations.CarParts"] = Table,
        ["ArtPalette.Groups"] = Table,
        ["DebuggerWindow.FirstRowTabs"] = Table,
        ["DebuggerWindow.InstructButtons"] = Table,
        ["DebuggerWindow.SecondRowTabs"] = Table,
        ["EditorPalette.Kinds"] = Table,
        ["ElementColors.Groups"] = Table,
        ["ExtraCoinPage.needleAngles"] = Table,
        ["GameHost.AllPages"] = Table,
        ["GameIcon.Sizes"] = Table,
        ["GameLayers.All"] = Table,
        ["GameSounds.MusicRecipes"] = Table,
        ["GameSounds.Recipes"] = Table,
        ["LevelBuilder.Colours"] = Table,
        ["LevelBuilder.VanTemplates"] = Table,
        ["LevelBuilder.WallTemplates"] = Table,
        ["LevelContentLoader.TuningBounds"] = Table,
        ["LevelCurve.Stages"] = Table,
        ["LevelCurve.Introductions"] = Table,
        ["LevelCurve.ShapeGivers"] = Table,
        ["LevelRules.All"] = Table,
        ["MessengerInternal.DEFAULT_MODE"] = Table,
        ["Orlimax.Tools.AnalyticsEventKey.TokenFields"] = Table,
        ["Orlimax.Tools.NotificationSenderManager.descs"] = Table,
        ["Orlimax.Tools.NotificationSenderManager.titles"] = Table,
        ["Orlimax.Tools.OfflineDeviceBridge.MainActivityMethods"] = Table,
        ["PageTour.Overlays"] = Table,
        ["PickupPace.KeyPlaces"] = Table,
        ["LevelCode.Names"] = Table,
        ["Crc32.Table"] = Table,
        ["ParticlePresets.ConfettiColors"] = Table,
        ["ParticlePresets.SparkColors"] = Table,
        ["ParticlePresets.StarColors"] = Table,
        ["UIController.AllPageIds"] = Table,
        ["UiSprites.Names"] = Table,

        ["ArtCache.Meshes"] = Cache,
        ["ArtTextures.startMarker"] = Cache,
        ["CarDesigns.Drawings"] = Cache,
        ["GameIcon.Painted"] = Cache,
        ["Orlimax.Tools.AnalyticsDefine.lastLevelValue"] = Cache,

        ["MessengerInternal.EventTable"] = Listeners,
        ["Loc.LanguageChanged"] = Listeners,
        ["Orlimax.Tools.AnalyticsManager.onAdShowSucc"] = Listeners,
        ["FlyCoinPage.TotalShown"] = Listeners,
        ["Toast.current"] = Showing,
        ["CameraController.pendingWrite"] = Pending,
        ["MovableController.drawVibrateDeltaTime"] = Debug,
        ["MovableController.drawVibrateDuration"] = Debug,
        ["MovableController.drawVibrateInterval"] = Debug,
        ["MovableController.strDrawVibrateDuration"] = Debug,
        ["MovableController.strDrawVibrateInterval"] = Debug,

        ["Orlimax.Tools.AndroidBridge.current"] = Stand,
        ["Orlimax.Tools.LocalNotifications.service"] = Stand,
        ["Orlimax.Tools.TopOn.TopOnSdk.current"] = Stand,

        ["Orlimax.Tools.AdsDraxoHandler.mainActivity"] = Phone,
        ["Orlimax.Tools.AnalyticsDraxoHandler.mainActivity"] = Phone,
        ["Orlimax.Tools.AndroidHandler.mainActivity"] = Phone,
        ["Orlimax.Tools.AndroidNotificationSender._isInitialized"] = Phone,
        ["Orlimax.Tools.AndroidNotificationSender._notificationId"] = Phone,
        ["Orlimax.Tools.AndroidNotificationSender._notificationInfos"] = Phone,
        ["Orlimax.Tools.TopOn.AdsTopOnBanner.bannerCallback"] = Phone,
        ["Orlimax.Tools.TopOn.AdsTopOnBanner.placementId"] = Phone,
        ["Orlimax.Tools.TopOn.AdsTopOnBanner.registeredWith"] = Phone,
        ["Orlimax.Tools.TopOn.AdsTopOnInterstitial.callbackListener"] = Phone,
        ["Orlimax.Tools.TopOn.AdsTopOnInterstitial.placementId"] = Phone,
        ["Orlimax.Tools.TopOn.AdsTopOnInterstitial.registeredWith"] = Phone,
        ["Orlimax.Tools.TopOn.AdsTopOnRewardedVideo.callbackListener"] = Phone,
        ["Orlimax.Tools.TopOn.AdsTopOnRewardedVideo.placementId"] = Phone,
        ["Orlimax.Tools.TopOn.AdsTopOnRewardedVideo.registeredWith"] = Phone,
        ["Orlimax.Tools.TopOn.AdsTopOnRewardedVideo.rewardedVideoCallback"] = Phone,
    };

    private static readonly Assembly Game = typeof(GameBoot).Assembly;

    /// <summary>
    /// Collects the fields written by ResetRunState and by the game methods it calls, however deep.
    /// A write inside a branch counts even if the branch is seldom taken. The lookup asks for a
    /// non-public static method, so making ResetRunState public or an instance method yields null
    /// here and the tests fail.
    /// </summary>
    private static HashSet<FieldInfo> Reset() =>
        StaticFields.ResetBy(typeof(GameHost).GetMethod(nameof(GameHost.ResetRunState), BindingFlags.NonPublic | BindingFlags.Static)!, Game);

    [Fact]
    public void Every_mutable_static_of_the_game_is_reset_between_games_or_kept_for_a_stated_reason()
    {
        var reset = Reset();

        // Reset fields are removed as FieldInfo objects, before names are made, and the rest are
        // matched to Kept by name. A new static int that the reset does not touch and Kept does
        // not name ends up in this list. Sorting keeps the failure message in a stable order.
        var unaccounted = StaticFields.Mutable(Game).Where(f => !reset.Contains(f)).Select(StaticFields.NameOf).Where(n => !Kept.ContainsKey(n)).Order(StringComparer.Ordinal).ToList();

        Assert.True(unaccounted.Count == 0,
            "put these back in GameHost.ResetRunState, or say here why a new game may inherit them:\n" + string.Join("\n", unaccounted));
    }

    /// <summary>
    /// Keeps the list honest in the other direction: without it, an entry could outlive its field,
    /// or claim that a value is kept while the reset clears it.
    /// </summary>
    [Fact]
    public void The_kept_list_names_only_statics_that_exist_and_that_the_reset_leaves_alone()
    {
        var reset = Reset();
        var mutable = StaticFields.Mutable(Game).ToList();
        var names = mutable.Select(StaticFields.NameOf).ToHashSet(StringComparer.Ordinal);

        // A key goes stale when its field is renamed, moved to another type or removed, and also
        // when it becomes a constant or a readonly field that is not a collection, since Mutable
        // then skips it.
        var stale = Kept.Keys.Where(k => !names.Contains(k)).ToList();
        // A field found here has to lose one of its two places: either its entry in Kept or its
        // write in the reset.
        var resetAnyway = mutable.Where(reset.Contains).Select(StaticFields.NameOf).Where(Kept.ContainsKey).ToList();

        Assert.True(stale.Count == 0, "no such mutable static: " + string.Join(", ", stale));
        Assert.True(resetAnyway.Count == 0, "reset, so not kept: " + string.Join(", ", resetAnyway));
    }

    /// <summary>
    /// Each assertion stands for one way the scan can find a write. If one fails while the reset
    /// still touches that field, look in StaticFields or IlScan before changing Kept.
    /// </summary>
    [Fact]
    public void The_reset_is_seen_through_assignments_property_setters_clears_and_the_game_s_methods_it_calls()
    {
        var reset = Reset().Select(StaticFields.NameOf).ToHashSet(StringComparer.Ordinal);

        // A plain store, an auto-property's setter, a cleared collection, a field set inside a called method.
        Assert.Contains("GameController.end", reset);
        // The scan follows the call into the setter and finds the store to
        // <StartLevelCount>k__BackingField, which NameOf turns back into the property's name.
        Assert.Contains("GameController.StartLevelCount", reset);
        // No store to the field is needed: loading it and then calling Clear or RemoveAll, with no
        // other member reference between them, counts as a reset.
        Assert.Contains("GameController.CarToParkLink", reset);
        // Found only because the scan goes on into called methods of the game's assembly; calls
        // into other assemblies are not followed.
        Assert.Contains("MovableController.drivePending", reset);
    }
}
