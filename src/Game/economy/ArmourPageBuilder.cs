/*
 * Assembles the page in one pass: the suit picture, the count frame, a gallery of three cells and
 * the how-to-get page. The part number is the common index: sprites, spots and
 * ArmouredPanel.PartNames line up by it, as do the image list given to the panel and the button
 * array given to the shop. ArmouredPanel looks up some of these objects by name or child position,
 * so the hierarchy here and its Awake must change together. The page is returned inactive, and
 * showing it runs the panel's OnEnable, which lights the owned parts.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.Economy;

/// <summary>Builds the shop's armour page: the suit's parts, the count, the how-to-get page and the gallery.</summary>
public static class ArmourPageBuilder
{
    /// <summary>Picture of each part, in part order (both arms share one).</summary>
    public static readonly string[] PartSprites = { "head_1", "hand_1", "body_1", "hand_1", "foot_1" };
    /// <summary>
    /// Offsets from the centre, indexed like PartSprites; the build loop runs over the sprites, so
    /// a new part needs an entry in both. Indexes 1 and 3 are the two arms, mirrored in x.
    /// </summary>
    static readonly Vector2[] PartSpots = { new(0, 150), new(-120, 30), new(0, 30), new(120, 30), new(0, -110) };

    public static GameObject Build(ShopPanel shop, Transform pages)
    {
        var page = Fill("pick_armoured", pages);
        var p = page.Transform;

        // First child of the first child is the grid the panel keeps.
        var armoureds = Place("armoureds", p, Left, new Vector2(280, 10), new Vector2(500, 500));
        AddImage(armoureds, Skin("panel_dark"), Color.White, sliced: true);
        var grid = Place("armouredsGrid", armoureds.Transform, Center, Vector2.Zero, new Vector2(460, 460)).Transform;
        // ArmouredPanel.Awake finds this by the path armoureds/armouredsGrid/armoureds_1, so the
        // three names are fixed.
        var owned = Place("armoureds_1", grid, Center, Vector2.Zero, new Vector2(460, 460)).Transform;
        var list = new Image?[PartSprites.Length];
        for (int i = 0; i < PartSprites.Length; i++)
        {
            var sprite = Resources.Load<Sprite>("Armoured/" + PartSprites[i]);
            // The silhouette stays; the lit part shows once owned.
            EconomyUi.Picture("shadow" + i, grid, Center, PartSpots[i], new Vector2(110, 110), sprite, new Color(0.2f, 0.25f, 0.4f, 0.55f))
                .Transform.SetSiblingIndex(0);
            // Starts hidden because InitArmoured only switches parts on; a part left active here
            // would show as owned.
            var lit = EconomyUi.Picture("part" + i, owned, Center, PartSpots[i], new Vector2(110, 110), sprite);
            lit.GameObject.SetActive(false);
            list[i] = lit;
        }

        var msg = Place("msgFrame", p, Right, new Vector2(-300, 170), new Vector2(520, 150));
        var bg = Panel("bg", msg.Transform, Center, Vector2.Zero, new Vector2(520, 150), "panel_dark").Transform;
        LabelAt("Caption", bg, Top, new Vector2(0, -34), new Vector2(480, 34), "银河审判装甲 收集进度", 24, Ink);
        // Found by ArmouredPanel through msgFrame/bg/percentLabel; the text is a starting value
        // that InitArmoured overwrites with the real count.
        LabelAt("percentLabel", bg, Bottom, new Vector2(0, 46), new Vector2(300, 60), "0/6", 46, Palette.Cyan);

        var info = LabelAt("Info", p, Right, new Vector2(-300, 10), new Vector2(500, 120),
            "完成主线任务可找回散落在城市中的装甲，每件装甲都会提升生命、攻击、速度、能量或防御。", 20, Dim, TextAnchor.UpperLeft);
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var panel = page.AddComponent<ArmouredPanel>();
        panel.armoureds_1List = list;

        TextButton("bt_GetPath", p, Right, new Vector2(-420, -90), new Vector2(220, 56), "获取途径", panel.OnShowGetPathClick, 24);

        // Gallery: three looks that unlock by video.
        LabelAt("GalleryTitle", p, Right, new Vector2(-300, -150), new Vector2(500, 30), "机甲图鉴", 22, Palette.Violet);
        string[] pieces = ["head_1", "body_1", "foot_1"];
        // Cells sit 160 apart at x = -460, -300 and -140, which centres the row under the title at
        // -300.
        for (int k = 0; k < 3; k++)
        {
            var cell = Place("ArmouredsSdkView" + k, p, Right, new Vector2(-460 + k * 160, -220), new Vector2(140, 100));
            var face = AddImage(cell, Skin("slot"), Color.White, sliced: true, raycast: true);
            var pic = EconomyUi.Picture("Image", cell.Transform, Center, Vector2.Zero, new Vector2(90, 80), null);
            var lockImg = EconomyUi.Picture("lock", cell.Transform, TopRight, new Vector2(-18, -18), new Vector2(28, 28), Skin("lock"));
            var b = cell.AddComponent<Button>();
            b.TargetGraphic = face;
            var view = cell.AddComponent<ArmouredsSdkView>();
            // The index becomes part of the cell's Prefs key, so reordering the cells would move
            // stored unlocks to other pictures.
            view.index = k;
            view.imag = pic;
            view.lockImg = lockImg.GameObject;
            view.clickBtn = b;
            view.showImg = Resources.Load<Sprite>("Armoured/" + pieces[k]);
            // Both states use one picture; a locked cell differs by the dark tint and the lock
            // that Show applies.
            view.hideImg = view.showImg;
        }

        // The how-to-get page over the tab, with a video button per missing part.
        var path = Panel("getPathPanel", p, Center, Vector2.Zero, new Vector2(900, 500), "panel_dark").GameObject;
        LabelAt("Title", path.Transform, Top, new Vector2(0, -36), new Vector2(600, 40), "获取途径", 30, Palette.Cyan);
        var buttons = new GameObject?[ArmouredPanel.PartNames.Length];
        for (int i = 0; i < ArmouredPanel.PartNames.Length; i++)
        {
            // Rows step down by 74: y is 150, 76, 2, -72, -146, and each row's items sit 30 below
            // that.
            float y = 150 - i * 74;
            EconomyUi.Picture("Icon" + i, path.Transform, Center, new Vector2(-360, y - 30), new Vector2(54, 54), Resources.Load<Sprite>("Armoured/" + PartSprites[i]));
            LabelAt("Name" + i, path.Transform, Center, new Vector2(-170, y - 30), new Vector2(280, 34), ArmouredPanel.PartNames[i], 22, Ink, TextAnchor.MiddleLeft);
            LabelAt("Way" + i, path.Transform, Center, new Vector2(80, y - 30), new Vector2(240, 34), "主线任务奖励", 20, Dim, TextAnchor.MiddleLeft);
            // The click handler needs its own copy: a for loop has a single i, which would be 5
            // for all the buttons by the time one is clicked.
            int part = i;
            buttons[i] = TextButton("arJlBt" + i, path.Transform, Center, new Vector2(320, y - 30), new Vector2(170, 48), "看视频获取",
                () => shop.OnFreeGetArmouredClick(part), 20, "button_gold");
        }
        shop.arJlBt = buttons;
        var close = RoundButton("bt_HidePath", path.transformOrSelf(), TopRight, new Vector2(-36, -36), 46, "close", "", panel.OnHideGetPathClick, Palette.Magenta);
        _ = close;
        panel.getPathPanel = path;
        path.SetActive(false);
        page.SetActive(false);
        return page;
    }

    static Transform transformOrSelf(this GameObject go) => go.Transform;
}
