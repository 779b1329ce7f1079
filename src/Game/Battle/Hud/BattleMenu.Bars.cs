/*
 * Drives both fighters' HP and KI bars, their portraits and the assist banners. Each side has its
 * own sliders, timers and flags, and the P1 and P2 methods hand these to shared helpers, by
 * reference where the helper must change them. A setter moves the front bar at once and restarts a
 * delay; Update counts the delays down and then lets the trailing bar sink to the front one.
 * ChangeCharacter skips that trail and sets both bars together. An assist slides in a banner and
 * starts a cooldown routine, whose stored handle is what the ready checks read.
 */
using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Fighters;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Battle;

/// <summary>HP and KI bars with their trailing bars, portraits, and the assist banners.</summary>
public partial class BattleMenu
{
    /// <summary>HP at or below this fraction plays the low-HP alert.</summary>
    public const float LowHp = 0.15f;

    public void SetHPP1(float amount) => SetHP(amount, P1DelayHP, P1CurrentHP, P1HP_RedAlert, ref mLastTimeP1HP, ref isP1PlayHPAlert);

    public void SetHPP2(float amount) => SetHP(amount, P2DelayHP, P2CurrentHP, P2HP_RedAlert, ref mLastTimeP2HP, ref isP2PlayHPAlert);

    public void SetKIP1(float ki, float maxki) => SetKI(ki, maxki, P1KiText, P1DelayKIBar, P1CurrentKIBar, P1EffectFullKI, ref mLastTimeP1MP);

    public void SetKIP2(float ki, float maxki) => SetKI(ki, maxki, P2KiText, P2DelayKIBar, P2CurrentKIBar, P2EffectFullKI, ref mLastTimeP2MP);

    /// <summary>
    /// Must run before the front bar changes, because the trailing bar may first need the old
    /// value. With both at 0.8, a hit to 0.6 leaves the trail at 0.8, and a second hit to 0.5
    /// within the delay still leaves it there, so the gap shows the damage of the whole series.
    /// </summary>
    private static void SetHP(float amount, Slider? delay, Slider? current, UIAnimator? alert, ref float lastTime, ref bool armed)
    {
        // A negative timer means the last trail was already sinking or done; it is cut short at
        // the old HP so that the new gap shows just the new hit.
        if (delay != null && current != null && (current.Value > delay.Value || lastTime < 0))
        {
            delay.SetValueWithoutNotify(current.Value);
        }

        current?.SetValueWithoutNotify(amount);
        lastTime = DelayTimeHP;
        var now = current?.Value ?? amount;
        if (now <= LowHp)
        {
            // The flag makes the alert play once per drop: 0.2 to 0.15 plays it, a further fall to
            // 0.1 does not, and rising above the limit plays the normal animation and arms it
            // again.
            if (armed)
            {
                alert?.Play("AnimRed_HP");
                armed = false;
            }
        }
        else if (!armed)
        {
            alert?.Play("AnimRed_HP_Normal");
            armed = true;
        }
    }

    /// <summary>
    /// The label is made from the raw KI, while the bars use its share of the maximum. A maximum of
    /// zero or less gives an empty bar instead of a division by zero, and negative KI counts as
    /// empty.
    /// </summary>
    private static void SetKI(float ki, float maxki, Text? label, Slider? delay, Slider? current, UIAnimator? full, ref float lastTime)
    {
        label?.Content = Percent(ki);
        var value = maxki <= 0 ? 0 : MathF.Max(ki / maxki, 0);
        current?.SetValueWithoutNotify(value);
        var shown = current?.Value ?? value;
        // A gain pulls the trailing bar up at once; spending leaves it above the front bar, to
        // sink later in Trail.
        if (delay != null && shown > delay.Value)
        {
            delay.SetValueWithoutNotify(shown);
        }

        full?.Play(shown >= 1 ? "AnimFullKiBar" : "AnimNotFullKiBar");
        lastTime = DelayTimeMP;
    }

    /// <summary>The trailing bars catch up by a fixed step per frame once their delay has run out.</summary>
    protected override void Update()
    {
        // The delays use this frame time, but the catch-up steps do not: at a frame time of 0 a
        // waiting bar keeps waiting, while one already sinking goes on.
        var dt = Time.DeltaTime;
        Trail(ref mLastTimeP1HP, ref mLastTimeP1MP, dt, P1DelayHP, P1CurrentHP, P1DelayKIBar, P1CurrentKIBar);
        Trail(ref mLastTimeP2HP, ref mLastTimeP2MP, dt, P2DelayHP, P2CurrentHP, P2DelayKIBar, P2CurrentKIBar);
    }

