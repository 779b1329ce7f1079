using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// The shop's template "UI/ShopMenu" at the 1920×1080 reference: Back, the title and the currency bar on top,
/// the row of four tabs under them, and one content area per tab: the fighter cards and the pack entries in
/// sideways-scrolling rows, the Gold and Diamond tabs with their free, video and pack entries side by side.
/// </summary>
public static partial class ShopTemplate
{
    public static readonly Vector2 ContentSize = new(1840, 770);
    public static readonly Vector2 ContentPosition = new(0, -105);

    /// <summary>Gap between the entries of a row, and the row's margin.</summary>
    public const float Spacing = 26f;
    public const float Margin = 14f;

    private static readonly string[] TabNames = ["Heroes", "Gold", "Diamonds", "Packs"];
    private static readonly Icon[] TabIcons = [Icon.Fighter, Icon.Gold, Icon.Diamond, Icon.Gift];

    public static GameObject Build()
    {
        var (root, menu) = MenuLayout.Root<ShopMenu>("ShopMenu");
        MenuLayout.Backdrop(root.Transform, Palette.IndigoMid);
        MenuLayout.Header(root.Transform, "SHOP");
        menu.BackButton = MenuLayout.Back(root.Transform);
        KiArena.Game.UI.Screens.RewardUI.CurrencyBar(root.Transform, UIBuild.Rect(root.Transform, "JumpArea", new Vector2(600, 400), new Vector2(0, 0)));

        for (var i = 0; i < TabNames.Length; i++)
        {
            Tab(root.Transform, menu, i);
        }

        var heroes = Row(root.Transform, "TabHeroes", CardSize.X, out var heroRow);
        menu.TabContent[0] = heroes;
        menu.ShopCharacterItemPrefab = Card(heroRow);

        var (gold, goldAds, goldPacks) = MoneyTab(root.Transform, "TabGold", RewardType.GOLD, ["goldpack1", "goldpack2"]);
        var (diamond, diamondAds, diamondPacks) = MoneyTab(root.Transform, "TabDiamond", RewardType.DIAMOND, ["diamondpack1", "diamondpack2"]);
        menu.TabContent[1] = gold;
        menu.TabContent[2] = diamond;
        menu.MoneyAdsPack = [goldAds, diamondAds];
        menu.MoneyPack = [.. goldPacks, .. diamondPacks];

        var packs = Row(root.Transform, "TabPacks", PackEntrySize.X, out var packRow);
        menu.TabContent[3] = packs;
        menu.PackItemPrefab = PackEntry(packRow, "PackItem");
        root.AddComponent<FocusNavigator>();
        return root;
    }

    /// <summary>Widens a row's scrolling content to hold <paramref name="count"/> entries of the row's cell size.</summary>
    public static void FitContent(Transform? content, int count)
    {
        if (content?.GameObject.GetComponent<GridLayoutGroup>() is not { } grid || content.GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var width = (2 * Margin) + (count * grid.CellSize.X) + (Math.Max(count - 1, 0) * grid.Spacing.X);
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }

    /// <summary>One tab button: its two looks as children (unselected, selected), an icon and the tab's name.</summary>
    private static void Tab(Transform parent, ShopMenu menu, int i)
    {
        var size = new Vector2(360, 92);
        var rect = UIBuild.Rect(parent, "Tab" + TabNames[i], size, new Vector2(-585 + (390 * i), 342));
        var hit = rect.GameObject.AddComponent<Image>();
        hit.Sprite = UITheme.White;
        hit.Color = Color.Clear;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.FocusCornerRadius = 24f;
        button.GreyWhenDisabled = false;
        button.PressedOffset = UITheme.PressedOffset;
        var off = UIBuild.Panel(rect.Transform, "Off", size, default, UITheme.TabNormal);
        off.RaycastTarget = false;
        var on = UIBuild.Panel(rect.Transform, "On", size + new Vector2(0, 8), new Vector2(0, 4), UITheme.TabSelected);
        on.RaycastTarget = false;
        UIBuild.Icon(rect.Transform, "Icon", TabIcons[i], 60, new Vector2(-120, 2));
        var label = UIBuild.Label(rect.Transform, "Label", TabNames[i], UITheme.BodySize + 2, new Vector2(230, 80), new Vector2(40, 2), bold: true);
        label.OutlineWidth = 2f;
        label.OutlineColor = Palette.Outline;
        menu.TabButton[i] = button;
        menu.ImageTabButton[2 * i] = off.GameObject;
        menu.ImageTabButton[(2 * i) + 1] = on.GameObject;
    }

    /// <summary>A tab's content area holding one sideways-scrolling row; <paramref name="row"/> is where entries go.</summary>
    private static GameObject Row(Transform parent, string name, float cellWidth, out Transform row)
    {
        var area = UIBuild.Panel(parent, name, ContentSize, ContentPosition, UITheme.PanelInset);
        area.RaycastTarget = true;
        area.GameObject.AddComponent<RectMask>();
        var scroll = area.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = UIBuild.Rect(area.Transform, "Content", new Vector2(ContentSize.X, ContentSize.Y));
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.Spacing = new Vector2(Spacing, 0);
        grid.Padding = new RectPadding(Margin, Margin, Margin, Margin);
        grid.CellSize = new Vector2(cellWidth, ContentSize.Y - (2 * Margin));
        scroll.Content = content;
        row = content.Transform;
        return area.GameObject;
    }

    /// <summary>The Gold or Diamond tab: the free gift, the video reward and two currency packs side by side.</summary>
    private static (GameObject Area, IAPStoreAdsItem Ads, IAPStoreItem[] Packs) MoneyTab(Transform parent, string name, RewardType type, string[] packs)
    {
        var area = UIBuild.Panel(parent, name, ContentSize, ContentPosition, UITheme.PanelInset);
        var size = new Vector2((ContentSize.X - (2 * Margin) - (3 * Spacing)) / 4f, ContentSize.Y - (2 * Margin));
        float X(int k) => (-ContentSize.X / 2f) + Margin + (size.X / 2f) + (k * (size.X + Spacing));
        FreeEntry(area.Transform, type, size, new Vector2(X(0), 0));
        var ads = AdsEntry(area.Transform, type, size, new Vector2(X(1), 0));
        var entries = new IAPStoreItem[packs.Length];
        for (var k = 0; k < packs.Length; k++)
        {
            entries[k] = PackEntry(area.Transform, "Pack_" + packs[k], size, currency: true);
            entries[k].GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(X(2 + k), 0);
            entries[k].PackName = packs[k];
        }
        return (area.GameObject, ads, entries);
    }
}
