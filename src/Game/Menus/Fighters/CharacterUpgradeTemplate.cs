/*
 * Builds the object tree of the fighter upgrade screen in code and registers the builder under the
 * menu's resource name. Build lays out the backdrop, header, Back button and scrolling grid, then
 * calls Row for a single sample row, which PieceButton and Left help to fill. The sample holds no
 * fighter data: CharacterUpgradeMenu clones it once per fighter record when it wakes, and each
 * clone's SetData and UpdateUI fill in the empty labels, pictures and bars wired here.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// The upgrade list's template "UI/CharacterUpgradeMenu": under the header, a scrolling two-column list of
/// fighter rows, each with the fighter, name, rarity, power line, the pieces bar and its button.
/// </summary>
internal static class CharacterUpgradeTemplate
{
    /// <summary>
    /// Used for both the grid cell and the sample row, and its height also feeds the scroll height,
    /// so a change here carries through all three.
    /// </summary>
    private static readonly Vector2 RowSize = new(840, 170);

    public static void Register() => Resources.RegisterTemplate("UI/" + CharacterUpgradeMenu.Identifier, Build);

    private static GameObject Build()
    {
        var (root, menu) = MenuLayout.Root<CharacterUpgradeMenu>("CharacterUpgradeMenu");
        MenuLayout.Backdrop(root.Transform, Palette.IndigoMid);
        MenuLayout.Header(root.Transform, "Fighters");
        menu.BackButton = MenuLayout.Back(root.Transform);

        var scroll = UIBuild.Panel(root.Transform, "ListPanel", new Vector2(1800, 820), new Vector2(0, -40), UITheme.PanelInset);
        scroll.GameObject.AddComponent<RectMask>();
        var scrollRect = scroll.GameObject.AddComponent<ScrollRect>();
        scrollRect.Horizontal = false;
        scrollRect.MovementType = ScrollMovement.Clamped;
        // Adding 1 before the integer division rounds an odd count up, so the last fighter gets a
        // row of its own: 5 fighters give 3 rows, and no table gives 0.
        var rows = ((ConfigDataManager.configFighter?.records.Count ?? 0) + 1) / 2;
        // The 40 covers the grid's top and bottom padding, and each row adds its height plus a 20
        // gap: 3 rows give 40 + 3 * 190 = 610. Keep this in step with the grid's Padding and
        // Spacing below.
        var height = 40 + (rows * (RowSize.Y + 20));
        // The width fits two columns exactly: 20 + 840 + 40 + 840 + 20 = 1760.
        var content = UIBuild.Rect(scroll.Transform, "Content", new Vector2(1760, height));
        // Anchors and pivot sit at the top centre, so the list starts at its first row and extra
        // height grows downwards.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = RowSize;
        grid.Spacing = new Vector2(40, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.Padding = new RectPadding(20, 20, 20, 20);
        scrollRect.Content = content;
        // The sample must sit inside the grid, because the menu puts its clones under the sample's
        // own parent.
        menu.ItemTemplate = Row(content.Transform);
        root.AddComponent<FocusNavigator>().Default = menu.BackButton;
        return root;
    }

    private static CharacterUpgradeItem Row(Transform parent)
    {
        var rect = UIBuild.Rect(parent, "CharacterUpgradeItem", RowSize);
        var item = rect.GameObject.AddComponent<CharacterUpgradeItem>();
        // Indexed by rarity alongside BackgroundSprite, so it needs at least as many colours as
        // that array has slots.
        Color[] tones = [Palette.IndigoLight, Palette.KiDark, Palette.IndigoGlow, Palette.GoldDark];
        for (var r = 0; r < item.BackgroundSprite.Length; r++)
        {
            item.BackgroundSprite[r] = TextureFactory.RoundedPanel(128, 64, 22, tones[r], Palette.IndigoDark, Palette.Outline, 3);
        }
        item.Background = rect.GameObject.AddComponent<Image>();
        item.Background.Sprite = item.BackgroundSprite[0];
        item.Background.Type = ImageType.Sliced;

        // The picture is larger than this 150 by 150 window and shifted down by 40, so the mask
        // crops it to its upper part.
        var mask = UIBuild.Rect(rect.Transform, "Portrait", new Vector2(150, 150), new Vector2(-330, 0));
        mask.GameObject.AddComponent<RectMask>();
        item.CharacterImage = UIBuild.Rect(mask.Transform, "CharacterImage", new Vector2(200, 280), new Vector2(0, -40)).GameObject.AddComponent<Image>();
        item.CharacterImage.RaycastTarget = false;

        item.CharacterName = Left(UIBuild.Label(rect.Transform, "CharacterName", "", UITheme.HeadingSize, new Vector2(330, 56), new Vector2(-70, 40), bold: true));
        item.RarityText = Left(UIBuild.Label(rect.Transform, "RarityText", "", UITheme.SmallSize, new Vector2(330, 40), new Vector2(-70, -8), bold: true));
        item.PowerText = Left(UIBuild.Label(rect.Transform, "PowerText", "", UITheme.SmallSize, new Vector2(330, 40), new Vector2(-70, -48), color: Palette.TextSoft));

        (item.UnlockButton, item.UnlockProgressImage, item.UnlockProgressText) = PieceButton(rect.Transform, "Unlock", ButtonStyle.Success);
        (item.UpgradeButton, item.UpgradeProgressImage, item.UpgradeProgressText) = PieceButton(rect.Transform, "Upgrade", ButtonStyle.Primary);
        var max = UIBuild.Label(rect.Transform, "MaxObject", "MAX", UITheme.TitleSize, new Vector2(250, 90), new Vector2(260, 0), bold: true, color: Palette.GoldLight);
        max.OutlineWidth = 3f;
        item.MaxObject = max.GameObject;
        return item;
    }

    /// <summary>The button with the pieces bar and its count riding above it (hidden together).</summary>
    private static (Button Button, Image Fill, Text Count) PieceButton(Transform row, string label, ButtonStyle style)
    {
        var button = UIBuild.Button(row, label + "Button", label, style, new Vector2(240, 84), new Vector2(260, -26));
        var fill = FighterWidgets.ProgressBar(button.Transform, label + "Progress", new Vector2(250, 34), new Vector2(0, 68));
        // The count hangs on the fill's parent, beside the fill instead of under it.
        var count = UIBuild.Label(fill.Transform.Parent!, "Count", "", UITheme.SmallSize - 4, new Vector2(240, 32), bold: true);
        count.OutlineWidth = 2f;
        return (button, fill, count);
    }

    private static Text Left(Text text)
    {
        text.Alignment = KiArena.Engine.Text.TextAnchor.MiddleLeft;
        return text;
    }
}
