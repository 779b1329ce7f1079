using KiArena.Engine.Core;
using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Game.Data;
using KiArena.Game.UI.Style;
using static KiArena.Game.UI.Style.Sdf;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// The shop's pictures, drawn in code: the card backs named by <see cref="GlobalInfo.HeroBackground"/> (a
/// soft gradient panel, one tone per rarity) and the pack pictures (a pile of coins or gems for a pack of
/// only gold or only diamonds, else a treasure chest in the pack's own colours), each made on first use.
/// </summary>
public static class ShopArt
{
    public const int PackSize = 256;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Dictionary<string, Sprite> Made => W.Made;

    /// <summary>The chest colours (light, main, dark), chosen per pack name.</summary>
    private static readonly (Color Light, Color Main, Color Dark)[] ChestTones =
    [
        (Palette.HpLight, Palette.Hp, Palette.HpDark),
        (Palette.KiLight, Palette.Ki, Palette.KiDark),
        (Palette.SuccessLight, Palette.Success, Palette.SuccessDark),
        (Palette.IndigoGlow, Palette.IndigoLight, Palette.Indigo),
        (Palette.GoldLight, Palette.Gold, Palette.GoldDark),
    ];

    static ShopArt()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += static () => Made.Clear();
    }

    /// <summary>A card back by its authored name ("card_back_common", …): a vertical gradient panel in that rarity's tone.</summary>
    public static Sprite? CardBack(string name)
    {
        if (Made.TryGetValue(name, out var sprite))
        {
            return sprite;
        }
        var tone = name switch
        {
            "card_back_rare" => (Palette.KiLight, Palette.KiDark),
            "card_back_epic" => (Palette.IndigoGlow, Palette.IndigoMid),
            "card_back_legendary" => (Palette.GoldLight, Palette.GoldDark),
            _ => (Palette.TextMuted, Palette.IndigoLight),
        };
        sprite = TextureFactory.RoundedPanel(96, 128, 18, tone.Item1, tone.Item2, Palette.Outline, 3);
        Made[name] = sprite;
        return sprite;
    }

    /// <summary>The picture of a pack (made once per pack name).</summary>
    public static Sprite Pack(PackageInfo info)
    {
        var key = "pack:" + info.PackageName;
        if (Made.TryGetValue(key, out var sprite))
        {
            return sprite;
        }
        var names = (info.Rewards ?? []).Where(r => r != null).Select(r => r.Name).Distinct().ToArray();
        if (names is [Data.Profile.GameIAP.Reward_Gold])
        {
            sprite = IconSheet.Get(Total(info) >= 5000 ? Icon.GoldTier4 : Icon.GoldTier3);
        }
        else if (names is [Data.Profile.GameIAP.Reward_Diamond])
        {
            sprite = IconSheet.Get(Total(info) >= 250 ? Icon.DiamondTier4 : Icon.DiamondTier3);
        }
        else
        {
            var tone = ChestTones[(int)((uint)KiArena.Engine.Skeletal.NameHash.Of(info.PackageName ?? "") % (uint)ChestTones.Length)];
            var texture = Texture.FromGenerator(key, PackSize, PackSize, (w, h) =>
            {
                var data = new byte[w * h * 4];
                DrawChest(new IconPainter(data, w, cellX: 0, cellY: 0, PackSize), tone.Light, tone.Main, tone.Dark);
                return data;
            });
            texture.Filter = FilterMode.Bilinear;
            sprite = new Sprite(texture, pixelsPerUnit: 1f, name: key);
        }
        Made[key] = sprite;
        return sprite;
    }

    private static int Total(PackageInfo info) => (info.Rewards ?? []).Where(r => r != null).Sum(r => r.Amount);

    /// <summary>A chest with a rounded lid, a gold band and lock, and light spilling from under the lid.</summary>
    private static void DrawChest(IconPainter g, Color light, Color main, Color dark)
    {
        g.Fill(Box(-0.74f, -0.72f, 0.74f, 0.12f, 0.08f), main, dark);
        g.Fill(Ellipse(0, 0.12f, 0.74f, 0.42f), light, main);
        g.Fill(Box(-0.78f, 0.02f, 0.78f, 0.16f, 0.04f), Palette.GoldLight, Palette.GoldDark);
        g.Fill(Box(-0.1f, -0.72f, 0.1f, 0.54f), Palette.GoldLight, Palette.GoldDark);
        g.Fill(Box(-0.2f, -0.3f, 0.2f, 0.08f, 0.06f), Palette.GoldLight, Palette.GoldDark);
        g.Fill(Circle(0, -0.12f, 0.06f), Palette.Outline, outlined: false);
        g.Fill(Polygon(new Vector2(0.5f, 0.78f), new Vector2(0.56f, 0.62f), new Vector2(0.72f, 0.56f), new Vector2(0.56f, 0.5f),
            new Vector2(0.5f, 0.34f), new Vector2(0.44f, 0.5f), new Vector2(0.28f, 0.56f), new Vector2(0.44f, 0.62f)), Palette.Text, Palette.GoldLight);
    }
}