    /// <summary>
    /// The timers keep falling below zero, which is the state for "may sink". The step is per
    /// frame, so an HP gap of 0.2 closes in about 40 frames and the same KI gap in about 25. The
    /// maximum stops the trail at the front bar, and also lifts it there after a heal.
    /// </summary>
    private static void Trail(ref float hpTime, ref float mpTime, float dt, Slider? delayHp, Slider? hp, Slider? delayKi, Slider? ki)
    {
        hpTime -= dt;
        mpTime -= dt;
        if (hpTime < 0 && delayHp != null && hp != null)
        {
            delayHp.SetValueWithoutNotify(MathF.Max(hp.Value, delayHp.Value - 0.005f));
        }

        if (mpTime < 0 && delayKi != null && ki != null)
        {
            delayKi.SetValueWithoutNotify(MathF.Max(ki.Value, delayKi.Value - 0.008f));
        }
    }

    public void ChangeCharacterP1(BaseCharacter[] fighters, int beginIndex) =>
        ChangeCharacter(left: true, fighters, beginIndex);

    public void ChangeCharacterP2(BaseCharacter[] fighters, int beginIndex) =>
        ChangeCharacter(left: false, fighters, beginIndex);

    private void ChangeCharacter(bool left, BaseCharacter[] fighters, int beginIndex)
    {
        // A bad index or an empty slot leaves the side showing what it showed before.
        if (beginIndex < 0 || beginIndex >= fighters.Length || fighters[beginIndex] == null)
        {
            Log.Warning($"BattleMenu: no fighter at index {beginIndex} for the {(left ? "left" : "right")} side");
            return;
        }

        var f = fighters[beginIndex];
        SetName(left ? P1Name : P2Name, f.CharacterId);
        var avatars = left ? P1Avatar : P2Avatar;
        if (avatars.Length > 0)
        {
            var portrait = avatars[0];
            var sprite = FighterRecords.Avatar(f.CharacterId);
            if (sprite != null)
            {
                // The size must be set before AvatarCorner is called, since the corner is worked
                // out from the drawn width.
                var rect = portrait.RectTransform;
                rect.Pivot = new Vector2(sprite.Pivot.X, sprite.Pivot.Y);
                rect.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height) * 0.85f;
                rect.AnchoredPosition = Vector2.Zero;
                sprite = FramedPictures.Rounded(sprite, AvatarCorner(portrait, rect.SizeDelta.X));
            }
            portrait.Sprite = sprite;

            portrait.Material = f.isDead ? KiArena.Engine.UI.UIMaterials.Grey : null;
        }

        // The cast keeps the fraction: 450 of 600 HP gives 0.75. Both bars are written directly,
        // so no trail runs from the previous fighter's HP to this one's.
        var hp = f.maxHP <= 0 ? 0 : Math.Clamp(f.HP / (float)f.maxHP, 0, 1);
        (left ? P1DelayHP : P2DelayHP)?.SetValueWithoutNotify(hp);
        (left ? P1CurrentHP : P2CurrentHP)?.SetValueWithoutNotify(hp);
        if (left)
        {
            SetKIP1(f.KI, f.maxKI);
        }
        else
        {
            SetKIP2(f.KI, f.maxKI);
        }

