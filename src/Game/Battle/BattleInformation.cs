using KiArena.Engine.Core;
using KiArena.Game.Fighters;

namespace KiArena.Game.Battle;

/// <summary>
/// One side of a battle: its fighters (one in every mode), the current one, the KI pool the side's
/// fighters share, and the HUD callbacks that its HP and KI changes drive.
/// </summary>
public sealed class BattleInformation
{
    public readonly List<BaseCharacter> CharacterList = [];
    public int CurrentCharacterIndex;
    public float TotalKI;
    public float TotalMaxKi;

    /// <summary>The side's HP bar: HP over maximum, 0 to 1.</summary>
    public Action<float>? UpdateHP;

    /// <summary>The side's KI bar: the pool and its maximum.</summary>
    public Action<float, float>? UpdateKI;

    /// <summary>The HUD's assist portrait: raised with the fighter id.</summary>
    public Action<int>? NotifyAssist;

    /// <summary>The active fighter: the entry of <see cref="CharacterList"/> at <see cref="CurrentCharacterIndex"/>.</summary>
    public BaseCharacter? CurrentCharacter =>
        CurrentCharacterIndex >= 0 && CurrentCharacterIndex < CharacterList.Count ? CharacterList[CurrentCharacterIndex] : null;

    /// <summary>Never set, so always null; only the dormant assist jump-in state reads it.</summary>
    public BaseCharacter? LastCharacter => null;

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

    /// <summary>No side has an assist candidate.</summary>
    public bool CanRequestAssist() => false;

    public void RequestAssist()
    {
        if (!CanRequestAssist())
        {
            return;
        }
    }

    /// <summary>The HUD slides in the current fighter's portrait.</summary>
    public void AssistPerson()
    {
        var current = CurrentCharacter;
        if (current != null)
        {
            NotifyAssist?.Invoke(current.CharacterId);
        }
    }

    /// <summary>Empties the side for a new set-up.</summary>
    public void Reset()
    {
        CharacterList.Clear();
        CurrentCharacterIndex = 0;
        TotalKI = 0;
        TotalMaxKi = 0;
    }
}
