/*
 * Builds the garage page's widget tree in code and stores the parts the page needs later in its
 * fields. Template hands Build to PageKit.Template, and Build works down the screen: the drag area
 * over the turntable, the top bar, the car name, then the panel with its grid, arrows, dots and
 * unlock footers. Later nodes hang on earlier ones, so a parent has to be built before its
 * children. Worded captions get a term or a caption method through Localize instead of fixed text.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

public sealed partial class GaragePage
{
    public static Prefab Template() => PageKit.Template<GaragePage>("GaragePage", Build);

    private static void Build(GaragePage page, Transform root)
    {
        page.rigTemplate = CarModelRenderer.Template();

        // The show room is drawn in 3D behind the page, so only the drag area covers the middle.
        var drag = UiBuild.Image(root, "TurnTable", null, new Vector2(0, 190), new Vector2(720, 560), new Color(1, 1, 1, 0));
        // The image has no sprite and zero alpha, so it draws nothing; it only gives RotateCar a
        // 720 by 560 area to work on.
        page.rotateCar = drag.SceneObject.AddComponent<RotateCar>();

        var top = UiBuild.Image(root, "TopBar", PageKit.S("white"), Vector2.Zero, Vector2.Zero, GarageLook.Bar);
        top.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(720, 140));
        top.RectTransform.AnchorMin = new Vector2(0f, 1f);
        top.RectTransform.AnchorMax = new Vector2(1f, 1f);
        // With the anchors on the left and right edges the width is relative to the parent, so 0
        // means full width. This has to come after Place, whose 720 would otherwise be added to
        // the parent's width.
        top.RectTransform.SizeDelta = new Vector2(0, 140);
        PageKit.Title(top.Transform, string.Empty, new Vector2(0, -4), 54f).Localize(LocTerm.Garage).RectTransform.SizeDelta = new Vector2(300, 80);

        page.btnClose = UiBuild.Button(top.Transform, "Close", PageKit.S("arrow_left"), new Vector2(-300, -4), new Vector2(84, 84));
        page.coinCount = GarageLook.CoinPill(top.Transform, new Vector2(230, -4));
        CoinTotalLabel.Follow(page.coinCount);

        page.btnLevel = PageKit.Button(root, "Level", "btn_blue", string.Empty, new Vector2(230, 440), new Vector2(220, 84), 32f).LocalizeCaption(LocTerm.LevelSelect);

        // Everything below the turntable sits above the bottom banner strip.
        var nameBack = UiBuild.Image(root, "CarNameBack", PageKit.S("panel_dark"), new Vector2(0, 60), new Vector2(360, 74));
        page.carNameText = UiBuild.Label(nameBack.Transform, "CarName", string.Empty, 36, Color.White, Vector2.Zero, new Vector2(340, 64)).Localize(page.CarNameCaption);
        page.carNameText.Effect = TextEffect.Shadow;

        var panel = PageKit.Panel(root, new Vector2(700, 560), new Vector2(0, -268));
        var grid = UiBuild.Node(panel.Transform, "Grid", new Vector2(0, 70), new Vector2(560, 390));
        page.carItems = new GarageCarItem[CarsPerPage];
        for (var i = 0; i < CarsPerPage; i++)
        {
            // Three columns, filled from the top left: i = 0 gives (-186, 128) and i = 5 gives
            // (186, 0). The offsets centre a block of nine cells; more cells would run on
            // downwards.
            var pos = new Vector2(((i % 3) - 1) * 186, (1 - (i / 3)) * 128);
            page.carItems[i] = GarageCarItem.Build(grid.Transform, i, pos);
        }

        page.btnLeftPage = UiBuild.Button(panel.Transform, "LeftPage", PageKit.S("arrow_left"), new Vector2(-318, 70), new Vector2(56, 84));
        page.btnRightPage = UiBuild.Button(panel.Transform, "RightPage", PageKit.S("arrow_right"), new Vector2(318, 70), new Vector2(56, 84));

        page.pageDot = new Image[PageCount];
        // The k - 1 centres the row for three pages, at -40, 0 and 40; another PageCount would put
        // it off centre.
        for (var k = 0; k < PageCount; k++)
            page.pageDot[k] = UiBuild.Image(panel.Transform, "Dot" + k, GarageLook.DotNormal, new Vector2((k - 1) * 40, -148), new Vector2(22, 22));

        // All four footers are placed at (0, -215) in the panel, so two shown at once would
        // overlap.
        page.unlocks = new RectTransform?[4];
        var buy = UiBuild.Node(panel.Transform, "Unlock0", new Vector2(0, -215), new Vector2(640, 110));
        page.unlocks[0] = buy;
        page.btnUnlock = PageKit.Button(buy.Transform, "Unlock", "btn_yellow", string.Empty, Vector2.Zero, new Vector2(260, 100));
        UiBuild.Label(page.btnUnlock.Transform, "Caption", string.Empty, 30, Color.White, new Vector2(0, 18), new Vector2(240, 40)).Localize(LocTerm.RandomUnlock).Effect = TextEffect.Shadow;
        UiBuild.Image(page.btnUnlock.Transform, "Coin", PageKit.S("coin"), new Vector2(-40, -20), new Vector2(36, 36)).RaycastTarget = false;
        page.unlockCoin = UiBuild.Label(page.btnUnlock.Transform, "Price", "x0", 28, Color.White, new Vector2(40, -20), new Vector2(120, 36), TextAnchor.MiddleLeft);
        page.unlockCoin.Effect = TextEffect.Shadow;

        // Same place and size as the unlock button, so the two are alternatives and not a pair.
        page.btnAdCoin = PageKit.Button(buy.Transform, "AdCoin", "btn_green", string.Empty, Vector2.Zero, new Vector2(260, 100));
        UiBuild.Label(page.btnAdCoin.Transform, "Caption", string.Empty, 30, Color.White, new Vector2(0, 18), new Vector2(240, 40)).Localize(LocTerm.GetCoin).Effect = TextEffect.Shadow;
        UiBuild.Image(page.btnAdCoin.Transform, "Coin", PageKit.S("coin"), new Vector2(-40, -20), new Vector2(36, 36)).RaycastTarget = false;
        // The amount is read from the define once, while building, and the label is kept in no
        // field, unlike the price above.
        UiBuild.Label(page.btnAdCoin.Transform, "Amount", "+" + GameController.GameDefine.GarageAdCoinCount, 28, Color.White, new Vector2(40, -20), new Vector2(120, 36), TextAnchor.MiddleLeft).Effect = TextEffect.Shadow;

        page.unlocks[1] = GarageLook.Hint(panel.Transform, "Unlock1", PageKit.S("gift"), LocTerm.FindInSurpriseBox);
        page.unlocks[2] = GarageLook.Hint(panel.Transform, "Unlock2", PageKit.S("key_on"), LocTerm.FindKeyUnlock);
        page.unlocks[3] = UiBuild.Node(panel.Transform, "Unlock3", new Vector2(0, -215), new Vector2(640, 110));
    }
}
