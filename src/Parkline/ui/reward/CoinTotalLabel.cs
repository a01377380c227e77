using Parkline.Platform.Scene;
using Parkline.Platform.UI;

/// <summary>
/// A page's own coin total. While coins are in flight it shows what the flying-coin counter shows, so two
/// counters on screen never disagree; otherwise the record's coins.
/// </summary>
public sealed class CoinTotalLabel : Component
{
    private readonly Action refresh;
    private Text? text;

    public CoinTotalLabel() => refresh = Refresh;

    /// <summary>Make <paramref name="label"/> follow the coins.</summary>
    public static CoinTotalLabel Follow(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        return label.GetComponent<CoinTotalLabel>() ?? label.SceneObject.AddComponent<CoinTotalLabel>();
    }

    /// <summary>The total a coin counter should show now.</summary>
    public static int Shown => FlyCoinPage.Instance is { IsBusy: true } fly ? fly.TotalCoinCount : RecordManager.RecordData.CoinCount;

    protected override void OnCreate() => text = GetComponent<Text>();

    // The flying-coin counter rolls at the end of a frame; this one follows it in the same frame.
    protected override void OnEnable() => FlyCoinPage.TotalShown += refresh;

    protected override void OnDisable() => FlyCoinPage.TotalShown -= refresh;

    // After the frame's updates, so a flight started or a payment made this frame already shows.
    protected override void OnLateUpdate() => Refresh();

    private void Refresh() => text?.SetNumber(Shown);
}
