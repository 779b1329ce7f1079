using System.Collections;
using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Battle;

/// <summary>
/// The battle HUD, the screen "BattleMenu": per side the name, portrait, HP and KI bars with trailing
/// bars, the KI percent, the full-KI glow, KI cues and the low-HP alert; shared, the hit counters, the
/// double-damage notice, the assist banners, the pause button and the banners of the fight start and
/// end. Side 1 (<c>P1…</c>) is always the player's, on the left. Reached as
/// <c>SingletonMono&lt;BattleMenu&gt;.I</c>; every member may be missing (a bare HUD in a sandbox fight)
/// and is then skipped.
/// </summary>
/// <remarks>Bars are in BattleMenu.Bars.cs, the end sequences in BattleMenu.End.cs, the template in BattleMenuTemplate.cs.</remarks>
public partial class BattleMenu : BaseUIMenu
{
    public const float DelayTimeHP = 0.8f;
    public const float DelayTimeMP = 0.4f;

    public GameObject? P1;
    public Image[] P1Avatar = [];
    public Slider? P1DelayHP;
    public Slider? P1CurrentHP;
    public Text? P1Name;
    public Text? P1KiText;
    public RectTransform? P1AssistObject;
    public Image? P1AssistAvatar;
    public Slider? P1DelayKIBar;
    public Slider? P1CurrentKIBar;
    public Image? P1DeadImage;
    public UIAnimator? P1EffectFullKI;
    public UIAnimator? P1EffectKI;
    public UIAnimator? P1HP_RedAlert;

    public GameObject? P2;
    public Image[] P2Avatar = [];
    public Slider? P2DelayHP;
    public Slider? P2CurrentHP;
    public Text? P2Name;
    public Text? P2KiText;
    public RectTransform? P2AssistObject;
    public Image? P2AssistAvatar;
    public Slider? P2DelayKIBar;
    public Slider? P2CurrentKIBar;
    public Image? P2DeadImage;
    public UIAnimator? P2EffectFullKI;
    public UIAnimator? P2EffectKI;
    public UIAnimator? P2HP_RedAlert;

    /// <summary>Raised by the special-attack states when the KI pool cannot pay (true = the player's side).</summary>
    public Action<bool>? eventNotEnougtKI;

    public Action<bool>? eventPlusKI;
    public UIAnimator? VFX_Fight;
    public UIAnimator? VFX_KO;
    public UIAnimator? VFX_Win;
    public UIAnimator? VFX_Lose;
    public Button? PauseButton;
    public HitCountEffect?[] HitCounts = new HitCountEffect?[2];
    public UIAnimator? x2DamageNotice;
    public GameObject[] HPThunder = [];
    public Button? InstantKillButton;
    public bool isEnableX2DamageNotice;

    private bool isP1PlayHPAlert;
    private bool isP2PlayHPAlert;
    private Routine? mP1AssistCooldown;
    private Routine? mP2AssistCooldown;
    private float mLastTimeP1HP;
    private float mLastTimeP2HP;
    private float mLastTimeP1MP;
    private float mLastTimeP2MP;

    public int LeftHits { get; private set; }

    public int RightHits { get; private set; }

    /// <summary>The low-HP alert is armed for that side (HP was above 15 % since it last played).</summary>
    public bool IsHPAlertArmed(bool left) => left ? isP1PlayHPAlert : isP2PlayHPAlert;

    protected override void Awake()
    {
        PauseButton?.GameObject.SetActive(false);
        eventNotEnougtKI = UpdateAnimNotEnougtKI;
        eventPlusKI = UpdateAnimPlusKI;
    }

    protected override void Start()
    {
        if (InstantKillButton != null)
        {
            GameObject.Destroy(InstantKillButton.GameObject);
            InstantKillButton = null;
        }

        PauseButton?.OnClick.AddListener(OnPauseClicked);
        ShowFirstFrameOnly(P1Avatar);
        ShowFirstFrameOnly(P2Avatar);
    }

    protected override void OnEnable()
    {
        P1AssistObject?.GameObject.SetActive(false);
        P2AssistObject?.GameObject.SetActive(false);
        VFX_Fight?.GameObject.SetActive(false);
        VFX_KO?.GameObject.SetActive(false);
        VFX_Win?.GameObject.SetActive(false);
        VFX_Lose?.GameObject.SetActive(false);
        SetName(P1Name, FirstId(ShellLinks.P1FighterID));
        SetName(P2Name, FirstId(ShellLinks.P2FighterID));
        if (P1Avatar.Length > 0)
        {
            P1Avatar[0].PreserveAspect = true;
        }

        foreach (var bar in new[] { P1DelayHP, P1CurrentHP, P1DelayKIBar, P1CurrentKIBar, P2DelayHP, P2CurrentHP, P2DelayKIBar, P2CurrentKIBar })
        {
            bar?.SetValueWithoutNotify(1);
        }

        P1KiText?.Content = "";
        P2KiText?.Content = "";
        HideBench(P1Avatar, ShellLinks.P1FighterID);
        HideBench(P2Avatar, ShellLinks.P2FighterID);
        PauseButton?.GameObject.SetActive(false);
        mP1AssistCooldown = null;
        mP2AssistCooldown = null;
    }

