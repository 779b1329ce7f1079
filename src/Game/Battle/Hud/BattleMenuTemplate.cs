/*
 * Builds the battle HUD as a tree of game objects and returns its root, which carries a BattleMenu
 * component whose fields point at the parts. Build adds that component first, because BuildSide
 * and BuildCentre write straight into it, while the builders of the counters, banners and clash
 * prompt return what they made for Build to store. BuildSide runs once per side and mirrors one
 * layout through a sign. The class keeps no state: BattleMenu shows, hides and animates the parts
 * through its fields. Animation state names given here must match the strings BattleMenu plays.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Style;
using static KiArena.Game.Battle.HudKit;

namespace KiArena.Game.Battle;

/// <summary>
/// The HUD template "UI/BattleMenu": HP bars across the top with the portraits at the outer ends,
/// trailing bars in a lighter tint, cyan KI bars with segment marks, names and KI percent, the hit
/// counters large and tilted, the double-damage icon between the bars, the pause button in the top-left
/// corner and the banners in the middle.
/// </summary>
public static class BattleMenuTemplate
{
    /// <summary>How long the knock-out banner stays: long enough to see who fell before the result follows.</summary>
    public const float KnockOutHoldSeconds = 2.8f;

    /// <summary>The corner radius of a portrait's frame and how far inside it the portrait's window starts.</summary>
    public const float AvatarFrameRadius = 26f;
    /// <summary>
    /// One unit more than the 6 given for the frame's gold edge, so the portrait stops short of it.
    /// The window is 156 - 2 × 7 = 142 units wide, the size written out for the avatar in
    /// BuildSide; change them together.
    /// </summary>
    public const float AvatarWindowInset = 7f;

    /// <summary>
    /// Colours the slice between the delayed and the current HP value, so it must stand out from
    /// the current bar's fill beside it.
    /// </summary>
    private static readonly Color HpTrail = new(1f, 0.93f, 0.78f);
    /// <summary>
    /// The same for KI: paler than the current fill, or KI just spent would not show.
    /// </summary>
    private static readonly Color KiTrail = new(0.75f, 0.97f, 1f);

    /// <summary>
    /// Each call makes a new tree. Parts that wait for their moment (banners, assist panels,
    /// lightning, double-damage notice, clash prompt) leave here inactive.
    /// </summary>
    public static GameObject Build()
    {
        var root = new GameObject("BattleMenu");
        var rect = root.AddComponent<RectTransform>();
        rect.StretchToParent();
        var hud = root.AddComponent<BattleMenu>();
        hud.UILayer = eUILayer.Menu;
        root.AddComponent<KiArena.Game.UI.Widgets.ChangeUIControl>();

        BuildSide(hud, rect.Transform, left: true);
        BuildSide(hud, rect.Transform, left: false);
        BuildCentre(hud, rect.Transform);
        // OnHitCount fixes this order: it picks index 0 for hits scored by the player and index 1
        // for the other side.
        hud.HitCounts = [BuildCounter(rect.Transform, left: true), BuildCounter(rect.Transform, left: false)];
        // ReadyFX plays "VFX Fight 3" and waits the clip's length less half a second, here 1.7 -
        // 0.5 = 1.2 seconds, before it hides the banner and runs its callback.
        hud.VFX_Fight = BuildBanner(rect.Transform, "VFX_Fight", "FIGHT!", 220, Palette.GoldLight, Palette.HpDark, HudAnimations.Banner("VFX Fight 3", 1.7f, 3f));
        // Both end sequences wait for the longer of 2 seconds and this clip, so 2.8 here, and play
        // the knock-out sound halfway, after 1.4 seconds. A hold below 2 would not shorten the
        // sequence further.
        hud.VFX_KO = BuildBanner(rect.Transform, "VFX_KO", "K.O.", 260, Palette.Hp, Palette.Outline, HudAnimations.Banner("VFX_K_O_UI", KnockOutHoldSeconds, 4f));
        // The win sequence waits max(2, 2) + 0.5 = 2.5 seconds on this clip before it pushes the
        // result popup.
        hud.VFX_Win = BuildBanner(rect.Transform, "VFX_Win", "YOU WIN", 200, Palette.GoldLight, Palette.GoldDark, HudAnimations.Banner("VFX_YouWin_UI", 2f, 2.2f));
        hud.ClashPrompt = BuildClashPrompt(rect.Transform);
        // ActNPCWin_Part2 plays this one, both for the survival ending and for PlayLoseEffect,
        // with the same 2.5-second wait.
        hud.VFX_Lose = BuildBanner(rect.Transform, "VFX_Lose", "YOU LOSE", 200, Palette.TextSoft, Palette.IndigoDark, HudAnimations.Banner("VFX_YouLose_UI", 2f, 2.2f));
        return root;
    }

    /// <summary>
    /// Builds one side's panel and stores its parts in the P1 or P2 fields. Positions are measured
    /// from the side's own top screen corner, so one set of numbers serves both sides.
    /// </summary>
    private static void BuildSide(BattleMenu hud, Transform parent, bool left)
    {
        // Mirrors horizontal offsets only: the HP bar's 282 means 282 units right of the left
        // edge, or -282, as far left of the right edge. Vertical offsets stay as they are.
        var s = left ? 1f : -1f;
        var anchor = new Vector2(left ? 0 : 1, 1);
        var pivot = new Vector2(left ? 0 : 1, 1);
        var group = Rect(parent, left ? "P1" : "P2", anchor, pivot, Vector2.Zero, new Vector2(960, 300));
        var inner = new Vector2(left ? 0 : 1, 1);

        // Portrait at the outer end: frame → holder → mask → portrait (the HUD counts three levels up).
        var frame = Rect(group.Transform, "AvatarFrame", inner, pivot, new Vector2(s * 112, -18), new Vector2(156, 156));
        Image(frame, TextureFactory.RoundedPanel(156, 156, AvatarFrameRadius, Palette.IndigoLight, Palette.IndigoDark, Palette.Gold, 6), Color.White);
        // Has no look of its own, but without this level the avatar's third parent would be the
        // whole side group, and ShowFirstFrameOnly would switch that instead of the frame.
        var holder = Stretch(frame.Transform, "Holder");
        var mask = Stretch(holder.Transform, "Mask");
        mask.OffsetMin = new Vector2(AvatarWindowInset, AvatarWindowInset);
        mask.OffsetMax = new Vector2(-AvatarWindowInset, -AvatarWindowInset);
        mask.GameObject.AddComponent<RectMask>();
        var avatarRect = Rect(mask.Transform, "Avatar", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(142, 142));
        var avatar = Image(avatarRect, null, Color.White);
        // FighterPortraits draws its busts facing right, so the right side flips them to face the
        // middle. The pivot is at the centre, which keeps the flipped portrait in place.
        if (!left)
        {
            avatarRect.Transform.LocalScale = new Vector2(-1, 1);
        }

        // A child of the frame, not of the mask, so the portrait's window does not clip it.
        var dead = Rect(frame.Transform, "Dead", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        var deadImage = Image(dead, IconSheet.Get(Icon.Lock), Palette.Hp);
        dead.GameObject.SetActive(false);

        // HP: dark track, lighter trailing bar, bright current bar, alert glow and lightning.
        var alertRect = Rect(group.Transform, "RedAlert", inner, pivot, new Vector2(s * 272, -24), new Vector2(640, 70));
        // The glow is 640 × 70 around a 620 × 50 bar and starts 10 units further out, which leaves
        // a 10-unit rim on every side.
        Image(alertRect, new Sprite(TextureFactory.Glow(128, Palette.Hp, 1.4f), pixelsPerUnit: 1f), new Color(1, 0.25f, 0.2f, 1f));
        var alert = Animator(alertRect.GameObject, HudAnimations.Pulse("AnimRed_HP", 0.6f, 0.1f, 1f), HudAnimations.Off("AnimRed_HP_Normal"));
        // The alert starts at rest. Init also plays "AnimRed_HP_Normal" on every push, so this
        // name must stay the same in both places.
        alert.DefaultState = "AnimRed_HP_Normal";
        var hpBack = Rect(group.Transform, "HPBar", inner, pivot, new Vector2(s * 282, -34), new Vector2(620, 50));
        Image(hpBack, UITheme.BarBackground, Color.White);
        // Both HP bars cover the same area, 610 × 40 after the inset. The current one comes second
        // so that it lies over the trailing one and leaves just the difference visible.
        var delayHp = Bar(Inset(hpBack, "DelayHP", 5), UITheme.BarFill(HpTrail, HpTrail, Palette.HpLight), Color.White, !left);
        var currentHp = Bar(Inset(hpBack, "CurrentHP", 5), UITheme.HpBarFill, Color.White, !left);
        // A negative inset grows the area: the lightning covers 624 × 54 and reaches 2 units past
        // the track.
        var thunder = Inset(hpBack, "Thunder", -2);
        var bolt = Image(thunder, LightningArt.Bolts[0], Color.White);
        bolt.Type = ImageType.Sliced;
        var crackle = thunder.GameObject.AddComponent<KiArena.Game.UI.Widgets.UISpriteAnimation>();
        crackle.SpriteList = LightningArt.Bolts;
        crackle.SwapDelay = 0.07f;
        thunder.GameObject.SetActive(false);

        // KI: cyan bar with segment marks at each quarter, its glow and cue overlays, and the percent.
        var fullRect = Rect(group.Transform, "FullKI", inner, pivot, new Vector2(s * 270, -84), new Vector2(504, 50));
        Image(fullRect, new Sprite(TextureFactory.Glow(128, Palette.Ki, 1.4f), pixelsPerUnit: 1f), new Color(0.5f, 1f, 1f, 1f));
        var full = Animator(fullRect.GameObject, HudAnimations.Pulse("AnimFullKiBar", 0.5f, 0.2f, 1f), HudAnimations.Off("AnimNotFullKiBar"));
        full.DefaultState = "AnimNotFullKiBar";
        var kiBack = Rect(group.Transform, "KIBar", inner, pivot, new Vector2(s * 282, -94), new Vector2(480, 30));
        Image(kiBack, UITheme.BarBackground, Color.White);
        var delayKi = Bar(Inset(kiBack, "DelayKI", 4), UITheme.BarFill(KiTrail, KiTrail, Palette.KiLight), Color.White, !left);
        var currentKi = Bar(Inset(kiBack, "CurrentKI", 4), UITheme.KiBarFill, Color.White, !left);
        // Starts at 1 and stops before 4 because the bar's ends need no mark: they fall at 120,
        // 240 and 360 of 480 units. Quarters are symmetric, so neither side needs mirroring.
        for (var i = 1; i < 4; i++)
        {
            var mark = Rect(kiBack.Transform, "Mark" + i, new Vector2(i / 4f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4, 22));
            Image(mark, UITheme.White, Palette.Outline.WithAlpha(0.85f));
        }

        // Overlays the whole KI bar, 3 units beyond its edge. BattleMenu plays
        // "AnimNotEnoughKiBar" and "PlusKI" here by name; "Idle" is the default so that no flash
        // shows before the first cue.
        var cueRect = Inset(kiBack, "KICue", -3);
        Image(cueRect, UITheme.White, Color.White);
        var cue = Animator(cueRect.GameObject, HudAnimations.Flash("AnimNotEnoughKiBar", 0.45f, 0.85f), HudAnimations.Flash("PlusKI", 0.35f, 0.6f), HudAnimations.Off("Idle"));
        cue.DefaultState = "Idle";
        // The bar ends at 282 + 480 = 762, so the percent starts 14 units after it. Its alignment
        // follows the side, which keeps the text against the bar whatever its length.
        var kiTextRect = Rect(group.Transform, "KIText", inner, pivot, new Vector2(s * 776, -92), new Vector2(140, 34));
        var kiText = Label(kiTextRect, "", 30, Palette.KiLight, left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
        var nameRect = Rect(group.Transform, "Name", inner, pivot, new Vector2(s * 286, -132), new Vector2(460, 50));
        var name = Label(nameRect, "", 40, Palette.Text, left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, outline: 4);

        // Assist banner: a full portrait that slides in below the bars.
        var assist = Rect(group.Transform, "Assist", inner, pivot, new Vector2(s * 112, -190), new Vector2(320, 120));
        Image(assist, TextureFactory.RoundedPanel(160, 60, 20, Palette.IndigoMid, Palette.IndigoDark, Palette.Ki, 3), Color.White.WithAlpha(0.9f));
        var assistAvatar = Image(Rect(assist.Transform, "AssistAvatar", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110)), null, Color.White);
        assist.GameObject.SetActive(false);

        // BattleMenu skips members that are null, so a part left out of either branch raises no
        // error: it just never updates. A new part needs a line in both.
        if (left)
        {
            hud.P1 = group.GameObject;
            hud.P1Avatar = [avatar];
            hud.P1DelayHP = delayHp;
            hud.P1CurrentHP = currentHp;
            hud.P1Name = name;
            hud.P1KiText = kiText;
            hud.P1AssistObject = assist;
            hud.P1AssistAvatar = assistAvatar;
            hud.P1DelayKIBar = delayKi;
            hud.P1CurrentKIBar = currentKi;
            hud.P1DeadImage = deadImage;
            hud.P1EffectFullKI = full;
            hud.P1EffectKI = cue;
            hud.P1HP_RedAlert = alert;
        }
        else
        {
            hud.P2 = group.GameObject;
            hud.P2Avatar = [avatar];
            hud.P2DelayHP = delayHp;
            hud.P2CurrentHP = currentHp;
            hud.P2Name = name;
            hud.P2KiText = kiText;
            hud.P2AssistObject = assist;
            hud.P2AssistAvatar = assistAvatar;
            hud.P2DelayKIBar = delayKi;
            hud.P2CurrentKIBar = currentKi;
            hud.P2DeadImage = deadImage;
            hud.P2EffectFullKI = full;
            hud.P2EffectKI = cue;
            hud.P2HP_RedAlert = alert;
        }

        // Appends rather than assigns, since the second call would otherwise drop the first side's
        // lightning. BattleMenu switches the entire array at once, so both HP bars crackle
        // together.
        hud.HPThunder = [.. hud.HPThunder, thunder.GameObject];
    }

    /// <summary>
    /// Makes a child that follows its parent's size with the same margin on all four sides; a
    /// negative margin makes it larger than the parent.
    /// </summary>
    private static RectTransform Inset(RectTransform parent, string name, float inset)
    {
        var r = Stretch(parent.Transform, name);
        r.OffsetMin = new Vector2(inset, inset);
        r.OffsetMax = new Vector2(-inset, -inset);
        return r;
    }

    /// <summary>
    /// Builds the parts that belong to neither side: the double-damage icon and notice, and the
    /// pause button.
    /// </summary>
    private static void BuildCentre(BattleMenu hud, Transform parent)
    {
        // The double-damage icon sits between the bars; the notice under it says what it means.
        var icon = Rect(parent, "X2Icon", new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -66), new Vector2(132, 92));
        Image(icon, TextureFactory.RoundedPanel(132, 92, 24, Palette.HpLight, Palette.HpDark, Palette.GoldLight, 5), Color.White);
        Label(Rect(icon.Transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(132, 92)), "x2", 64, Palette.GoldLight, TextAnchor.MiddleCenter, outline: 5);
        // No HUD field holds the icon: Startx2DamageNotice sets it off through the static
        // AnimX2Icon.eventPlayAnimX2Icon.
        icon.GameObject.AddComponent<AnimX2Icon>();

        var notice = Rect(parent, "X2Notice", new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(600, 70));
        notice.GameObject.AddComponent<CanvasGroup>();
        Label(Stretch(notice.Transform, "Text"), "DAMAGE x2!", 54, Palette.GoldLight, TextAnchor.MiddleCenter, outline: 5);
        // Startx2DamageNotice activates this object and then plays "vfx_x2_damage" on it, so the
        // animator must know a state of that name.
        hud.x2DamageNotice = Animator(notice.GameObject, HudAnimations.DoubleDamage());
        notice.GameObject.SetActive(false);

        var pause = Rect(parent, "PauseButton", new Vector2(0, 1), new Vector2(0, 1), new Vector2(18, -22), new Vector2(80, 80));
        // Spans 18 to 98 units from the left edge, clear of the portrait that starts at 112. It is
        // the HUD image that asks for raycasts, as it has to take clicks.
        Image(pause, TextureFactory.RoundedPanel(80, 80, 22, Palette.IndigoLight, Palette.IndigoDark, Palette.IndigoGlow, 4), Color.White, raycast: true);
        // Steps from -1 to 1, giving the two strokes of the pause sign at x = -11 and 11; each is
        // 12 wide, which leaves a gap of 10.
        for (var i = -1; i <= 1; i += 2)
        {
            Image(Rect(pause.Transform, "Bar" + i, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(i * 11, 0), new Vector2(12, 38)), UITheme.White, Palette.Text);
        }

        hud.PauseButton = pause.GameObject.AddComponent<Button>();
        // Equal to the panel's corner radius above, so the focus outline follows the button's
        // shape.
        hud.PauseButton.FocusCornerRadius = 22f;
    }

    /// <summary>
    /// A counter: a tilted holder (shown and hidden by the counter) with the numbers and the label. It sits
    /// just under the side's bars, clear of the assist portrait, and above the heads of standing fighters
    /// even at the closest framing.
    /// </summary>
    private static HitCountEffect BuildCounter(Transform parent, bool left)
    {
        var s = left ? 1 : -1;
        var holder = Rect(parent, left ? "HitCountP1" : "HitCountP2", new Vector2(left ? 0 : 1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(s * 430, 285), new Vector2(360, 200));
        // The tilt is on the holder and the animator on the child below it, so a state that moves
        // or scales the child leaves the tilt alone. The sign makes the two counters lean opposite
        // ways.
        holder.Transform.LocalRotation = s * 9;
        var counterRect = Stretch(holder.Transform, "Counter");
        var counter = counterRect.GameObject.AddComponent<HitCountEffect>();
        var n1 = Label(Rect(counterRect.Transform, "NUMBER_01", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-40, 10), new Vector2(220, 150)), "1", 140, Palette.GoldLight, TextAnchor.MiddleRight, outline: 7);
        // Lies exactly over NUMBER_01, in a darker gold set below. The captions "1" and "2" are
        // only starting texts.
        var n2 = Label(Rect(counterRect.Transform, "NUMBER_02", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-40, 10), new Vector2(220, 150)), "2", 140, Palette.GoldLight, TextAnchor.MiddleRight, outline: 7);
        n1.Color = Palette.GoldLight;
        n2.Color = Palette.Gold;
        // The numbers are right-aligned in a box ending at -40 + 110 = 70, and this label starts
        // at 74, so longer numbers grow to the left and never push it.
        var labelRect = Rect(counterRect.Transform, "Hits", new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(74, -8), new Vector2(160, 60));
        var label = Label(labelRect, "HITS", 50, Palette.Text, TextAnchor.MiddleLeft, outline: 5);
        counter.NUMBER_01 = n1;
        counter.NUMBER_02 = n2;
        counter.HitcountLabel = label;
        counter.EffectAnimator = Animator(counterRect.GameObject, HudAnimations.FirstHit(), HudAnimations.NextHit());
        return counter;
    }

    /// <summary>The clash prompt: a pulsing "TAP!" with the three ways to tap under it.</summary>
    private static GameObject BuildClashPrompt(Transform parent)
    {
        var rect = Rect(parent, "ClashPrompt", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(900, 220));
        var panel = Rect(rect.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -58), new Vector2(760, 70));
        Image(panel, TextureFactory.RoundedPanel(760, 70, 30, Palette.IndigoMid, Palette.IndigoDark, Palette.Ki, 4), Color.White);
        var tap = Label(Rect(rect.Transform, "Tap", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 140)),
            "TAP!", 120, Palette.KiLight, TextAnchor.MiddleCenter, outline: 10);
        tap.OutlineColor = Palette.KiDark;
        // LateUpdate only activates the prompt and plays no state, so the pulse must be the
        // default state to run at all.
        Animator(tap.GameObject, HudAnimations.Pulse("ClashTap", 0.3f, 0.55f, 1f)).DefaultState = "ClashTap";
        Label(Stretch(panel.Transform, "Keys"), "Space  ·  gamepad A  ·  click", 36, Palette.Text, TextAnchor.MiddleCenter, outline: 3);
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>
    /// Makes a hidden banner with a single state. All banners share one place, 80 units above the
    /// middle, so the sequences hide one before they show the next.
    /// </summary>
    private static UIAnimator BuildBanner(Transform parent, string name, string caption, float size, Color color, Color outline, UIAnimState state)
    {
        var rect = Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(1400, 320));
        rect.GameObject.AddComponent<CanvasGroup>();
        var text = Label(Stretch(rect.Transform, "Text"), caption, size, color, TextAnchor.MiddleCenter, outline: 12);
        text.OutlineColor = outline;
        text.ShadowOffset = new Vector2(0, -10);
        var animator = Animator(rect.GameObject, state);
        rect.GameObject.SetActive(false);
        return animator;
    }
}
