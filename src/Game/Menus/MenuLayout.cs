using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;
using KiArena.Game.UI.Widgets;

namespace KiArena.Game.Menus;

/// <summary>
/// The parts every full menu screen shares, in the game's style: the screen root, the indigo backdrop,
/// the header ribbon with the screen's title, and the Back button in the top-left corner. Positions are
/// canvas units at 1920×1080 (y up, from the centre).
/// </summary>
internal static class MenuLayout
{

    /// <summary>Where a screen's forward button sits: bottom right, clear of the ad banner's 70-unit strip.</summary>
    public static readonly Vector2 BottomRight = new(680, -395);

    /// <summary>The bottom-left counterpart of <see cref="BottomRight"/>.</summary>
    public static readonly Vector2 BottomLeft = new(-680, -395);

    /// <summary>The root of a screen template (see <see cref="SharedScreens.Root{T}"/>).</summary>
    public static (GameObject Root, T Screen) Root<T>(string name) where T : BaseUIMenu, new() => SharedScreens.Root<T>(name);

    /// <summary>A full-screen vertical gradient from deep indigo at the top to a warmer tone at the bottom.</summary>
    public static Image Backdrop(Transform parent, Color bottom)
    {
        var sky = UIBuild.Stretch(parent, "Backdrop").GameObject.AddComponent<Image>();
        sky.Sprite = new Sprite(TextureFactory.LinearGradient(4, 256, vertical: true, Palette.IndigoDark, Palette.Indigo, bottom), pixelsPerUnit: 1f);
        sky.RaycastTarget = true;
        return sky;
    }

    /// <summary>The title ribbon across the top.</summary>
    public static Text Header(Transform parent, string title)
    {
        // Narrow enough to leave a clear gap before the currency bar on its right.
        var bar = UIBuild.Panel(parent, "Header", new Vector2(700, 112), new Vector2(0, 468), UITheme.TitleBar);
        bar.RaycastTarget = false;
        var text = UIBuild.Label(bar.Transform, "Title", title, UITheme.TitleSize, new Vector2(660, 104), new Vector2(0, 2), bold: true, color: Palette.Outline);
        return text;
    }

    /// <summary>The Back button of the top-left corner.</summary>
    public static Button Back(Transform parent) => UIBuild.ScreenBack(parent);

    /// <summary>The player's gold and diamonds in the top-right corner, kept current while shown (the same pills at the same place on every screen).</summary>
    public static TopBar CurrencyBar(Transform parent) => KiArena.Game.UI.Screens.RewardUI.PlainCurrencyBar(parent);

    /// <summary>A small caption in the soft text colour.</summary>
    public static Text Caption(Transform parent, string name, string content, Vector2 size, Vector2 position, float fontSize = UITheme.SmallSize)
    {
        var text = UIBuild.Label(parent, name, content, fontSize, size, position, color: Palette.TextSoft);
        text.OutlineWidth = 2f;
        text.OutlineColor = Palette.Outline;
        return text;
    }
}
