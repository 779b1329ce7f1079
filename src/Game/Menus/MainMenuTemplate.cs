using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Engine.UI;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.UI.Style;
using KiArena.Game.UI.Widgets;

namespace KiArena.Game.Menus;

/// <summary>
/// The main menu's template: a dusk backdrop with the showcased fighter breathing in its aura on the left,
/// the title, the big Start button and the four secondary buttons on the right, the bonus badge above them.
/// </summary>
public static class MainMenuTemplate
{
    public const string Path = "UI/MainMenu";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action<Transform, MainMenu>? Decorate;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>What the reward features add to the built menu (their notice dots and the currency bar); they plug it in.</summary>
    public static Action<Transform, MainMenu>? Decorate { get => W.Decorate; set => W.Decorate = value; }

    static MainMenuTemplate()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => Decorate = null;
    }

    public static void Register() => Resources.RegisterTemplate(Path, Build);

    public static GameObject Build()
    {
        var root = new GameObject("MainMenu");
        root.SetActive(false);
        root.AddComponent<RectTransform>().StretchToParent();
        var menu = root.AddComponent<MainMenu>();

        var sky = UIBuild.Stretch(root.Transform, "Backdrop").GameObject.AddComponent<Image>();
        sky.Sprite = new Sprite(TextureFactory.LinearGradient(4, 256, vertical: true, Palette.IndigoDark, Palette.IndigoMid, Palette.HpDark), pixelsPerUnit: 1f);
        sky.RaycastTarget = false;

        var glow = UIBuild.Rect(root.Transform, "Aura", new Vector2(900, 900), new Vector2(-460, -40)).GameObject.AddComponent<Image>();
        glow.Sprite = new Sprite(TextureFactory.Glow(256, Palette.Ki, 2f), pixelsPerUnit: 1f);
        glow.Color = Color.White.WithAlpha(0.6f);
        glow.RaycastTarget = false;
        AddShowcase(root.Transform);

        var title = UIBuild.Label(root.Transform, "Title", "Ki Arena", 120, new Vector2(900, 160), new Vector2(430, 360), bold: true, color: Palette.Gold);
        title.OutlineWidth = 4f;
        title.OutlineColor = Palette.Outline;
        title.ShadowOffset = new Vector2(0, -6);
        title.ShadowColor = Color.Black.WithAlpha(0.45f);

        menu.StartButton = UIBuild.Button(root.Transform, "StartButton", "FIGHT", ButtonStyle.Primary, new Vector2(620, 150), new Vector2(430, 130));
        var label = UIBuild.LabelOf(menu.StartButton);
        if (label != null)
        {
            label.FontSize = 64;
        }
        // The big FIGHT button swells a little under the finger or mouse.
        menu.StartButton.GameObject.AddComponent<UIButtonScaleOnTouch>().ScaleRatio = new Vector2(1.08f, 1.08f);
        var size = new Vector2(300, UITheme.ButtonHeight);
        menu.ShopButton = Group(root.Transform, "ShopGroup", "ShopButton", "Shop", ButtonStyle.Secondary, size, new Vector2(275, -40), Icon.Diamond);
        menu.DailyTask = Group(root.Transform, "DailyGroup", "DailyTask", "Missions", ButtonStyle.Secondary, size, new Vector2(585, -40), Icon.Star);
        menu.CasinoButton = Group(root.Transform, "CasinoGroup", "CasinoButton", "Lucky Spin", ButtonStyle.Secondary, size, new Vector2(275, -170), Icon.Gift);
        menu.SettingButton = Group(root.Transform, "SettingGroup", "SettingButton", "Settings", ButtonStyle.Neutral, size, new Vector2(585, -170), Icon.Sound);

        var area = UIBuild.Rect(root.Transform, "PromoBonusArea", new Vector2(620, 120), new Vector2(430, -330));
        menu.PromoBonusArea = area.GameObject;
        menu.PromoBonusButton = UIBuild.Button(area.Transform, "PromoBonusButton", "", ButtonStyle.Success, new Vector2(620, 120));
        for (var k = 0; k < menu.PromoTypeImage.Length; k++)
        {
            var icon = k switch { 0 => Icon.Gift, 1 or 4 => Icon.Gold, 2 or 3 => Icon.Diamond, _ => Icon.Star };
            var image = UIBuild.Icon(menu.PromoBonusButton.Transform, "PromoType" + k, icon, 84, new Vector2(-230, 0));
            menu.PromoTypeImage[k] = image.GameObject;
        }
        menu.PromoBonusText = UIBuild.Label(menu.PromoBonusButton.Transform, "PromoBonusText", "", UITheme.HeadingSize, new Vector2(440, 100), new Vector2(50, 0), bold: true);
        menu.AdsPromoBonusText = UIBuild.Label(menu.PromoBonusButton.Transform, "AdsPromoBonusText", "", UITheme.HeadingSize, new Vector2(440, 100), new Vector2(50, 0), bold: true);
        UIBuild.Icon(menu.AdsPromoBonusText.Transform, "AdBadge", Icon.AdVideo, 56, new Vector2(240, 48));
        AddPromotion(root.Transform);
        Decorate?.Invoke(root.Transform, menu);
        root.AddComponent<FocusNavigator>().Default = menu.StartButton;
        return root;
    }

    /// <summary>The place key of the main menu's cross-promotion card.</summary>
    public const string PromoLocation = "main_menu";

    /// <summary>
    /// A card in the top left corner that shows a promotion of another game while the menu is open; without
    /// a promotion for this place it stays hidden (and out of the focus order).
    /// </summary>
    private static void AddPromotion(Transform parent)
    {
        var rect = UIBuild.Rect(parent, "Promotion", new Vector2(320, 180), new Vector2(-775, 425));
        var picture = rect.GameObject.AddComponent<RawImage>();
        picture.Enabled = false;
        rect.GameObject.AddComponent<Button>().TargetGraphic = picture;
        var player = rect.GameObject.AddComponent<KiArena.Game.Services.Promo.APromoPlayer>();
        player.location = PromoLocation;
        player.autoPlay = true;
    }

    /// <summary>A button two levels below its group (the group is what remote settings hide).</summary>
    private static Button Group(Transform parent, string group, string name, string label, ButtonStyle style, Vector2 size, Vector2 position, Icon icon)
    {
        var groupRect = UIBuild.Rect(parent, group, size, position);
        var holder = UIBuild.Rect(groupRect.Transform, name + "Holder", size);
        return UIBuild.Button(holder.Transform, name, label, style, size, default, icon);
    }

    private static void AddShowcase(Transform parent)
    {
        var rect = UIBuild.Rect(parent, "Showcase", new Vector2(700, 900), new Vector2(-460, -470));
        var graphic = rect.GameObject.AddComponent<SkeletonGraphic>();
        graphic.RaycastTarget = false;
        var record = ConfigDataManager.configFighter?.GetRecord(0);
        var form = record?.GetLevelData().FirstOrDefault();
        if (string.IsNullOrEmpty(form))
        {
            rect.GameObject.SetActive(false);
            return;
        }
        graphic.SkeletonData = FighterArt.GetData(form);
        graphic.InitialSkinName = form;
        graphic.InitialAnimation = FighterAnimations.Idle;
        graphic.InitialLoop = true;
        graphic.UnitsToPixels = 380f;
    }
}
