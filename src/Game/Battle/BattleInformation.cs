using KiArena.Engine.Core;
using KiArena.Game.Fighters;
using KiArena.Game.Framework;

namespace KiArena.Game.Battle;

/// <summary>
/// One side of a battle: its fighters (one in every mode), the current one, the KI pool the side's
/// fighters share, the HUD callbacks that its HP and KI changes drive, and the side's marker. A plain
/// object, created by the battle set-up and owned by <see cref="BattleManager"/>; fighters see it as
/// their <see cref="IBattleSide"/>.
/// </summary>
public sealed class BattleInformation : IBattleSide
{
    /// <summary>The HUD's question whether the side's announcement cooldown is over.</summary>
    public delegate bool bool_Void();

    public readonly List<BaseCharacter> CharacterList = [];
    public float TotalKI;
    public float TotalMaxKi;
    public int CurrentCharacterIndex;

    /// <summary>The side's HP bar: HP over maximum, 0 to 1.</summary>
    public Action<float>? UpdateHP;

    /// <summary>The side's KI bar: the pool and its maximum.</summary>
    public Action<float, float>? UpdateKI;

    /// <summary>The side's portraits: the fighters and the index of the active one.</summary>
    public Action<BaseCharacter[], int>? UpdateCharacterUI;

    /// <summary>The HUD's assist portrait: raised with the fighter id.</summary>
    public Action<int>? NotifyAssist;

    public bool_Void? IsAssistReady;

    float IBattleSide.TotalKI { get => TotalKI; set => TotalKI = value; }

    float IBattleSide.TotalMaxKi { get => TotalMaxKi; set => TotalMaxKi = value; }

    Action<float>? IBattleSide.UpdateHP => UpdateHP;

    Action<float, float>? IBattleSide.UpdateKI => UpdateKI;

    private int mLastAssistId = -1;
    private int mLastCharacter = -1;
    private CharacterIndicator? mIndicator;
    private float mLastSwitchCharacterTime = -1;

    /// <summary>The active fighter: the entry of <see cref="CharacterList"/> at <see cref="CurrentCharacterIndex"/>.</summary>
    public BaseCharacter? CurrentCharacter =>
        CurrentCharacterIndex >= 0 && CurrentCharacterIndex < CharacterList.Count ? CharacterList[CurrentCharacterIndex] : null;

    /// <summary>
    /// The fighter last sent in for an ultimate: null unless the last-character index is valid. Nothing
    /// sets that index, so it is always null; only the dormant assist jump-in state reads it.
    /// </summary>
    public BaseCharacter? LastCharacter =>
        mLastCharacter >= 0 && mLastCharacter < CharacterList.Count && mLastAssistId >= 0 && mLastAssistId < CharacterList.Count
            ? CharacterList[mLastAssistId]
            : null;

    /// <summary>Time of the last fighter switch; -1 (no side ever switches).</summary>
    public float LastSwitchCharacterTime => mLastSwitchCharacterTime;

    /// <summary>Empties the side before its fighters are built.</summary>
    public void Reset()
    {
        CharacterList.Clear();
        CurrentCharacterIndex = 0;
        TotalKI = 0;
        TotalMaxKi = 0;
        mLastAssistId = -1;
        mLastCharacter = -1;
        mLastSwitchCharacterTime = -1;
    }

    /// <summary>Binds the five HUD callbacks to the HUD's left (player) or right (computer) side.</summary>
    public void SetSide(bool left)
    {
        var hud = SingletonMono<BattleMenu>.instance;
        if (left)
        {
            UpdateHP = hud.SetHPP1;
            UpdateKI = hud.SetKIP1;
            UpdateCharacterUI = hud.ChangeCharacterP1;
            NotifyAssist = hud.NotifyAssistP1;
            IsAssistReady = hud.IsAssistReadyP1;
        }
        else
        {
            UpdateHP = hud.SetHPP2;
            UpdateKI = hud.SetKIP2;
            UpdateCharacterUI = hud.ChangeCharacterP2;
            NotifyAssist = hud.NotifyAssistP2;
            IsAssistReady = hud.IsAssistReadyP2;
        }
    }

    public void SetIndicator(CharacterIndicator? indicator)
    {
        mIndicator = indicator;
        UpdateIndicatorTarget();
    }

    /// <summary>With a marker stored, it follows the current fighter.</summary>
    public void UpdateIndicatorTarget()
    {
        var current = CurrentCharacter;
        if (mIndicator != null && current != null)
        {
            mIndicator.Follow(current.GameObject);
        }
    }

    /// <summary>Raises <see cref="UpdateCharacterUI"/> with the side's fighters.</summary>
    public void RefreshCharacterUI() => UpdateCharacterUI?.Invoke([.. CharacterList], CurrentCharacterIndex);

    /// <summary>The revive: the current fighter comes back with half its HP; the portraits refresh.</summary>
    public void AllReborn()
    {
        CurrentCharacter?.Reborn(0.5f);
        RefreshCharacterUI();
    }

    /// <summary>Pauses every fighter of the side (also a hidden one), in list order.</summary>
    public void AllPause()
    {
        foreach (var c in CharacterList)
        {
            c.OnPause();
        }
    }

    public void AllResume()
    {
        foreach (var c in CharacterList)
        {
            c.OnResume();
        }
    }

    /// <summary>Fighters whose dead flag is not set (a dying fighter still counts until its base death handler runs).</summary>
    public int AliveCount()
    {
        var n = 0;
        foreach (var c in CharacterList)
        {
            if (!c.isDead)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Each side holds one fighter, so there is nobody to switch to.</summary>
    public void SwitchCharacter(int offset, bool force)
    {
        if (offset >= 0)
        {
            Log.Error("Exceed MaxChar");
        }
    }

    /// <summary>False while the HUD's cooldown runs, and false otherwise too: no side has an assist candidate.</summary>
    public bool CanRequestAssist()
    {
        if (IsAssistReady != null && !IsAssistReady())
        {
            return false;
        }

        return false;
    }

    public void RequestAssist()
    {
        if (!CanRequestAssist())
        {
            return;
        }
    }

    /// <summary>The HUD slides in the current fighter's portrait and starts the side's cooldown.</summary>
    public void AssistPerson()
    {
        var current = CurrentCharacter;
        if (current != null)
        {
            NotifyAssist?.Invoke(current.CharacterId);
        }
    }
}
