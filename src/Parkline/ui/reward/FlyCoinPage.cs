using System.Collections;
using System.Numerics;
using Parkline.Platform.Routines;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// The flying-coin overlay over every page: any page sends coins from a point on screen into the coin
/// counter, which then rolls up to the new total. It is opened once after the splash and stays open.
/// </summary>
public sealed class FlyCoinPage : UIBasePage
{
    public Prefab? coinTemplate;
    public Image? bg;
    public SceneObject? totalCoinObj;
    public Text? totalCoinCountText;
    public RectTransform? totalCoinIcon;
    public int flyCoinMaxCount = 10;
    public readonly List<FlyCoin> flyCoins = new();

    /// <summary>Runs when the roll-up ends. Callers may add to or remove from it; every <see cref="Fly"/> replaces it.</summary>
    public Action? OnFlyOver;

    public Vector2 targetLocalPos;

    private Routine? rollUp;
    private bool targetKnown;
    private bool busy;

    public static FlyCoinPage? Instance { get; private set; }

    /// <summary>The counter has just shown a new total (at the end of a frame, after the pages' updates).</summary>
    public static event Action? TotalShown;

    public int TotalCoinCount { get; private set; }

    public int EarnCoinCount { get; private set; }

    /// <summary>True from a <see cref="Fly"/> until its roll-up has ended.</summary>
    public bool IsBusy => busy;

    public static Prefab Template() => PageKit.Template<FlyCoinPage>("FlyCoinPage", static (page, root) =>
    {
        page.bg = PageKit.Backdrop(root, new Color(0.05f, 0.07f, 0.14f, 0.35f));
        var (count, icon) = RewardLook.CoinCounter(root, "TotalCoin", new Vector2(0.5f, 0.5f), new Vector2(-232, 584), 216f); // over the main page's coin counter
        page.totalCoinObj = count.Transform.Parent!.SceneObject;
        page.totalCoinCountText = count;
        page.totalCoinIcon = icon.RectTransform;
        page.coinTemplate = new Prefab("FlyCoin", static coin =>
        {
            var image = coin.AddComponent<Image>();
            image.Sprite = PageKit.S("coin");
            image.RaycastTarget = false;
            image.RectTransform.Center(Vector2.Zero, new Vector2(64, 64));
            coin.AddComponent<FlyCoin>();
        });
    });

    /// <summary>
    /// Fly coins from a world point (a widget's <see cref="RectTransform.Position"/> or a point on the board)
    /// into the counter and roll it up by <paramref name="earnCoinCount"/> from the record's coins now.
    /// Call it before adding the coins to the record.
    /// </summary>
    public void Fly(Vector3 sourceWorldPos, int earnCoinCount, Action? onFlyOver)
    {
        // The overlay is meant to stay open; if it is not, the roll-up could never run.
        if (!SceneObject.ActiveInHierarchy) UIController.Open(UIPageId.FlyCoin);
        var pageRect = RectTransform.Of(SceneObject);
        var source = UiSpace.WorldToLocalPoint(pageRect, sourceWorldPos, out var local) ? local : Vector2.Zero;
        if (!targetKnown) FindTarget();

        OnFlyOver = onFlyOver;
        if (rollUp is { } running) StopRoutine(running);
        rollUp = null;
        busy = true;
        TotalCoinCount = RecordManager.RecordData.CoinCount;
        ShowTotal();
        EarnCoinCount = earnCoinCount;
        totalCoinObj?.SetActive(true);
        bg?.SceneObject.SetActive(true);
        RewardLook.GetReward();

        var n = Math.Clamp(earnCoinCount, 1, flyCoins.Count);
        for (var i = 0; i < flyCoins.Count; i++)
        {
            if (i < n) flyCoins[i].Fly(source, targetLocalPos);
            else flyCoins[i].Stop();
        }

        // Without coins to land nothing would start the roll-up.
        if (flyCoins.Count == 0) StartRollUp();
    }

    /// <summary>Started by the first coin to land.</summary>
    public void StartRollUp()
    {
        if (rollUp is { } running) StopRoutine(running);
        rollUp = StartRoutine(RollUp());
    }

    protected override void OnCreate()
    {
        Instance = this;
        if (coinTemplate is null) return;
        for (var i = 0; i < flyCoinMaxCount; i++)
        {
            var obj = coinTemplate.Instantiate(Transform);
            obj.Transform.LocalPosition = Vector3.Zero;
            var coin = obj.GetComponent<FlyCoin>()!;
            coin.page = this;
            coin.rect = RectTransform.Of(obj);
            obj.SetActive(false);
            flyCoins.Add(coin);
        }
    }

    protected override void OnStart()
    {
        FindTarget();
        if (busy) return;
        totalCoinObj?.SetActive(false);
        bg?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void FindTarget()
    {
        if (totalCoinIcon is null) return;
        var pageRect = RectTransform.Of(SceneObject);
        if (pageRect.ScreenToLocal(totalCoinIcon.LocalToScreenPoint(Vector2.Zero), out var local))
        {
            targetLocalPos = local;
            targetKnown = true;
        }
    }

    private IEnumerator RollUp()
    {
        var step = Math.Max(1, EarnCoinCount / 20);
        while (EarnCoinCount > 0)
        {
            yield return Wait.EndOfFrame;
            if (EarnCoinCount <= step)
            {
                TotalCoinCount += EarnCoinCount;
                EarnCoinCount = 0;
            }
            else
            {
                TotalCoinCount += step;
                EarnCoinCount -= step;
            }

            ShowTotal();
            RewardLook.Percentage();
        }

        yield return Wait.NextFrame;
        totalCoinObj?.SetActive(false);
        bg?.SceneObject.SetActive(false);
        rollUp = null;
        busy = false;
        OnFlyOver?.Invoke();
    }

    private void ShowTotal()
    {
        if (totalCoinCountText is not null) totalCoinCountText.Value = RewardLook.N(TotalCoinCount);
        TotalShown?.Invoke();
    }
}