    /// <summary>On every push: double-damage notices allowed again, notice and lightning hidden, HP alerts at rest.</summary>
    public override void Init()
    {
        base.Init();
        isEnableX2DamageNotice = false;
        x2DamageNotice?.GameObject.SetActive(false);
        foreach (var t in HPThunder)
        {
            t?.SetActive(false);
        }

        P1HP_RedAlert?.Play("AnimRed_HP_Normal");
        P2HP_RedAlert?.Play("AnimRed_HP_Normal");
    }

    /// <summary>The device back key presses the pause button while it is shown and no tutorial runs.</summary>
    public override void HandleSafeChoice()
    {
        if (PauseButton != null && PauseButton.GameObject.ActiveInHierarchy && !BattleTutorial.IsRunning())
        {
            PauseButton.Click();
        }
    }

    /// <summary>Bumps the left (scored by the player) or right hit counter.</summary>
    public void OnHitCount(bool left)
    {
        if (left)
        {
            LeftHits++;
        }
        else
        {
            RightHits++;
        }

        // During the tutorial the step's message lies where the player's counter shows (its own line counts
        // the hits), so that counter waits for the real fight.
        if (!(left && BattleTutorial.IsRunning()))
        {
            HitCounts.ElementAtOrDefault(left ? 0 : 1)?.SetHit();
        }
    }

    /// <summary>The double-damage notice and lightning, unless the end of the fight blocked them.</summary>
    public void Startx2DamageNotice()
    {
        if (isEnableX2DamageNotice)
        {
            return;
        }

        foreach (var t in HPThunder)
        {
            t?.SetActive(true);
        }

        if (x2DamageNotice != null)
        {
            x2DamageNotice.GameObject.SetActive(true);
            x2DamageNotice.Play("vfx_x2_damage");
        }

        AnimX2Icon.eventPlayAnimX2Icon?.Invoke();
    }

    /// <summary>The fight-start banner, then the callback.</summary>
    public IEnumerator ReadyFX(Action? callback)
    {
        var length = 2f;
        if (VFX_Fight != null)
        {
            VFX_Fight.GameObject.SetActive(true);
            VFX_Fight.Play("VFX Fight 3");
            length = VFX_Fight.CurrentClipLength;
        }

        yield return Wait.Seconds(length - 0.5f);
        VFX_Fight?.GameObject.SetActive(false);
        callback?.Invoke();
    }

    public void ExcuteReadyFX(Action? callback) => StartRoutine(ReadyFX(callback));

    /// <summary>
    /// The pause button, while it is shown. During the battle tutorial it does nothing, as the back key
    /// does: the tutorial's overlay stands above every popup and would cover the pause popup.
    /// </summary>
    private void OnPauseClicked()
    {
        if (PauseButton == null || !PauseButton.GameObject.ActiveInHierarchy || BattleTutorial.IsRunning())
        {
            return;
        }

        UISounds.Play(UISound.Click);
        BattleManager.I?.OnPause();
        if (CanvasManager.Push(GlobalInfo.UIPopupPause) == null)
        {
            // No pause popup in this build: the fight goes on rather than staying frozen.
            Log.Once(LogLevel.Warning, "battle-no-pause", $"BattleMenu: \"{GlobalInfo.UIPopupPause}\" is not available; the fight goes on");
            BattleManager.I?.OnResume();
        }
    }

    private void UpdateAnimNotEnougtKI(bool isLeft)
    {
        UISounds.Play(UISound.Note);
        (isLeft ? P1EffectKI : P2EffectKI)?.Play("AnimNotEnoughKiBar");
    }

    private void UpdateAnimPlusKI(bool isLeft) => (isLeft ? P1EffectKI : P2EffectKI)?.Play("PlusKI");

    /// <summary>
    /// The first-play flow hides both side panels for the battle tutorial, which shows them again at
    /// its end. Without a tutorial nothing would bring them back, so they stay.
    /// </summary>
    internal void HideSidePanels()
    {
        if (BattleTutorial.Start == null)
        {
            return;
        }

        P1?.SetActive(false);
        P2?.SetActive(false);
    }

    private static void ShowFirstFrameOnly(Image[] avatars)
    {
        for (var i = 0; i < avatars.Length; i++)
        {
            var frame = avatars[i].Transform.Parent?.Parent?.Parent;
            frame?.GameObject.SetActive(i == 0);
        }
    }

    private static void HideBench(Image[] avatars, int[] ids)
    {
        for (var i = 1; i < ids.Length && i < avatars.Length; i++)
        {
            if (ids[i] < 0)
            {
                avatars[i].GameObject.SetActive(false);
            }
        }
    }

    private static int FirstId(int[] ids) => ids.Length > 0 ? ids[0] : -1;

    private static void SetName(Text? label, int fighterId)
    {
        if (label != null)
        {
            label.Content = FighterRecords.Name(fighterId);
        }
    }

    /// <summary>The KI text; the charge state reports a full pool every frame, so the usual values are kept.</summary>
    private static string Percent(float ki)
    {
        var value = (int)ki;
        if (value < 0 || value >= PercentTexts.Length)
        {
            return value.ToString(CultureInfo.InvariantCulture) + "%";
        }

        return PercentTexts[value] ??= value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static readonly string?[] PercentTexts = new string?[1000];
}

/// <summary>A holder type of the HUD singleton.</summary>
public sealed class BattleMenuSingleton : SingletonMono<BattleMenu>;
