/*
 * Builds the pack offer popup, the store screen and the small store popup in code, and registers
 * them with the shop and the fighter suggestion popup as loadable templates. Each builder makes a
 * root with its menu component, hangs the widgets below it, stores the widgets the menu drives in
 * that component's fields and returns the root. Texts, pictures and prices are mostly left empty
 * here, so a field that is not assigned leaves the menu nothing to fill in. The store entries come
 * from ShopTemplate, which keeps them alike in both stores.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Shop;

/// <summary>Registers the shop, the pack offer popup, the two store screens and the fighter suggestion popup under "UI/" + identifier.</summary>
public static class ShopScreens
{
    /// <summary>
    /// Each key is made from the screen class's own Identifier, so a changed identifier moves its
    /// template key with it. Code that loads a screen by a literal path would not follow.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate("UI/" + ShopMenu.Identifier, ShopTemplate.Build);
        Resources.RegisterTemplate("UI/" + IAPPackPopup.Identifier, BuildPackPopup);
        Resources.RegisterTemplate("UI/" + IAPStoreMenu.Identifier, BuildStore);
        Resources.RegisterTemplate("UI/" + MiniIAPPopup.Identifier, BuildMiniStore);
        Resources.RegisterTemplate("UI/" + SuggestCharacterPopup.Identifier, SuggestCharacterPopup.Build);
    }

    /// <summary>
    /// The pack offer popup: the pack's picture on the left between the previous and next arrows, on the right
    /// its title, description, the discount badge, the "was" count and the ad button; Close at the top right.
    /// </summary>
    private static GameObject BuildPackPopup()
    {
        var (root, popup) = SharedScreens.Root<IAPPackPopup>("IAPPackPopup");
        UIBuild.Veil(root.Transform);
        var panel = UIBuild.Panel(root.Transform, "Panel", new Vector2(1320, 760), new Vector2(0, 10));
        var scale = panel.GameObject.AddComponent<EffectScalePopup>();
        scale.ease = KiArena.Engine.Tweening.Ease.OutBack;

        // The ribbon is centred at y 380, which is the upper edge of the 760 high panel, so half
        // of it stands above the frame. As decoration it takes no pointer hits.
        var ribbon = UIBuild.Panel(panel.Transform, "TitleBG", new Vector2(700, 104), new Vector2(0, 380), UITheme.TitleBar);
        ribbon.RaycastTarget = false;
        popup.TitleText = UIBuild.Label(ribbon.Transform, "TitleText", "", UITheme.HeadingSize + 4, new Vector2(660, 100), new Vector2(0, 2), bold: true, color: Palette.Outline);
        // The ribbon has room for one line, so a title wider than its 660 units runs past the
        // sides instead of wrapping to a second line.
        popup.TitleText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        popup.ButtonBack = CloseButton(panel.Transform, "ButtonBack", new Vector2(600, 330));

        // The picture stage is centred at x -320, and the two arrows below stand 290 to either
        // side of it, at -610 and -30. Move all three together, or the arrows no longer frame the
        // picture.
        var stage = UIBuild.Panel(panel.Transform, "Stage", new Vector2(500, 500), new Vector2(-320, -10), UITheme.PanelInset);
        stage.RaycastTarget = false;
        var glow = UIBuild.Rect(stage.Transform, "Glow", new Vector2(520, 520)).GameObject.AddComponent<Image>();
        glow.Sprite = new KiArena.Engine.Rendering.Sprite(KiArena.Engine.Rendering.TextureFactory.Glow(128, Palette.Gold, 2f), pixelsPerUnit: 1f);
        glow.Color = KiArena.Engine.Rendering.Color.White.WithAlpha(0.45f);
        glow.RaycastTarget = false;
        // Packs can have pictures of different shapes, so the aspect is kept and the 380 square is
        // only the limit they are fitted into.
        popup.PackImage = UIBuild.Rect(stage.Transform, "PackImage", new Vector2(380, 380)).GameObject.AddComponent<Image>();
        popup.PackImage.PreserveAspect = true;
        popup.PackImage.RaycastTarget = false;
        popup.PreviousPackButton = Arrow(panel.Transform, "PreviousPackButton", "<", new Vector2(-610, -10));
        popup.NextPackButton = Arrow(panel.Transform, "NextPackButton", ">", new Vector2(-30, -10));

        popup.DescriptionText = UIBuild.Label(panel.Transform, "DescriptionText", "", UITheme.BodySize, new Vector2(560, 110), new Vector2(300, 230), color: Palette.TextSoft);
        popup.Contents = PackContents.Build(panel.Transform, 5, 100, new Vector2(300, 95));
        popup.DescriptionText.LineSpacing = 1.1f;
        // The badge borrows the normal sprite of the Danger button for its look only. It has no
        // Button component, and with raycasts off it does not catch presses.
        var percent = UIBuild.Panel(panel.Transform, "PromoPercent", new Vector2(200, 92), new Vector2(180, -60), UITheme.Button(ButtonStyle.Danger).Normal);
        percent.RaycastTarget = false;
        popup.PromoPercentText = UIBuild.Label(percent.Transform, "PromoPercentText", "", UITheme.HeadingSize, new Vector2(190, 88), new Vector2(0, 2), bold: true);
        popup.PromoPercentText.OutlineWidth = 2f;
        var was = UIBuild.Rect(panel.Transform, "FakePromoPrice", new Vector2(320, 56), new Vector2(400, -60));
        var wasLabel = UIBuild.Label(was.Transform, "Was", "was", UITheme.BodySize, new Vector2(120, 56), new Vector2(-100, 0), color: Palette.TextMuted);
        // Right alignment sets the word against the number: this label ends at -100 + 60 = -40,
        // just where the number's box begins at 50 - 90 = -40.
        wasLabel.Alignment = TextAnchor.MiddleRight;
        popup.FakePromoPriceText = UIBuild.Label(was.Transform, "FakePromoPriceText", "", UITheme.BodySize, new Vector2(180, 56), new Vector2(50, 0), bold: true, color: Palette.TextMuted);
        // The strike is a child of the number, so it moves and hides with it. Its width is a fixed
        // 150 within the 180 wide label and does not follow the length of the text.
        var strike = UIBuild.Rect(popup.FakePromoPriceText.Transform, "Strike", new Vector2(150, 5)).GameObject.AddComponent<Image>();
        strike.Sprite = UITheme.White;
        strike.Color = Palette.Hp;
        strike.RaycastTarget = false;

        // Both ad buttons share this size and the position (300, -210), so they cover each other
        // and only one may be active at a time. Element 0 of LoadingIconAds belongs to ButtonAds
        // and element 1 to PackAdsNewButton.
        var buttonSize = new Vector2(480, 120);
        (popup.ButtonAds, popup.LoadingIconAds[0]) = RewardUI.AdButton(panel.Transform, "ButtonAds", "", buttonSize, new Vector2(300, -210));
        popup.AdsPriceText = UIBuild.LabelOf(popup.ButtonAds);
        (popup.PackAdsNewButton, popup.LoadingIconAds[1]) = RewardUI.AdButton(panel.Transform, "PackAdsNewButton", "", buttonSize, new Vector2(300, -210), ButtonStyle.Primary);
        popup.AdsPriceNewText = UIBuild.LabelOf(popup.PackAdsNewButton);
        // Both start hidden, so the popup has no ad button until one of them is activated.
        popup.ButtonAds.GameObject.SetActive(false);
        popup.PackAdsNewButton.GameObject.SetActive(false);
        root.AddComponent<FocusNavigator>().Default = popup.ButtonAds;
        return root;
    }

    /// <summary>The store screen: Back and the title, a row of the two video entries and every durable pack.</summary>
    private static GameObject BuildStore()
    {
        var (root, menu) = MenuLayout.Root<IAPStoreMenu>("IAPStoreMenu");
        MenuLayout.Backdrop(root.Transform, Palette.IndigoMid);
        MenuLayout.Header(root.Transform, "STORE");
        menu.BackButton = MenuLayout.Back(root.Transform);
        // This panel is the window of the scroll view: its RectMask clips the entries that run
        // past its 1840 width, while the wider content moves behind it.
        var area = UIBuild.Panel(root.Transform, "List", new Vector2(1840, 820), new Vector2(0, -60), UITheme.PanelInset);
        area.GameObject.AddComponent<RectMask>();
        var scroll = area.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = UIBuild.Rect(area.Transform, "Content", new Vector2(1840, 820));
        // Anchors and pivot all sit at the middle of the left edge, so added width extends to the
        // right and the first entry stays at the start. A centred pivot would push the first
        // entries out on the left.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // One fixed row makes further entries add columns, which matches a scroll view that moves
        // only sideways.
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.CellSize = ShopTemplate.PackEntrySize;
        grid.Spacing = new Vector2(ShopTemplate.Spacing, 0);
        grid.Padding = new RectPadding(ShopTemplate.Margin, ShopTemplate.Margin, 30, 30);
        scroll.Content = content;
        // The grid places its children, so the position is left at default here. The order of
        // creation is the order on screen: gold video, diamond video, then the packs.
        ShopTemplate.AdsEntry(content.Transform, Data.RewardType.GOLD, ShopTemplate.PackEntrySize, default);
        ShopTemplate.AdsEntry(content.Transform, Data.RewardType.DIAMOND, ShopTemplate.PackEntrySize, default);
        // A single pack entry is built, and the menu receives it as the prefab for its durable
        // packs.
        menu.DurableItemPrefab = ShopTemplate.PackEntry(content.Transform, "PackItem");
        // Back is there whatever the pack list holds, so keyboard and gamepad focus has a button
        // to start on.
        root.AddComponent<FocusNavigator>().Default = menu.BackButton;
        return root;
    }

    /// <summary>The small store popup: two currency packs and the two video entries over a veil, with Close.</summary>
    private static GameObject BuildMiniStore()
    {
        var (root, popup) = SharedScreens.Root<MiniIAPPopup>("MiniIAPPopup");
        UIBuild.Veil(root.Transform);
        var size = new Vector2(420, 742);
        var panel = UIBuild.Panel(root.Transform, "Panel", new Vector2(1820, 900));
        // Centre of column k: -660, -220, 220 and 660 for k 0 to 3. Entries 420 wide on a step of
        // 440 leave gaps of 20, and the outer edges at 870 stay within the panel's half width of
        // 910.
        float X(int k) => -660 + (440 * k);
        ShopTemplate.AdsEntry(panel.Transform, Data.RewardType.GOLD, size, new Vector2(X(0), -30));
        ShopTemplate.AdsEntry(panel.Transform, Data.RewardType.DIAMOND, size, new Vector2(X(1), -30));
        string[] packs = ["goldpack1", "diamondpack1"];
        for (var k = 0; k < packs.Length; k++)
        {
            var entry = ShopTemplate.PackEntry(panel.Transform, "Pack_" + packs[k], size, currency: true);
            // PackEntry takes no position, so the entry is moved after it is made. The packs
            // follow the two video entries: k 0 goes to column 2 at x 220, k 1 to column 3 at x
            // 660.
            entry.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(X(2 + k), -30);
            entry.PackName = packs[k];
        }
        // The 96 square button ends at 903 by 443, just inside the panel's corner at 910 by 450.
        // Its lower edge at 347 clears the tops of the entries at -30 + 371 = 341.
        popup.BackButton = CloseButton(panel.Transform, "BackButton", new Vector2(855, 395));
        root.AddComponent<FocusNavigator>().Default = popup.BackButton;
        return root;
    }

    /// <summary>
    /// The glyph is an ordinary button label enlarged to title size, so no arrow picture is needed.
    /// The caller connects the returned button to its popup.
    /// </summary>
    private static Button Arrow(Transform parent, string name, string glyph, Vector2 position)
    {
        var button = UIBuild.Button(parent, name, glyph, ButtonStyle.Secondary, new Vector2(90, 140), position);
        UIBuild.LabelOf(button)?.FontSize = UITheme.TitleSize;
        return button;
    }

    /// <summary>A round-cornered red button with the close cross at its centre.</summary>
    internal static Button CloseButton(Transform parent, string name, Vector2 position)
    {
        var button = UIBuild.Button(parent, name, "", ButtonStyle.Danger, new Vector2(96, 96), position, Icon.Close);
        // The icon is looked up by its child name "Icon" and set to the centre, whatever offset
        // the button builder gave it, since there is no label to share the space with. If no such
        // child is found, the button is returned as built.
        if (button.Transform.Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } icon)
        {
            icon.AnchoredPosition = Vector2.Zero;
        }
        return button;
    }
}
