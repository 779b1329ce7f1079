/*
 * Builds three fighter popups in code and hands Resources one builder for each, keyed by a "UI/"
 * name. A builder creates a root carrying the popup component, lays out its widgets at fixed
 * offsets, and stores them in the component's fields for the popup's own logic to use. The booster
 * and buy popups get their veil and panel from Dialog, while the message popup reshapes the tree
 * that MessagePopupTemplate returns. Figure supplies the fighter stage for the buy and message
 * popups. Register has to run before a popup is requested by one of these names.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// Templates of the fighter popups: the booster choice before a tournament fight, the buy-fighter offer and
/// the message dialog with a fighter. Each is a veil and a panel that pops in, in the shared dialog's look.
/// </summary>
internal static class FighterPopupTemplates
{
    /// <summary>
    /// Indexed by booster number, in the same order as the icons in BuildBoosterPopup and in
    /// FighterWidgets.BoosterButton. Reordering one list alone would put a name beside another
    /// booster's icon.
    /// </summary>
    private static readonly string[] BoosterNames = ["Power", "Health", "KI"];

    /// <summary>
    /// Passes the builder methods themselves, so no popup object is made here.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate("UI/" + BoosterPopup.Identifier, BuildBoosterPopup);
        Resources.RegisterTemplate("UI/" + BuyFighterPopup.Identifier, BuildBuyFighterPopup);
        Resources.RegisterTemplate("UI/" + KiArena.Game.Data.GlobalInfo.UIPopupFighterMessage, BuildFighterMessagePopup);
    }

    /// <summary>
    /// Fills the popup's per-booster collections by index instead of replacing them, so each must
    /// already accept indices 0 to 2 once the component exists.
    /// </summary>
    private static GameObject BuildBoosterPopup()
    {
        var (root, popup) = SharedScreens.Root<BoosterPopup>("BoosterPopup");
        var panel = Dialog(root, new Vector2(1260, 700), "Boosters");
        UIBuild.Label(panel, "Hint", "Switch boosters on for the coming fight", UITheme.BodySize, new Vector2(1100, 50), new Vector2(0, 220), color: Palette.TextSoft);
        Icon[] icons = [Icon.BoostPower, Icon.BoostHp, Icon.BoostKi];
        for (var k = 0; k < 3; k++)
        {
            // Gives -390, 0 and 390. With cards 350 wide that leaves gaps of 40, and the outer
            // edges at ±565 stay inside the panel's ±630.
            var x = -390 + (390 * k);
            var card = UIBuild.Panel(panel, "Booster" + k, new Vector2(350, 380), new Vector2(x, -10), UITheme.PanelInset);
            card.RaycastTarget = false;
            UIBuild.Icon(card.Transform, "Icon", icons[k], 130, new Vector2(0, 105));
            UIBuild.Label(card.Transform, "Name", BoosterNames[k], UITheme.HeadingSize, new Vector2(320, 56), new Vector2(0, 10), bold: true, color: Palette.GoldLight).OutlineWidth = 2f;
            popup.RemainText[k] = UIBuild.Label(card.Transform, "Remain", "", UITheme.SmallSize, new Vector2(320, 40), new Vector2(0, -42), color: Palette.TextSoft);
            var (button, label, ad) = FighterWidgets.BoosterButton(card.Transform, k, new Vector2(300, 100), new Vector2(0, -125));
            popup.UseButton[k] = button;
            popup.ButtonText[k] = label;
            popup.ImageButton[k] = button.GameObject.GetComponent<Image>();
            popup.LoadingIconAds[k] = ad;
        }
        popup.BackButton = UIBuild.Button(panel, "BackButton", "Back", ButtonStyle.Neutral, new Vector2(340, UITheme.ButtonHeight), new Vector2(-240, -275), Icon.Back);
        popup.NextButton = UIBuild.Button(panel, "NextButton", "Next", ButtonStyle.Primary, new Vector2(340, UITheme.ButtonHeight), new Vector2(240, -275), Icon.Play);
        // Next is the navigator's default, so a player without a pointer can go on without first
        // crossing the booster cards.
        root.AddComponent<FocusNavigator>().Default = popup.NextButton;
        return root;
    }

    private static GameObject BuildBuyFighterPopup()
    {
        var (root, popup) = SharedScreens.Root<BuyFighterPopup>("BuyFighterPopup");
        var panel = Dialog(root, new Vector2(1180, 660), "Unlock Fighter");
        (popup.CharacterAvatar, popup.NameCharText) = Figure(panel, new Vector2(-370, -20));
        var textBg = UIBuild.Panel(panel, "TextBG", new Vector2(620, 260), new Vector2(200, 80), UITheme.PanelInset);
        textBg.RaycastTarget = false;
        popup.ContentText = UIBuild.Label(panel, "Content", "", UITheme.HeadingSize, new Vector2(580, 240), new Vector2(200, 80), bold: true);
        popup.ContentText.LineSpacing = 1.15f;
        // Two buttons of this width, centred at 45 and 355, leave a gap of 20 and sit evenly
        // around x = 200, the centre of the text inset above them.
        var size = new Vector2(290, UITheme.ButtonHeight);
        popup.ButtonNo = UIBuild.Button(panel, "ButtonNo", "No", ButtonStyle.Neutral, size, new Vector2(45, -190));
        popup.ButtonYes = UIBuild.Button(panel, "ButtonYes", "", ButtonStyle.Primary, size, new Vector2(355, -190));
        // The button is created with an empty caption, and that caption is kept as the price text,
        // so writing the price changes the button's own label.
        popup.PriceText = UIBuild.LabelOf(popup.ButtonYes);
        // Has the same size and position as ButtonYes, so the two overlap if both are active. This
        // template does not choose between them.
        popup.AdsButtonYes = UIBuild.Button(panel, "AdsButtonYes", "", ButtonStyle.Success, size, new Vector2(355, -190));
        popup.AdsPriceText = UIBuild.LabelOf(popup.AdsButtonYes);
        popup.LoadingIconAds = FighterWidgets.AdBadge(popup.AdsButtonYes.Transform, new Vector2(135, 48), 52);
        root.AddComponent<FocusNavigator>();
        return root;
    }

    /// <summary>The shared message dialog, made wider, with the fighter standing at its left.</summary>
    private static GameObject BuildFighterMessagePopup()
    {
        // The code below finds the shared dialog's parts by name, so it depends on the names
        // MessagePopupTemplate uses. "Panel" and its RectTransform are required, and a missing one
        // ends in a null reference.
        var root = MessagePopupTemplate.Build<FighterMessagePopup>("FighterMessagePopup");
        var popup = root.GetComponent<FighterMessagePopup>()!;
        var panel = root.Transform.Find("Panel")!;
        var rect = panel.GameObject.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(1280, 620);
        foreach (var name in new[] { "TextBG", "Content", "ButtonOk", "ButtonNo", "ButtonYes", "ButtonGo" })
        {
            // A button or text that the shared dialog lacks is skipped, unlike the required panel.
            if (panel.Find(name)?.GameObject.GetComponent<RectTransform>() is { } part)
            {
                // Adding to the present position keeps the parts' spacing to one another while
                // clearing the left side for the figure, which spans x from -610 to -250.
                part.AnchoredPosition += new Vector2(180, 0);
            }
        }
        if (popup.ContentText != null)
        {
            popup.ContentText.RectTransform.SizeDelta = new Vector2(780, 300);
        }
        (popup.CharacterAvatar, popup.NameCharText) = Figure(panel, new Vector2(-430, -10));
        // The shared template may already have added a navigator, and a second one on the same
        // root is avoided.
        if (root.GetComponent<FocusNavigator>() == null)
        {
            root.AddComponent<FocusNavigator>();
        }
        return root;
    }

    /// <summary>A veil, the popping panel with its gold title ribbon; returns the panel.</summary>
    private static Transform Dialog(GameObject root, Vector2 size, string title)
    {
        UIBuild.Veil(root.Transform);
        var panel = UIBuild.Panel(root.Transform, "Panel", size);
        var pop = panel.GameObject.AddComponent<EffectScalePopup>();
        // OutBack runs slightly past its end value and then settles, which gives the panel its
        // pop.
        pop.ease = KiArena.Engine.Tweening.Ease.OutBack;
        pop.isChangeDuration = true;
        pop.changeDuration = 0.25f;
        // Centred on the panel's top edge, so half the ribbon stands out above it: a height of 700
        // puts the centre at 350 and the ribbon from 298 to 402.
        UIBuild.Panel(panel.Transform, "TitleBG", new Vector2(520, 104), new Vector2(0, size.Y / 2), UITheme.TitleBar);
        UIBuild.Label(panel.Transform, "Title", title, UITheme.HeadingSize, new Vector2(500, 100), new Vector2(0, (size.Y / 2) + 2), bold: true, color: Palette.Outline);
        return panel.Transform;
    }

    /// <summary>A fighter's full figure on a soft glow in an inset, its name on a strip at the inset's foot.</summary>
    private static (Image Figure, Text Name) Figure(Transform panel, Vector2 position)
    {
        // The glow, figure and name strip are all children of this inset, so the position argument
        // moves the whole group.
        var stage = UIBuild.Panel(panel, "FighterStage", new Vector2(360, 470), position, UITheme.PanelInset);
        stage.RaycastTarget = false;
        var glow = UIBuild.Rect(stage.Transform, "Glow", new Vector2(400, 400), new Vector2(0, 30)).GameObject.AddComponent<Image>();
        glow.Sprite = new Sprite(TextureFactory.Glow(128, Palette.Gold, 2f), pixelsPerUnit: 1f);
        glow.Color = Color.White.WithAlpha(0.4f);
        glow.RaycastTarget = false;
        // Created without a sprite; the caller stores the image in its popup. It spans y from -148
        // to 232, which leaves it clear of the name strip, whose top is at -164.
        var figure = UIBuild.Rect(stage.Transform, "CharacterAvatar", new Vector2(300, 380), new Vector2(0, 42)).GameObject.AddComponent<Image>();
        figure.RaycastTarget = false;
        // Art of other proportions is fitted within 300 by 380 instead of being stretched to it.
        figure.PreserveAspect = true;
        var strip = UIBuild.Panel(stage.Transform, "NameStrip", new Vector2(330, 64), new Vector2(0, -196), UITheme.TitleBar);
        strip.RaycastTarget = false;
        var name = UIBuild.Label(strip.Transform, "NameCharText", "", UITheme.HeadingSize, new Vector2(320, 60), new Vector2(0, 2), bold: true, color: Palette.Outline);
        return (figure, name);
    }
}
