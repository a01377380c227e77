using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

/// <summary>
/// A speech bubble by the tip button for a player who keeps resetting the cars: on every few resets it
/// suggests the answer line, or skipping the level once the answer line was used.
/// Each suggestion comes at most once per level.
/// </summary>
public sealed class TipGuideController : Component
{
    public Text? tipGuideText;
    public SceneObject? bubble;
    public int resetTimesInterval = 3;
    public float showDuration = 3f;

    private float showTimer;
    private int curLevelIndex = -1;
    private bool curLevelTipShowed;
    private bool curLevelJumpShowd;

    public bool IsShowing => bubble?.ActiveSelf ?? false;

    public string Text => tipGuideText?.Value ?? string.Empty;

    /// <summary>
    /// The bubble under <paramref name="parent"/> at <paramref name="position"/> (next to the tip
    /// button), pointing down at it; hidden until a suggestion comes.
    /// </summary>
    public static TipGuideController Create(Transform parent, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuild.Node(parent, "TipGuideController", position, new Vector2(220, 110));
        var image = UiBuild.Image(root.Transform, "Bubble", UIController.GetUISprite("bubble"), Vector2.Zero, new Vector2(220, 110));
        image.RaycastTarget = false;
        var label = UiBuild.Label(image.Transform, "Text", string.Empty, 40f, Color.FromBytes(0xE0, 0x5A, 0x2B), new Vector2(0, 6), new Vector2(180, 76));
        label.RaycastTarget = false;
        var tip = root.SceneObject.AddComponent<TipGuideController>();
        label.Localize(tip.Caption);
        image.SceneObject.SetActive(false);

        tip.bubble = image.SceneObject;
        tip.tipGuideText = label;
        return tip;
    }

    /// <summary>Consider a suggestion after the player's <paramref name="resetTimes"/>-th reset in this level.</summary>
    public void ShowTipGuide(int resetTimes)
    {
        var level = GameController.CurLevelIndex;
        if (level != curLevelIndex)
        {
            curLevelTipShowed = false;
            curLevelJumpShowd = false;
            curLevelIndex = level;
        }

        // No reset yet is not a multiple of anything worth a bubble.
        if (resetTimes <= 0 || resetTimes % Math.Max(1, resetTimesInterval) != 0) return;

        string term;
        if (GameController.IsTipLineShowed && !curLevelTipShowed)
        {
            curLevelTipShowed = true;
            term = UiTerm.UiSkipLevel;
        }
        else if (!curLevelJumpShowd)
        {
            curLevelJumpShowd = true;
            term = UiTerm.UiShowAnswer;
        }
        else
        {
            return;
        }

        shownTerm = term;
        if (tipGuideText is not null) tipGuideText.Value = Caption();
        showTimer = showDuration;
        bubble?.SetActive(true);
    }

    private string? shownTerm;

    private string Caption() => shownTerm is null ? string.Empty : Loc.Translate(shownTerm) ?? string.Empty;

    protected override void OnUpdate()
    {
        if (showTimer <= 0f) return;
        showTimer -= Engine.Clock.DeltaTime;
        if (showTimer <= 0f) bubble?.SetActive(false);
    }
}
