/*
 * Builds the whole game-mode screen in code and returns its root object. Build runs top to bottom:
 * the root with its GameModeMenu component, then the tabs, the description panel, the reward boxes
 * and the Next button, storing in the menu's fields the parts the menu has to reach later. It only
 * lays things out and hands over references; it attaches no click handlers, and texts that depend
 * on the chosen mode start empty. The tab arrays follow GameModeMenu.ModeOrder by index, and the
 * reward array has a fixed order of its own.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus;

/// <summary>
/// The game-mode menu's template: the four mode tabs down the left, and on the right a panel with the mode's
/// name and description, the difficulty switch and what a win pays (currency, the story's boss fighter, or
/// a fighter), with Next in the bottom-right corner.
/// </summary>
internal static class GameModeMenuTemplate
{
    public static GameObject Build()
    {
        var (root, menu) = MenuLayout.Root<GameModeMenu>("GameModeMenu");
        MenuLayout.Backdrop(root.Transform, Palette.IndigoMid);
        MenuLayout.Header(root.Transform, "GAME MODES");
        menu.BackButton = MenuLayout.Back(root.Transform);

        // Paired with ModeOrder by index, so the icons must stand in that order. A mode added
        // there without an icon here makes icons[i] throw in the loop below.
        Icon[] icons = [Icon.Star, Icon.Fighter, Icon.Trophy, Icon.Clock];
        var count = GameModeMenu.ModeOrder.Length;
        // The three arrays get one entry per mode, so index i means the same tab in each of them.
        menu.ModeButton = new Button?[count];
        menu.ModeButtonImageOff = new GameObject?[count];
        menu.ModeButtonImageOn = new GameObject?[count];
        for (var i = 0; i < count; i++)
        {
            var size = new Vector2(560, 140);
            // Tabs are 140 high and step down by 170, which leaves gaps of 30: for i from 0 to 3
            // the centres are at y 270, 100, -70 and -240.
            var image = UIBuild.Rect(root.Transform, "ModeButton" + i, size, new Vector2(-610, 270 - (i * 170))).GameObject.AddComponent<Image>();
            image.Sprite = UITheme.TabNormal;
            image.Type = ImageType.Sliced;
            var button = image.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.FocusCornerRadius = 24f;
            button.GreyWhenDisabled = false;
            button.PressedOffset = UITheme.PressedOffset;
            // Off and On have the button's full size, so a tab changes its look by which of the
            // two is active. Neither takes raycasts, which leaves presses to the button's own
            // image.
            var off = UIBuild.Panel(image.Transform, "Off", size, default, UITheme.TabNormal);
            off.RaycastTarget = false;
            var on = UIBuild.Panel(image.Transform, "On", size, default, UITheme.TabSelected);
            on.RaycastTarget = false;
            // Hidden at first, so no tab looks selected until one is switched on.
            on.GameObject.SetActive(false);
            // Icon and label are added after both panels so that they show on top in either state.
            UIBuild.Icon(image.Transform, "Icon", icons[i], 88, new Vector2(-200, 0));
            var label = UIBuild.Label(image.Transform, "Label", GameModeMenu.ModeOrder[i].ToString(), UITheme.HeadingSize, new Vector2(360, 120), new Vector2(50, 2), bold: true);
            label.OutlineWidth = 3f;
            label.OutlineColor = Palette.Outline;
            menu.ModeButton[i] = button;
            menu.ModeButtonImageOff[i] = off.GameObject;
            menu.ModeButtonImageOn[i] = on.GameObject;
        }

        var panel = UIBuild.Panel(root.Transform, "ModePanel", new Vector2(1140, 700), new Vector2(300, 40));
        // Left empty, like the description and the difficulty caption below: Build knows no
        // current mode, so the stored references are there for filling them in later.
        menu.ModeName = UIBuild.Label(panel.Transform, "ModeName", "", UITheme.TitleSize, new Vector2(1040, 80), new Vector2(0, 295), bold: true, color: Palette.Gold);
        menu.ModeName.OutlineWidth = 3f;
        menu.ModeName.OutlineColor = Palette.Outline;
        menu.ModeDescription = UIBuild.Label(panel.Transform, "ModeDescription", "", UITheme.BodySize, new Vector2(1000, 90), new Vector2(0, 220), color: Palette.TextSoft);
        menu.DifficultButton = UIBuild.Button(panel.Transform, "DifficultButton", "", ButtonStyle.Secondary, new Vector2(560, 100), new Vector2(0, 120));
        // The button creates its own label, so it is looked up here to let the caption change with
        // the difficulty.
        menu.DifficultButtonText = UIBuild.LabelOf(menu.DifficultButton);
        // Held down, the difficulty keeps stepping on, so every level can be passed through in one press.
        menu.DifficultButton.GameObject.AddComponent<KiArena.Game.UI.Widgets.HoldToTriggerButton>().RateTime = 0.4f;
        menu.TextRewardTitle = UIBuild.Label(panel.Transform, "TextRewardTitle", "WIN REWARD", UITheme.HeadingSize, new Vector2(600, 60), new Vector2(0, 30), bold: true, color: Palette.GoldLight);

        var group = UIBuild.Rect(panel.Transform, "RewardGroup", new Vector2(1040, 340), new Vector2(0, -165));
        // The looks shown sit side by side, centred, whichever of them a mode shows.
        var row = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        // With size control and expansion off, the boxes keep the sizes given below. All three fit
        // at once: 340 + 160 + 400 plus two gaps of 30 make 960, within the group's 1040.
        row.Spacing = 30f;
        row.ChildAlignment = KiArena.Engine.Text.TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // The index has a fixed meaning: 0 is the currency box, 1 the plus sign with its boss
        // caption, 2 the fighter box. They are also added to the row in this order, so they run
        // the same way on screen.
        menu.ModeReward = new GameObject?[3];
        var currency = UIBuild.Panel(group.Transform, "RewardCurrency", new Vector2(340, 300), new Vector2(-330, 0), UITheme.PanelInset);
        menu.ModeRewardImage = UIBuild.Icon(currency.Transform, "ModeRewardImage", Icon.Gold, 150, new Vector2(0, 45));
        menu.ModeRewardText = UIBuild.Label(currency.Transform, "ModeRewardText", "", UITheme.TitleSize, new Vector2(300, 80), new Vector2(0, -90), bold: true, color: Palette.GoldLight);
        menu.ModeRewardText.OutlineWidth = 3f;
        menu.ModeRewardText.OutlineColor = Palette.Outline;
        menu.ModeReward[0] = currency.GameObject;
        var plus = UIBuild.Rect(group.Transform, "RewardStory", new Vector2(160, 300), new Vector2(-70, 0));
        UIBuild.Label(plus.Transform, "Plus", "+", 96, new Vector2(120, 120), new Vector2(0, 20), bold: true, color: Palette.GoldLight);
        MenuLayout.Caption(plus.Transform, "BossCaption", "last boss", new Vector2(160, 40), new Vector2(0, -70));
        menu.ModeReward[1] = plus.GameObject;
        var fighter = UIBuild.Panel(group.Transform, "RewardFighter", new Vector2(400, 340), new Vector2(250, 0), UITheme.PanelInset);
        // Added before the fighter image so that the glow lies behind it.
        var glow = UIBuild.Rect(fighter.Transform, "Glow", new Vector2(380, 300), new Vector2(0, 20)).GameObject.AddComponent<Image>();
        // Each Build call makes a new glow texture and sprite; nothing is cached here.
        glow.Sprite = new KiArena.Engine.Rendering.Sprite(KiArena.Engine.Rendering.TextureFactory.Glow(128, Palette.Ki, 2f), pixelsPerUnit: 1f);
        glow.Color = Palette.Text.WithAlpha(0.5f);
        glow.RaycastTarget = false;
        menu.ModeRewardImageChar = UIBuild.Rect(fighter.Transform, "ModeRewardImageChar", new Vector2(220, 280), new Vector2(0, 30)).GameObject.AddComponent<Image>();
        // Keeps a fighter picture of other proportions from being stretched to the 220 by 280 box.
        menu.ModeRewardImageChar.PreserveAspect = true;
        menu.ModeRewardImageChar.RaycastTarget = false;
        menu.FighterNameText = UIBuild.Label(fighter.Transform, "FighterNameText", "", UITheme.BodySize, new Vector2(380, 50), new Vector2(0, -140), bold: true);
        menu.FighterNameText.OutlineWidth = 3f;
        menu.FighterNameText.OutlineColor = Palette.Outline;
        menu.ModeReward[2] = fighter.GameObject;

        menu.NextButton = UIBuild.Button(root.Transform, "NextButton", "NEXT", ButtonStyle.Primary, new Vector2(440, 124), MenuLayout.BottomRight, Icon.Play);
        // Has to come after NextButton is created, because the navigator takes that button as its
        // default focus.
        root.AddComponent<FocusNavigator>().Default = menu.NextButton;
        return root;
    }
}
