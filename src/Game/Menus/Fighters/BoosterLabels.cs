using KiArena.Engine.Rendering;
using KiArena.Game.Data;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Fighters;

/// <summary>The label and button picture of a booster, shared by fighter selection and the booster popup.</summary>
public static class BoosterLabels
{
    /// <summary>Leading blanks of the labels (they leave room for the button's icon): six on fighter selection, five in the popup.</summary>
    public const int SelectionPad = 6;
    public const int PopupPad = 5;

    /// <summary>"Enabled" when on, else "Use" when in stock (both after <paramref name="pad"/> blanks), else "Free".</summary>
    public static string Label(bool on, bool has, int pad) => on ? new string(' ', pad) + "Enabled" : has ? new string(' ', pad) + "Use" : "Free";

    /// <summary>The button picture: entry 1 of the registry's button sprites when in stock, entry 0 otherwise.</summary>
    public static Sprite? ButtonSprite(bool has)
    {
        var names = GlobalInfo.spriteButtons;
        var k = has ? 1 : 0;
        return k < names.Length ? UISprites.Get(names[k]) : null;
    }
}
