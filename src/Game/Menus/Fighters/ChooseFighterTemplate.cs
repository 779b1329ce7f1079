/*
 * Builds the fighter-selection screen's object tree in code and hands the finished controls to
 * ChooseFighterMenu through its public fields. Register ties Build to the template path; Build
 * creates an inactive root with the menu component, then BuildPlayerPanel and BuildGrid fill the
 * two halves. BuildPlayerPanel passes its lower part on to BuildActions and BuildBoosters. Nothing
 * here attaches click handlers or reads game state: the menu does that in Awake and Init, so a
 * control not assigned here stays null or empty there.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// The fighter-selection template "UI/ChooseFighter": on the left the player panel (name, the focused
/// fighter's animated figure on its glow, three stat bars, the fight or unlock and trial buttons, the
/// booster row), on the right the grid of fighter cells, with Back, the title and the currency bar above.
/// Laid out at the 1920×1080 reference.
/// </summary>
public static partial class ChooseFighterTemplate
{
    /// <summary>
    /// Shares the menu's Identifier, so the template path follows if the screen's identifier
    /// changes.
    /// </summary>
    public const string Path = "UI/" + ChooseFighterMenu.Identifier;

    /// <summary>Cells in the grid (at least the fighter table's rows).</summary>
    public const int Cells = 20;

    /// <summary>
    /// With 20 cells this gives four rows, the number the grid's height is sized for.
    /// </summary>
    public const int Columns = 5;

    public static readonly Vector2 CellSize = new(176, 176);

    /// <summary>
    /// Hands over the method itself, not a built screen, and has to run before the path is asked
    /// for.
    /// </summary>
    public static void Register() => Resources.RegisterTemplate(Path, Build);

    public static GameObject Build()
    {
        var root = new GameObject("ChooseFighter");
        // Must come before the menu component is added. Awake runs when the object first becomes
        // active and wires whatever the fields hold at that moment; on an active root it would
        // find an empty Fighter array and no buttons. The root is returned still inactive for the
        // same reason.
        root.SetActive(false);
        root.AddComponent<RectTransform>().StretchToParent();
        var menu = root.AddComponent<ChooseFighterMenu>();
        menu.BorderSelectedColor = Palette.GoldLight;

        var sky = UIBuild.Stretch(root.Transform, "Backdrop").GameObject.AddComponent<Image>();
        sky.Sprite = new Sprite(TextureFactory.LinearGradient(4, 256, vertical: true, Palette.IndigoDark, Palette.Indigo, Palette.IndigoMid), pixelsPerUnit: 1f);
        sky.RaycastTarget = false;

        menu.BackButton = MenuLayout.Back(root.Transform);
        var title = UIBuild.Label(root.Transform, "Title", "Choose Your Fighter", UITheme.TitleSize, new Vector2(900, 90), new Vector2(-170, 468), bold: true, color: Palette.Gold);
        title.OutlineWidth = 3f;
        title.OutlineColor = Palette.Outline;
        MenuLayout.CurrencyBar(root.Transform);

        BuildPlayerPanel(root.Transform, menu);
        BuildGrid(root.Transform, menu);
        // Keys and the gamepad start on the focused fighter's cell (the screen moves the default with the focus).
        root.AddComponent<FocusNavigator>();
        return root;
    }

    private static void BuildPlayerPanel(Transform parent, ChooseFighterMenu menu)
    {
        // The panel spans x -940 to -140 and the grid panel -100 to 940, leaving 40 between them.
        // Inside, from the top, come the name (420 to 340), the stage (330 to -110), the action
        // row (-130 to -260) and the boosters (-260 to -430), so making one taller means moving
        // its neighbours.
        var panel = UIBuild.Panel(parent, "P1", new Vector2(800, 870), new Vector2(-540, -20));
        menu.P1 = panel.Transform;
        var name = UIBuild.Label(panel.Transform, "Name", "", UITheme.TitleSize, new Vector2(740, 80), new Vector2(0, 380), bold: true, color: Palette.GoldLight);
        name.OutlineWidth = 3f;
        name.OutlineColor = Palette.Outline;
        menu.NameText = [name];

        // The figure stands on a soft KI glow in an inset, feet near the inset's floor.
        var stage = UIBuild.Panel(panel.Transform, "Stage", new Vector2(380, 440), new Vector2(-180, 110), UITheme.PanelInset);
        stage.RaycastTarget = false;
        var glow = UIBuild.Rect(stage.Transform, "Glow", new Vector2(420, 420), new Vector2(0, 20)).GameObject.AddComponent<Image>();
        glow.Sprite = new Sprite(TextureFactory.Glow(128, Palette.Ki, 2f), pixelsPerUnit: 1f);
        glow.Color = Color.White.WithAlpha(0.45f);
        glow.RaycastTarget = false;
        var holder = UIBuild.Rect(stage.Transform, "BigAvatar", new Vector2(380, 440));
        // The 10 by 10 rect only marks where the figure stands, 25 above the holder's floor at
        // -220. Its drawn size comes from UnitsToPixels: a skeleton two units tall covers 300
        // pixels.
        var figure = UIBuild.Rect(holder.Transform, "Figure", new Vector2(10, 10), new Vector2(0, -195)).GameObject.AddComponent<SkeletonGraphic>();
        figure.RaycastTarget = false;
        figure.UnitsToPixels = 150f;
        menu.BigFigure = figure;

        (menu.StateHpText, menu.StatHpBar) = FighterWidgets.StatBar(panel.Transform, "HP", Icon.BoostHp, UITheme.HpBarFill, new Vector2(205, 255));
        (menu.StateDmgText, menu.StatDmgBar) = FighterWidgets.StatBar(panel.Transform, "Damage", Icon.BoostPower, UITheme.GoldBarFill, new Vector2(205, 130));
        (menu.StateKiText, menu.StatKiBar) = FighterWidgets.StatBar(panel.Transform, "KI", Icon.BoostKi, UITheme.KiBarFill, new Vector2(205, 5));

        BuildActions(panel.Transform, menu);
        BuildBoosters(panel.Transform, menu);
    }

    /// <summary>The fight button, or in its place the unlock button of the fighter's price type and the trial button.</summary>
    private static void BuildActions(Transform panel, ChooseFighterMenu menu)
    {
        // Takes the same spot as UnlockRow below, so the two are alternatives. The menu refreshes
        // the unlock button only while this one is inactive.
        menu.FightButton = UIBuild.Button(panel, "FightButton", "FIGHT", ButtonStyle.Primary, new Vector2(560, 130), new Vector2(0, -195), Icon.Play);
        menu.FightButton.GameObject.AddComponent<KiArena.Game.UI.Widgets.UIButtonScaleOnTouch>().ScaleRatio = new Vector2(1.08f, 1.08f);
        if (UIBuild.LabelOf(menu.FightButton) is { } fightLabel)
        {
            fightLabel.FontSize = 56;
        }

        // The unlock button and the trial button share a row that centres whichever of them shows.
        var row = UIBuild.Rect(panel, "UnlockRow", new Vector2(760, 130), new Vector2(0, -195));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 30;
        // Children keep the sizes given here instead of being stretched: 420 + 30 + 290 = 740 fits
        // the row's 760.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // The unlock buttons lie on top of each other in this one holder, so the row lays out a
        // single 420-wide child whichever price type shows.
        var unlock = UIBuild.Rect(row.Transform, "UnlockButtons", new Vector2(420, 130));
        for (var t = 0; t < ChooseFighterMenu.PriceSlots; t++)
        {
            if (!CurrencyTypes.IsFighterPriceType(t))
            {
                // Leaves null in both arrays at this index. The menu's loops skip null buttons,
                // and UpdateBuyButton rejects such a type before it reads PriceText.
                continue;
            }
            var (button, price) = UnlockButton(unlock.Transform, (CurrencyType)t, new Vector2(420, 120));
            menu.BuyButton[t] = button;
            menu.PriceText[t] = price;
            // Stays hidden until UpdateBuyButton activates the one that matches the focused
            // fighter's price type.
            button.GameObject.SetActive(false);
            switch ((CurrencyType)t)
            {
                case CurrencyType.ADS:
                    // The slot numbers are a contract with the menu: ShowAdsBuyButton reads slot 0
                    // and ShowAdsRandomGift slot 2.
                    menu.LoadingIconAdsBuy[0] = FighterWidgets.AdBadge(button.Transform, new Vector2(186, 46), 52);
                    break;
                case CurrencyType.FREE_RANDOM_ADS:
                    menu.LoadingIconAdsBuy[2] = FighterWidgets.AdBadge(button.Transform, new Vector2(186, 46), 52);
                    break;
                case CurrencyType.ADS_02:
                    menu.ProgressBarADS = InnerProgress(button, price, "ProgressBarADS");
                    break;
                case CurrencyType.STORY_MAP:
                    // Despite its name, this bar sits on the STORY_MAP button, not on a WIN one.
                    menu.ProgressBarWin = InnerProgress(button, price, "ProgressBarWin");
                    break;
            }
        }

        var trial = UIBuild.Button(row.Transform, "TrialButton", "", ButtonStyle.Secondary, new Vector2(290, 120));
        // Only the button's picture greys when no trial is left, so the countdown on it stays readable.
        trial.GreyWhenDisabled = false;
        menu.FreeTry_FightButton = trial;
        menu.TrialButtonImage = trial.GameObject.GetComponent<Image>();
        menu.TrialText = UIBuild.LabelOf(trial);
        if (menu.TrialText != null)
        {
            menu.TrialText.Content = "Free Trial";
        }
        // A second label over the same button as TrialText. UpdateTrialText shows TrialText while
        // a trial is available and this one only when none is left; CRUpdateTrialCooldown rewrites
        // its two-line text each second.
        menu.TrialCooldownText = UIBuild.Label(trial.Transform, "Cooldown", "", UITheme.SmallSize, new Vector2(270, 110), new Vector2(0, 2), bold: true);
        menu.TrialCooldownText.OutlineWidth = 2f;
        menu.TrialCooldownText.LineSpacing = 1.05f;
        menu.LoadingIconAdsTry = FighterWidgets.AdBadge(trial.Transform, new Vector2(130, 46), 52);
        menu.TrialButton = PulseAnimator(trial.GameObject);
    }

    /// <summary>A progress bar along the foot of an unlock button, its text lifted to make room.</summary>
    private static Image InnerProgress(Button button, Text price, string name)
    {
        // Shifts the label from wherever it was placed, so call this once per button. The bar then
        // spans -47 to -25, which is 13 above the foot of a 120-high button.
        price.RectTransform.AnchoredPosition += new Vector2(0, 14);
        return FighterWidgets.ProgressBar(button.Transform, name, new Vector2(360, 22), new Vector2(0, -36));
    }

    private static (Button Button, Text Price) UnlockButton(Transform parent, CurrencyType type, Vector2 size)
    {
        // Gold and diamond start blank because UpdateBuyButton writes the price into the label on
        // each refresh; the casino text is set there too.
        var (style, text) = type switch
        {
            CurrencyType.GOLD or CurrencyType.DIAMOND => (ButtonStyle.Primary, ""),
            CurrencyType.ADS or CurrencyType.ADS_02 => (ButtonStyle.Success, ""),
            CurrencyType.TOURNAMENT => (ButtonStyle.Secondary, "Tournament Prize"),
            CurrencyType.DAILY_GIFT => (ButtonStyle.Secondary, "Daily Gift"),
            CurrencyType.FREE_RANDOM_ADS => (ButtonStyle.Success, "Random Gift"),
            CurrencyType.WIN => (ButtonStyle.Neutral, ""),
            _ => (ButtonStyle.Secondary, ""),
        };
        var button = UIBuild.Button(parent, "Buy_" + type, text, style, size);
        button.GreyWhenDisabled = true;
        // The null-forgiving mark adds no check: a button without a label would throw on the next
        // line.
        var label = UIBuild.LabelOf(button)!;
        label.LineSpacing = 1.05f;
        // These captions have less room: the casino text runs over two lines, and the other two
        // share the button with a progress bar.
        if (type is CurrencyType.CASINO or CurrencyType.STORY_MAP or CurrencyType.ADS_02)
        {
            label.FontSize = UITheme.SmallSize + 2;
        }
        return (button, label);
    }

    private static void BuildBoosters(Transform panel, ChooseFighterMenu menu)
    {
        var row = UIBuild.Rect(panel, "HolderBooster", new Vector2(760, 170), new Vector2(0, -345));
        menu.HolderBooster = row.GameObject;
        var caption = UIBuild.Label(row.Transform, "Caption", "Boosters for the next battle", UITheme.SmallSize, new Vector2(740, 40), new Vector2(0, 62), color: Palette.TextSoft);
        caption.RaycastTarget = false;
        for (var k = 0; k < 3; k++)
        {
            // The centres fall at -250, 0 and 250. Buttons 236 wide leave gaps of 14, and the
            // outer edges at 368 stay inside the row's half width of 380. The count of three
            // matches the menu's booster arrays.
            var (button, label, ad) = FighterWidgets.BoosterButton(row.Transform, k, new Vector2(236, 100), new Vector2(-250 + (250 * k), -18));
            menu.BoosterUseButton[k] = button;
            menu.BoosterButtonText[k] = label;
            menu.LoadingIconAdsBooster[k] = ad;
        }
    }

    /// <summary>The trial button's two looks: a gentle pulse while a trial is offered, still otherwise.</summary>
    private static UIAnimator PulseAnimator(GameObject target)
    {
        var animator = target.AddComponent<UIAnimator>();
        // The state names must match the strings in UpdateTrialText, which skips a state it cannot
        // find without any error. Scale goes from 1 to 1.06 at 0.45 s and back to 1 at 0.9 s, so
        // the loop restarts without a jump.
        animator.AddState(State("AnimButtonScale", 0.9f, loop: true, new UICurve("", UIAnimProperty.Scale, [new(0, 1f), new(0.45f, 1.06f), new(0.9f, 1f)]) { Ease = KiArena.Engine.Tweening.Ease.InOutSine }));
        // Both keys are 1, yet the clip has work to do: it sets the scale back to 1 when a pulse
        // is cut off partway, say at 1.04.
        animator.AddState(State("AnimButtonScaleNormal", 0.1f, loop: false, new UICurve("", UIAnimProperty.Scale, [new(0, 1f), new(0.1f, 1f)])));
        animator.DefaultState = "AnimButtonScaleNormal";
        return animator;
    }

    private static UIAnimState State(string name, float length, bool loop, params UICurve[] curves) =>
        new() { Name = name, Clip = new UIClip { Name = name, Length = length, Loop = loop, Curves = curves } };
}
