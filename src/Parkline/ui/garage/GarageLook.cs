using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

internal static class GarageLook
{
    public static readonly Color Bar = Color.FromBytes(0x3D, 0x8B, 0xE0, 0xF0);
    public static readonly Color CellText = Color.FromBytes(0x3A, 0x44, 0x58);
    public static readonly Color LengthNormal = Color.White;
    public static readonly Color LengthHighlight = Color.FromBytes(0xFF, 0xD8, 0x3A);

    public static Sprite? CellNormal => UIController.UIDefine.garageCarBgNormal ?? PageKit.S("panel");

    public static Sprite? CellSelect => UIController.UIDefine.garageCarBgSelect ?? PageKit.S("btn_green");

    public static Sprite? CellHighlight => UIController.UIDefine.garageCarBgHighlight ?? PageKit.S("btn_yellow");

    public static Sprite? DotNormal => UIController.UIDefine.garageDotNormal ?? PageKit.S("circle");

    public static Sprite? DotHighlight => UIController.UIDefine.garageDotHighlight ?? PageKit.S("dot_red");

    public static Sprite? StarNormal => UIController.UIDefine.starNormal ?? PageKit.S("star_off");

    public static Sprite? StarHighlight => UIController.UIDefine.starHighlight ?? PageKit.S("star_on");

    public static Sprite? KeyNormal => UIController.UIDefine.keyNormal ?? PageKit.S("key_off");

    public static Sprite? KeyHighlight => UIController.UIDefine.keyHighlight ?? PageKit.S("key_on");

    public static Sprite? LevelUnlocked => UIController.UIDefine.levelItemBgUnlocked ?? PageKit.S("btn_blue");

    public static Sprite? LevelCurrent => UIController.UIDefine.levelItemBgCurrent ?? PageKit.S("btn_green");

    public static Sprite? LevelLocked => UIController.UIDefine.levelItemBgLocked ?? PageKit.S("btn_grey");

    /// <summary>A tuning colour left fully clear means "not set": the page's own colour is used.</summary>
    public static Color OrDefault(Color tuned, Color fallback) => tuned.A <= 0f ? fallback : tuned;

    /// <summary>A dark pill with a coin and a count.</summary>
    public static Text CoinPill(Transform parent, Vector2 position)
    {
        var pill = UiBuild.Image(parent, "Coins", PageKit.S("panel_dark"), position, new Vector2(210, 70));
        UiBuild.Image(pill.Transform, "CoinIcon", PageKit.S("coin"), new Vector2(-72, 0), new Vector2(56, 56)).RaycastTarget = false;
        var text = UiBuild.Label(pill.Transform, "CoinCount", "0", 36, Color.White, new Vector2(22, 0), new Vector2(140, 60));
        text.Effect = TextEffect.Shadow;
        return text;
    }

    /// <summary>An icon with a line telling where the cars of a garage page come from.</summary>
    public static RectTransform Hint(Transform parent, string name, Sprite? icon, string term)
    {
        var node = UiBuild.Node(parent, name, new Vector2(0, -215), new Vector2(640, 110));
        var back = UiBuild.Image(node.Transform, "Back", PageKit.S("panel_dark"), Vector2.Zero, new Vector2(520, 88));
        UiBuild.Image(back.Transform, "Icon", icon, new Vector2(-210, 0), new Vector2(64, 64)).RaycastTarget = false;
        var label = UiBuild.Label(back.Transform, "Text", string.Empty, 32, Color.White, new Vector2(30, 0), new Vector2(420, 70)).Localize(term);
        label.Effect = TextEffect.Shadow;
        return node;
    }
}

/// <summary>
/// The turntable: the chosen model on a disc in a small show room that stands in front of the board's
/// camera while the garage is open, so the page can show it without a picture of its own.
/// </summary>
