/*
 * Holds tuning values as plain public fields with defaults and no logic; pages read them through
 * UIController.UIDefine. Sprites start as null, a valid state rather than an error: for the fields
 * GarageLook reads, it substitutes an interface sprite with the ?? operator.
 */
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>Tuning of the pages: sprites they swap and the timings and curves of their animations.</summary>
public sealed class UIDefine
{
    public Sprite? ktralo;
    public Sprite? mvndo;
    public Sprite? starNormal;
    public Sprite? starHighlight;
    public Sprite? keyNormal;
    public Sprite? keyHighlight;
    public Ease starInEase = Ease.OutExpo;
    public float starInTime = 0.7f;
    public Ease starOutEase = Ease.InElastic;
    public float starOutTime = 1f;
    public Sprite? adTipLevel;
    public Sprite? adJumpLevel;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Sprite? garageCarBgNormal;
    public Sprite? garageCarBgSelect;
    public Sprite? garageCarBgHighlight;
    public Sprite? garageLockedCar;
    public Sprite? garageDotNormal;
    public Sprite? garageDotHighlight;
    /// <summary>
    /// Alpha 0 is the unset mark that GarageLook.OrDefault tests for: a colour with A at or below 0
    /// gives way to the caller's fallback, so a deliberately invisible colour cannot be expressed
    /// through that method.
    /// </summary>
    public Color garageHideColor = new(0f, 0f, 0f, 0f);
    public Sprite? levelItemBgUnlocked;
    public Sprite? levelItemBgCurrent;
    public Sprite? levelItemBgLocked;
    public Color levelLengthColorNormal = new(0f, 0f, 0f, 0f);
    public Color levelLengthColorHighlight = new(0f, 0f, 0f, 0f);
    public float settleCompleteDelay = 0.5f;
    public float settleCompleteDuration = 0.5f;
    public Ease settleCompleteEase = Ease.Linear;
    public float settleStarDelay = 0.5f;
    public float settleStarInterval = 1f;
    public float settleCarProgressDelay = 0.5f;
    public float settleNextLevelDelay = 2f;
    /// <summary>
    /// Unlike the sprites, the numbers and curves have no unset state, so the default written here
    /// applies until something assigns another.
    /// </summary>
    public float outRadius = 50f;
    public float outTimer = 1f;
    public Ease outEase = Ease.Linear;
    public float flyTimer = 2f;
    public Ease flyEase = Ease.Linear;
}