        // SetKI has updated the label and the front bar but may leave the trailing bar at the
        // previous fighter's higher KI, so both are set level here.
        var ki = f.maxKI <= 0 ? 0 : Math.Clamp(f.KI / f.maxKI, 0, 1);
        (left ? P1DelayKIBar : P2DelayKIBar)?.SetValueWithoutNotify(ki);
        (left ? P1CurrentKIBar : P2CurrentKIBar)?.SetValueWithoutNotify(ki);
        (left ? P1EffectFullKI : P2EffectFullKI)?.Play(ki >= 1 ? "AnimFullKiBar" : "AnimNotFullKiBar");
    }

    /// <summary>
    /// The corners a portrait of <paramref name="drawn"/> units is cut to, as a fraction of its side: concentric
    /// with its frame's rounded corners, so that no square corner shows over the frame where the portrait's
    /// window (its parent, which clips it) meets them.
    /// </summary>
    private static float AvatarCorner(Image portrait, float drawn)
    {
        var window = portrait.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Rect.Width ?? drawn;
        // The frame's inner radius grows by the overhang on one side. With a frame radius of 20,
        // an inset of 4, a portrait of 120 and a window of 100, it is 16 + 10 = 26, or about 0.22
        // of the side.
        var radius = BattleMenuTemplate.AvatarFrameRadius - BattleMenuTemplate.AvatarWindowInset + ((drawn - window) / 2f);
        return drawn > 0 ? radius / drawn : 0f;
    }

    /// <summary>Survival's next opponent: its name and full portrait on the right.</summary>
    public void UpdateNewNPC()
    {
        // An empty list gives the id -1, which is passed on to both lookups.
        var id = ShellLinks.P2FighterID.Length > 0 ? ShellLinks.P2FighterID[0] : -1;
        SetName(P2Name, id);
        if (P2Avatar.Length > 0)
        {
            P2Avatar[0].Sprite = FighterRecords.AvatarFull(id);
        }
    }

    public void NotifyAssistP1(int fighterId) => NotifyAssist(left: true, fighterId);

    public void NotifyAssistP2(int fighterId) => NotifyAssist(left: false, fighterId);

    public bool IsAssistReadyP1() => mP1AssistCooldown == null;

    public bool IsAssistReadyP2() => mP2AssistCooldown == null;

    private void NotifyAssist(bool left, int fighterId)
    {
        var banner = left ? P1AssistObject : P2AssistObject;
        if (banner != null)
        {
            // Completing a running slide puts the banner back at its resting place before that
            // position is read below; read half way, it would become the new resting place.
            Tweens.Kill(banner.Transform, complete: true);
            banner.GameObject.SetActive(true);
            var avatar = left ? P1AssistAvatar : P2AssistAvatar;
            var sprite = FighterRecords.AvatarFull(fighterId);
            if (avatar != null && sprite != null)
            {
                var canvas = CanvasManager.UICanvas;
                var scale = canvas.Size.Y / 1080f;
                avatar.Sprite = sprite;
                avatar.RectTransform.Pivot = sprite.Pivot;
                avatar.RectTransform.AnchoredPosition = Vector2.Zero;
                // The full portraits are drawn large for the versus screen; in the banner they never
                // grow past the banner's height.
                var size = new Vector2(sprite.Rect.Width, sprite.Rect.Height) * 1.6f * scale;
                // Shrinks and never enlarges: a picture 500 high in a banner of 200 gets 0.4 on
                // both axes, which keeps its proportions. The inner maximum avoids dividing by
                // zero.
                var fit = MathF.Min(1f, banner.Height / MathF.Max(1f, size.Y));
                avatar.RectTransform.SizeDelta = size * fit;
            }

            var p = banner.Transform.Position;
            var w = banner.Width;
            // Starts one banner width further out on its own side and slides in. The second move
            // goes to the same point, so it only holds the banner for 0.3 s before hiding it.
            banner.Transform.Position = new Vector2(left ? p.X - w : p.X + w, p.Y);
            banner.Transform.DOMove(p, 0.4f).OnComplete(() =>
                banner.Transform.DOMove(p, 0.3f).OnComplete(() => banner.GameObject.SetActive(false)));
        }

        // The cooldown starts even without a banner. The routine waits at least one frame before
        // it clears the handle, so the handle stored below is not lost.
        var routine = StartRoutine(CRAssistCooldown(left));
        if (left)
        {
            mP1AssistCooldown = routine;
        }
        else
        {
            mP2AssistCooldown = routine;
        }
    }

    private IEnumerator CRAssistCooldown(bool left)
    {
        var avatars = left ? P1Avatar : P2Avatar;
        var grey = new KiArena.Engine.Rendering.Color(0.4f, 0.4f, 0.4f, 1f);
        for (var t = 5f; t > 0; t -= Time.DeltaTime)
        {
            // Starts at 1 because entry 0 is the current fighter's portrait, which ChangeCharacter
            // fills. The grey is painted again every frame, so another colour set during the 5
            // seconds does not last.
            for (var i = 1; i < avatars.Length; i++)
            {
                avatars[i].Color = grey;
            }

            yield return null;
        }

        for (var i = 1; i < avatars.Length; i++)
        {
            avatars[i].Color = KiArena.Engine.Rendering.Color.White;
        }

        // Clearing the handle is what makes the assist ready again, so it comes after the colours
        // are restored.
        if (left)
        {
            mP1AssistCooldown = null;
        }
        else
        {
            mP2AssistCooldown = null;
        }
    }
}
