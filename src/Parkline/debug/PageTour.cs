using Orlimax;
using Orlimax.Tools;
using Parkline.Platform.App;

/// <summary>
/// Every screen of the game, one after another, each in the state that shows the most of its texts: the
/// pages, the hints over the board and the offline ad panels. The text-fit check and the screenshot
/// gallery walk it; it changes the record in memory only, so it is meant for a throw-away data folder.
/// </summary>
public static class PageTour
{
    /// <summary>
    /// One screen: its name, how to bring it up on a game whose level is in play, and how long it takes
    /// to settle (a notice that closes itself is looked at early).
    /// </summary>
    public sealed record Stop(string Name, Action Show, float SettleSeconds = 0.8f);

    /// <summary>Pages that stay up under the others while the game runs.</summary>
    private static readonly UIPageId[] Overlays = [UIPageId.FlyCoin];

    public static IReadOnlyList<Stop> Stops { get; } =
    [
        new("Splash", ShowSplash),
        new("Protocol", () => UIController.Open(UIPageId.Protocol)),
        new("Main", () => UIController.Open(UIPageId.Main)),
        new("MainHints", ShowHints),
        new("Garage", () => UIController.Open(UIPageId.Garage)),
        new("Level", () =>
        {
            UIController.Open(UIPageId.Garage);
            UIController.Open(UIPageId.Level);
        }),
        new("Lottery", () => UIController.Open(UIPageId.Lottery)),
        new("Settle", () => UIController.Open(UIPageId.Settle)),
        new("SurpriseBox", () => (UIController.Open(UIPageId.SupriseBox) as SupriseBoxPage)?.Init(false)),
        new("Chest", () => (UIController.Open(UIPageId.SupriseBox) as SupriseBoxPage)?.Init(true)),
        new("ExtraCoin", () => UIController.Open(UIPageId.ExtraCoin)),
        new("Rate", () => UIController.Open(UIPageId.Rate)),
        new("NewItem", ShowNewItem),
        new("Info", () => UIController.Open(UIPageId.Info)),
        new("GetCoin", () => (UIController.Open(UIPageId.GetCoin) as GetCoinPage)?.Init(100, false)),
        new("Tips", () => UIController.Open(UIPageId.Tips), 0.25f),
        new("OfflineEarning", ShowOfflineEarning),
        new("RewardedVideo", () => AdsDummyHandler.Instance?.adsDummyController?.ShowRewardedVideo()),
        new("Interstitial", () => AdsDummyHandler.Instance?.adsDummyController?.ShowInterstitial()),
        new("PlayCode", ShowRefusedCode),
        new("DailyResult", ShowDailyResult),
        new("ElementHint", ShowElementHint),
        new("Document", () =>
        {
            UIController.Open(UIPageId.Info);
            DocumentPage.Show(GameDocument.PrivacyPolicy);
        }),
        new("Toast", ShowToast, 0.3f),
    ];

    // The code page with a code in its box and the longest of its refusals under it.
    private static void ShowRefusedCode()
    {
        UIController.Open(UIPageId.Garage);
        UIController.Open(UIPageId.Level);
        if (UIController.Open(UIPageId.Code) is not CodePage page) return;
        var code = LevelCode.Encode(GameController.LevelDatabase.levels[0]);
        page.Enter(code[..^4] + (code[^4] == 'A' ? 'B' : 'A') + code[^3..]);
        page.Play();
    }

    private static void ShowDailyResult()
    {
        GameController.LevelStars = 3;
        UIController.Open(UIPageId.DailyResult);
    }

    /// <summary>Close every page but the overlays and every ad panel but the banner, then show <paramref name="stop"/>.</summary>
    public static void Go(Stop stop)
    {
        ArgumentNullException.ThrowIfNull(stop);
        Clear();
        stop.Show();
        ShowVideoBadges();
    }

    public static void Clear()
    {
        foreach (var id in Enum.GetValues<UIPageId>())
        {
            if (!Overlays.Contains(id) && UIController.IsOpened(id)) UIController.Close(id);
        }

        if (AdsDummyHandler.Instance?.adsDummyController is { } ads)
        {
            ads.CloseInterstitial();
            ads.CloseRewardedVideo();
            ads.nativeContainer?.SetActive(false);
        }

        foreach (var guide in UIController.uiCanvas?.SceneObject.GetComponentsInChildren<GuideController>() ?? []) guide.HideGuide();
        foreach (var hint in UIController.uiCanvas?.SceneObject.GetComponentsInChildren<ElementHintController>() ?? []) hint.Hide();
    }

    // Video buttons as they look with a video ready, badge and all, whatever the offline ads answered.
    private static void ShowVideoBadges()
    {
        foreach (var button in UIController.uiCanvas?.SceneObject.GetComponentsInChildren<AdButton>() ?? [])
        {
            button.adIcon?.SceneObject.SetActive(true);
            button.loadingIcon?.SceneObject.SetActive(false);
        }
    }

    // As at start-up, before the first level has put up the banner.
    private static void ShowSplash()
    {
        AdsDummyHandler.Instance?.adsDummyController?.HideBanner();
        UIController.Open(UIPageId.Splash);
    }

    // The idle hint over the board and the tip button's bubble.
    private static void ShowHints()
    {
        // The third reset of a level brings the bubble, once per level.
        if (UIController.Open(UIPageId.Main) is MainPage main) main.showTipGuide?.Invoke(3);
        foreach (var guide in UIController.uiCanvas?.SceneObject.GetComponentsInChildren<GuideController>() ?? []) guide.OnNoResponse();
    }

    // The first-meeting hint with the longest text of the language, beside a car in the middle of the lot.
    private static void ShowElementHint()
    {
        UIController.Open(UIPageId.Main);
        var longest = Enum.GetValues<ElementHintKind>().MaxBy(k => (Loc.Translate(ElementHintController.TermOf(k)) ?? string.Empty).Length);
        foreach (var hint in UIController.uiCanvas?.SceneObject.GetComponentsInChildren<ElementHintController>() ?? [])
        {
            hint.ShowAt(longest, new Parkline.Platform.UI.Rect(-60f, -80f, 120f, 160f));
        }
    }

    // The longest of the toasts.
    private static void ShowToast()
    {
        UIController.Open(UIPageId.Main);
        string[] toasts = [UiTerm.UiVideoNotReady, UiTerm.UiNoAccount, UiTerm.UiNoMoreGames, UiTerm.UiOpenedInBrowser];
        Toast.Show(toasts.MaxBy(t => (Loc.Translate(t) ?? string.Empty).Length)!);
    }

    private static void ShowNewItem()
    {
        var cars = GameController.LevelDatabase.playerCars;
        if (cars.Length == 0) return;
        var car = cars[^1];
        (UIController.Open(UIPageId.NewItem) as NewItemPage)?.Init(GaragePage.ModelName(car), car.Id, false);
    }

    // Away long enough for the cap notice.
    private static void ShowOfflineEarning()
    {
        RecordManager.RecordData.offLineTime = OfflineTimeManager.ToLocalBinary(WallClock.UtcNow.AddHours(-4));
        UIController.Open(UIPageId.OfflineEarning);
    }
}
