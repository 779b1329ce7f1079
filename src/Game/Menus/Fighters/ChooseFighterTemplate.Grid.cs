/*
 * Builds the grid of fighter cells and stores each cell's parts in the fields the menu works with.
 * BuildGrid lays out the container and calls Cell once per slot; Cell in turn uses Tab for its
 * edge tabs and StatusIcons for its markers. The cells come out with no fighter in them:
 * ChooseFighterMenu.InitUI later pairs them by index with the fighter table's rows, fills in
 * portrait, name and click listener, and hides the cells left over. The grid therefore has to be
 * complete before the menu's Awake runs.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Fighters;

public static partial class ChooseFighterTemplate
{
    /// <summary>The status marker's icon per price type (index 4 is not a price); the last one marks an owned fighter.</summary>
    private static readonly Icon?[] StatusIcons =
    [
        Icon.Gold, Icon.Diamond, Icon.AdVideo, Icon.Trophy, null, Icon.Star, Icon.Trophy, Icon.Star, Icon.Gift, Icon.AdVideo, Icon.Gift, Icon.Check,
    ];

    private static void BuildGrid(Transform parent, ChooseFighterMenu menu)
    {
        var panel = UIBuild.Panel(parent, "GridPanel", new Vector2(1040, 870), new Vector2(420, -20));
        panel.RaycastTarget = false;
        var grid = UIBuild.Rect(panel.Transform, "Grid", new Vector2(980, 830));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        // The sizes are tied together: five 176-wide columns and four 25 gaps come to 980, the
        // Grid's width, and four rows with three 30 gaps take 794 of its 830 height, padding not
        // counted. Changing CellSize, Columns or Cells means redoing this sum.
        layout.CellSize = CellSize;
        layout.Spacing = new Vector2(25, 30);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = Columns;
        layout.Padding = new RectPadding(4, 4, 16, 0);
        // Replaces the menu's empty default array. The index matters, because InitUI gives cell i
        // the table's row i.
        menu.Fighter = new FighterChooseAvatar[Cells];
        for (var i = 0; i < Cells; i++)
        {
            menu.Fighter[i] = Cell(grid.Transform, i);
        }
    }

    /// <summary>
    /// One cell: a background tinted by price type, the portrait, a name strip, the status marker at the top
    /// left, the trial badge at the top right, the lock over locked fighters, side tabs and a frame.
    /// </summary>
    private static FighterChooseAvatar Cell(Transform parent, int i)
    {
        var rect = UIBuild.Rect(parent, "Fighter" + i, CellSize);
        var cell = rect.GameObject.AddComponent<FighterChooseAvatar>();
        var bg = rect.GameObject.AddComponent<Image>();
        // The fill is white so that a tint set later on AvatarBG shows in its own colour. This
        // image is also the button's target graphic, and the pictures laid over it turn
        // RaycastTarget off so that presses reach it.
        bg.Sprite = TextureFactory.RoundedPanel(96, 96, 18, Color.White, Palette.TextMuted, Palette.Outline, 3);
        bg.Type = ImageType.Sliced;
        cell.AvatarBG = bg;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.FocusCornerRadius = 18f;
        button.PressedDarken = 0.18f;
        button.PressedOffset = UITheme.PressedOffset;
        cell.FighterButton = button;

        var portrait = UIBuild.Rect(rect.Transform, "FighterAvatar", CellSize - new Vector2(16, 16), new Vector2(0, 0)).GameObject.AddComponent<Image>();
        portrait.RaycastTarget = false;
        portrait.CornerRadius = 12;
        cell.FighterAvatar = portrait;

        // With a cell 176 high the strip's centre is at -88 + 28 = -60, so it spans -80 to -40 and
        // its foot lines up with the portrait, which is inset by 8 on each side.
        var strip = UIBuild.Rect(rect.Transform, "LineBottom", new Vector2(CellSize.X - 16, 40), new Vector2(0, -(CellSize.Y / 2) + 28)).GameObject.AddComponent<Image>();
        strip.Sprite = TextureFactory.RoundedPanel(64, 40, 10, Color.White, Palette.TextMuted, Palette.Outline, 2);
        strip.Type = ImageType.Sliced;
        strip.RaycastTarget = false;
        cell.LineBottom = strip;
        var shade = UIBuild.Rect(strip.Transform, "Shade", new Vector2(CellSize.X - 22, 34)).GameObject.AddComponent<Image>();
        shade.Sprite = UITheme.White;
        shade.Color = Palette.Outline.WithAlpha(0.55f);
        shade.CornerRadius = 8;
        shade.RaycastTarget = false;
        cell.NameText = UIBuild.Label(strip.Transform, "Name", "", 26, new Vector2(CellSize.X - 24, 36), new Vector2(0, 1), bold: true);
        cell.NameText.OutlineWidth = 2f;

        var lockVeil = UIBuild.Rect(rect.Transform, "LockImage", CellSize - new Vector2(16, 16)).GameObject.AddComponent<Image>();
        lockVeil.Sprite = UITheme.White;
        lockVeil.Color = Palette.Outline.WithAlpha(0.45f);
        lockVeil.CornerRadius = 12;
        lockVeil.RaycastTarget = false;
        UIBuild.Icon(lockVeil.Transform, "Lock", Icon.Lock, 54, new Vector2(54, 2));
        cell.LockImage = lockVeil;

        cell.LHolder = Tab(rect.Transform, "LHolder", -1);
        cell.RHolder = Tab(rect.Transform, "RHolder", 1);

        for (var k = 0; k < cell.CharacterStatus.Length; k++)
        {
            // StatusIcons must have an entry for each CharacterStatus slot, or this lookup throws.
            // A null icon leaves its slot null, so readers have to allow for that. The markers
            // share one spot and none is hidden here; two active at once would overlap.
            if (StatusIcons[k] is { } icon)
            {
                var marker = UIBuild.Icon(rect.Transform, "Status" + k, icon, 46, new Vector2(-(CellSize.X / 2) + 30, (CellSize.Y / 2) - 30));
                cell.CharacterStatus[k] = marker.GameObject;
            }
        }

        var trial = UIBuild.Panel(rect.Transform, "TrialImage", new Vector2(84, 40), new Vector2((CellSize.X / 2) - 48, (CellSize.Y / 2) - 26), UITheme.Button(ButtonStyle.Success).Normal);
        trial.RaycastTarget = false;
        UIBuild.Label(trial.Transform, "Try", "TRY", 24, new Vector2(80, 36), new Vector2(0, 1), bold: true).OutlineWidth = 2f;
        cell.TrialImage = trial;

        var border = UIBuild.Stretch(rect.Transform, "AvatarBorder").GameObject.AddComponent<Image>();
        // Both fill colours are clear, leaving only the white 6-pixel outline, so the cell shows
        // through and the frame can take a tint such as BorderSelectedColor.
        border.Sprite = TextureFactory.RoundedPanel(96, 96, 18, Color.Clear, Color.Clear, Color.White, 6);
        border.Type = ImageType.Sliced;
        border.RaycastTarget = false;
        cell.AvatarBorder = border;
        return cell;
    }

    /// <summary>A small tab on the cell's left (-1) or right (1) edge.</summary>
    private static Image Tab(Transform parent, string name, int side)
    {
        // The centre lies 88 + 4 = 92 from the cell's middle, so a 10-wide tab sticks out 9 past
        // the edge. Facing tabs of two neighbours use 18 of the 25 gap and do not touch.
        var tab = UIBuild.Rect(parent, name, new Vector2(10, 56), new Vector2(side * ((CellSize.X / 2) + 4), 0)).GameObject.AddComponent<Image>();
        tab.Sprite = TextureFactory.RoundedPanel(20, 56, 5, Color.White, Palette.TextMuted, Palette.Outline, 2);
        tab.Type = ImageType.Sliced;
        tab.RaycastTarget = false;
        return tab;
    }
}
