/*
 * Runs the flight of a single currency piece as one coroutine that starts tweens and waits beside
 * them. Jump picks the counter for the currency, and CRJump then sets the picture, scatters the
 * piece, sends it to the counter and destroys it. The waits, not the tweens, set the pace, 2.6 s
 * in total, so a changed tween length needs its wait changed too.
 */
using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.UI.Effects;

/// <summary>One jumping coin or diamond of <see cref="EffectMoneyJumps"/>.</summary>
public sealed class MoneyPrefabs : BaseUIComp
{
    /// <summary>
    /// Corner offsets from the area's anchored position, between which the landing point is drawn.
    /// </summary>
    public Vector2 randomToSpawnMin;
    public Vector2 randomToSpawnMax;
    public Image? imageMoney;

    private RectTransform? thisRecTrans;

    protected override void Awake()
    {
        thisRecTrans = GameObject.GetComponent<RectTransform>();
        // Starts invisible at zero scale; the first tween of the jump grows it to full size.
        Transform.LocalScale = Vector2.Zero;
    }

    /// <summary>Starts the jump: out into the area, over to the counter, a bounce, a fade, gone.</summary>
    public void Jump(bool isCoin, RectTransform area, RectTransform? coinCounter, RectTransform? diamondCounter) =>
        StartRoutine(CRJump(isCoin, area, isCoin ? coinCounter : diamondCounter));

    private IEnumerator CRJump(bool isCoin, RectTransform area, RectTransform? counter)
    {
        if (imageMoney != null)
        {
            var icons = GlobalInfo.RewardIcon;
            // Index 0 names the coin picture and index 1 the diamond's. A list too short for the
            // index gives null, and the icon sheet's picture then stands in.
            var name = icons.Length > (isCoin ? 0 : 1) ? icons[isCoin ? 0 : 1] : null;
            imageMoney.Sprite = UISprites.Get(name) ?? IconSheet.Get(isCoin ? Icon.Gold : Icon.Diamond);
        }
        var min = area.AnchoredPosition + randomToSpawnMin;
        var max = area.AnchoredPosition + randomToSpawnMax;
        var point = new Vector2(Rng.Range(min.X, max.X), Rng.Range(min.Y, max.Y));
        Transform.DOScale(1f, 0.3f).SetEase(Ease.InOutExpo);
        thisRecTrans?.DOAnchorPos(point, 1f).SetEase(Ease.InOutExpo);
        yield return new WaitForSeconds(1f);
        // The counter may be missing, or destroyed during the first second; the piece then stays
        // where it landed but still bounces, fades and goes.
        if (counter != null && counter.IsAlive)
        {
            Transform.DOMove(counter.Transform.Position, 1f).SetEase(Ease.InOutExpo);
        }
        yield return new WaitForSeconds(1f);
        Transform.DOScale(1.1f, 0.3f).SetEase(Ease.InOutElastic);
        yield return new WaitForSeconds(0.3f);
        Transform.DOScale(1f, 0.25f).SetEase(Ease.InOutExpo);
        imageMoney?.DOFade(0f, 0.3f).SetEase(Ease.InOutExpo);
        yield return new WaitForSeconds(0.3f);
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // Tweens run on three separate targets here, so each is killed by itself, also when the
        // piece is destroyed in mid-flight.
        Transform.DOKill();
        imageMoney?.DOKill();
        thisRecTrans?.DOKill();
    }
}
