using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Game.UI.Style;

/// <summary>
/// Sprites by the names the game's data uses ("icon_gold", "gold_tier3", "lock"…), all drawn in code.
/// Screens that make further named sprites register them here, in their world: a test's registrations
/// never replace another test's sprites. An unknown name is logged once and gives null.
/// </summary>
public static class UISprites
{
    // What each world keeps of this class (see World): the names, with what the world's screens registered.
    private sealed class PerWorld
    {
        public readonly Dictionary<string, Func<Sprite>> Named = Defaults();
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static Dictionary<string, Func<Sprite>> Named => perWorld.Value.Named;

    /// <summary>The names every world starts with: the icons, their data aliases and the plain button faces.</summary>
    private static Dictionary<string, Func<Sprite>> Defaults()
    {
        var named = new Dictionary<string, Func<Sprite>>(StringComparer.Ordinal);
        foreach (var icon in Enum.GetValues<Icon>())
        {
            var captured = icon;
            named[icon.ToString().ToLowerInvariant()] = () => IconSheet.Get(captured);
        }
        void Alias(string name, Icon icon) => named[name] = () => IconSheet.Get(icon);
        Alias("icon_gold", Icon.Gold);
        Alias("icon_diamond", Icon.Diamond);
        Alias("icon_fighter", Icon.Fighter);
        Alias("icon_custom", Icon.Gift);
        Alias("icon_boost_hp", Icon.BoostHp);
        Alias("icon_boost_power", Icon.BoostPower);
        Alias("icon_boost_ki", Icon.BoostKi);
        Icon[] gold = [Icon.Gold, Icon.GoldTier1, Icon.GoldTier2, Icon.GoldTier3, Icon.GoldTier4];
        Icon[] diamond = [Icon.Diamond, Icon.DiamondTier1, Icon.DiamondTier2, Icon.DiamondTier3, Icon.DiamondTier4];
        for (var i = 0; i < gold.Length; i++)
        {
            Alias("gold_tier" + i, gold[i]);
            Alias("diamond_tier" + i, diamond[i]);
        }
        named["button_plain"] = () => UITheme.Button(ButtonStyle.Primary).Normal;
        named["button_stocked"] = () => UITheme.Button(ButtonStyle.Success).Normal;
        return named;
    }

    /// <summary>Adds or replaces a named sprite (made on first use).</summary>
    public static void Register(string name, Func<Sprite> make)
    {
        lock (Named)
        {
            Named[name] = make;
        }
    }

    /// <summary>The sprite of that name, or null (logged once per name).</summary>
    public static Sprite? Get(string? name)
    {
        Func<Sprite>? make = null;
        lock (Named)
        {
            if (name != null)
            {
                Named.TryGetValue(name, out make);
            }
        }
        if (make != null)
        {
            return make();
        }
        Log.Once(LogLevel.Warning, "ui-sprite:" + name, $"UISprites: no sprite named \"{name}\"");
        return null;
    }
}
