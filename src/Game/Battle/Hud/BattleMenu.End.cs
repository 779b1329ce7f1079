using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.Framework;
using KiArena.Game.UI;

namespace KiArena.Game.Battle;

/// <summary>The knock-out sequence, the win or lose banner, and the result popup that follows.</summary>
public partial class BattleMenu
{
    /// <summary>End sequences started in this battle (a revive allows a second one).</summary>
    public int EndSequences { get; private set; }

    /// <summary>The result of the last end sequence: true when the player won.</summary>
    public bool? EndResult { get; private set; }

    /// <summary>The popup the last end sequence pushed (or tried to), for tests and the fallback way out.</summary>
    public string? ResultPopup { get; private set; }

    /// <summary>The last fighter of a side fell: no more double-damage notices, no pause, then the sequence.</summary>
    public void ActEndFight(bool isPlayerWin)
    {
        EndSequences++;
        EndResult = isPlayerWin;
        isEnableX2DamageNotice = true;
        PauseButton?.GameObject.SetActive(false);
        TouchControls.Hide(animated: true);
        StartRoutine(isPlayerWin ? ActPlayerWin() : ActNPCWin());
    }

    /// <summary>The lose banner alone (the defeat popup's way out).</summary>
    public void PlayLoseEffect() => StartRoutine(ActNPCWin_Part2());

    private IEnumerator ActPlayerWin()
    {
        SingletonMono<BattleCamera>.I.ShowOnlyP2();
        var l = ShowBanner(VFX_KO, "VFX_K_O_UI");
        StartRoutine(Utility.CRDelayFunction(l * 0.5f, static () => UISounds.Play(UISound.KO)));
        yield return Wait.Seconds(MathF.Max(2, l));
        VFX_KO?.GameObject.SetActive(false);
        SingletonMono<BattleCamera>.I.ShowOnlyP1();
        l = ShowBanner(VFX_Win, "VFX_YouWin_UI");
        yield return Wait.Seconds(MathF.Max(2, l) + 0.5f);
        VFX_Win?.GameObject.SetActive(false);
        PushResult(Singleton<GameData>.I.CurrentGameMode == GameMode.STORY ? GlobalInfo.UIPopupWinStory : GlobalInfo.UIPopupWin);
    }

    private IEnumerator ActNPCWin()
    {
        SingletonMono<BattleCamera>.I.ShowOnlyP1();
        var l = ShowBanner(VFX_KO, "VFX_K_O_UI");
        StartRoutine(Utility.CRDelayFunction(l * 0.5f, static () => UISounds.Play(UISound.KO)));
        yield return Wait.Seconds(MathF.Max(2, l));
        VFX_KO?.GameObject.SetActive(false);
        var manager = BattleManager.I;
        if (Singleton<GameData>.I.CurrentGameMode == GameMode.SURVIVAL && manager != null && !manager.CanReborn() && manager.GetDefeatNumber() >= 1)
        {
            yield return ActNPCWin_Part2();
            PushResult(GlobalInfo.UIPopupWin);
            yield break;
        }

        PushResult(GlobalInfo.UIPopupLose);
    }

    private IEnumerator ActNPCWin_Part2()
    {
        SingletonMono<BattleCamera>.I.ShowOnlyP2();
        var l = ShowBanner(VFX_Lose, "VFX_YouLose_UI");
        yield return Wait.Seconds(MathF.Max(2, l) + 0.5f);
        VFX_Lose?.GameObject.SetActive(false);
    }

    /// <summary>Shows a banner and starts its state; the length of its clip (0 without a banner).</summary>
    private static float ShowBanner(UIAnimator? banner, string state)
    {
        if (banner == null)
        {
            return 0;
        }

        banner.GameObject.SetActive(true);
        banner.Play(state);
        return banner.CurrentClipLength;
    }

    /// <summary>
    /// Pushes the result popup. A build without that popup still gets out of the battle: the way out
    /// runs at once and leads to the main menu. A HUD that is not on screen pushes nothing.
    /// </summary>
    private void PushResult(string identifier)
    {
        ResultPopup = identifier;
        if (!IsOpen)
        {
            return;
        }

        if (CanvasManager.Push(identifier) == null)
        {
            Log.Warning($"BattleMenu: the result popup \"{identifier}\" is not available; leaving the battle for the main menu");
            BattleExit.Leave(EndResult == true ? "win" : "lose", GlobalInfo.UIMenuMain);
        }
    }
}
