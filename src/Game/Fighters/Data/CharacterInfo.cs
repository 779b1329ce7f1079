using System.Numerics;
using KiArena.Game.Audio;

namespace KiArena.Game.Fighters.Data;

/// <summary>
/// One power form of one fighter: its numbers, animation names, skeleton template, skin, sounds, hit
/// list and one record per state. Loaded from "CharacterInfo/{name}" and copied per fighter per
/// battle (<see cref="CharacterInfoLoader"/>), so skills that write into a copy leave the asset alone.
/// </summary>
[Serializable]
public sealed class CharacterInfo
{
    public string fighterName = "";
    public bool isFemale;
    public bool isWeaponts;
    public bool isSpawnProjectileCombo4;

    /// <summary>Resource path of the form's skeleton template.</summary>
    public string animatorController = "";
    public string skinConfigs = "";
    public int maxHP;
    public int def;
    public float maxKI;
    public Vector2 moveSpd;
    /// <summary>After-image colour, RGBA in 0..1.</summary>
    public Vector4 ghostColor = new(1f, 1f, 1f, 100f / 255f);
    public Projectile? projectileCombo4;
    public NormalMoveData normalMoveData = new();
    public UltimateMoveData ultimateMoveData = new();
    public SuperMoveData superMoveData = new();
    public ChargeEnergyData chargeEnergyData = new();
    public AtkStateData[] atkData = [];
    public CounterStateData counterStateData = new();
    public TeleportStateData teleportStateData = new();
    public DashStateData dashStateData = new();
    public HitData[] hitDataList = [];
    public SoundData[] soundData = [];
    public int TotalDamage;
    public string[] ComboAtkAnim = [];
}

/// <summary>One combo step: lunge, sound, and the step's timing.</summary>
[Serializable]
public sealed class AtkStateData
{
    public float spdMax;
    public SoundIndex atkSound;
    public float friction;
    public float moveTime;
    public float endTime;
    public float changeTime;
}

[Serializable]
public sealed class ChargeEnergyData
{
    public float recoverySpd;
    public float waitTime;
    public float tranformTime;
}

[Serializable]
public sealed class CounterStateData
{
    public float spd;
    public float moveTime;
    public float friction;
    public float endTime;
    public float counterTime;
    public Projectile[] projectile = [];
    public ParticleEffect[] particleFx = [];
}

[Serializable]
public sealed class DashStateData
{
    public float endTime;
    public float speed;
}

/// <summary>The KI shot.</summary>
[Serializable]
public sealed class NormalMoveData
{
    public Projectile projectile = new();
    public ParticleEffect particleFx = new();
    public float endTime;
    public float kiCost;
    public bool bulletReturnBack;
}

[Serializable]
public sealed class SuperMoveData
{
    public Projectile[] Projectiles = [];
    public ParticleEffect[] PrepareFx = [];
    public float EndTime;
}

[Serializable]
public sealed class TeleportStateData
{
    public float waitTime;
    public float changeTime;
    public float endTime;
    public float kiCost;
}

[Serializable]
public sealed class UltimateMoveData
{
    public enum UltimateSKillType
    {
        WaveBeam = 0,
        OrbBall = 1,
        Trap = 2,
    }

    public UltimateSKillType SkillType = UltimateSKillType.WaveBeam;
    public string SkillAnimation = "ultimate_skill_start";
    public Projectile[]? projectiles;
    public ParticleEffect[]? prepareFx;
    public ParticleEffect[]? auraFx;
    public float endTime;
    public float chargeEnergyTime;
    public float pushSpeed;
    public float kiCost;
    public int SmallHit = 1;
    public int BigHit = 1;
}

/// <summary>Something a state or skill spawns: a template path, when, and where relative to the anchor.</summary>
[Serializable]
public sealed class Projectile
{
    /// <summary>Resource path of the object template; empty for none.</summary>
    public string? prefab;
    public float timeCreate;
    public Vector2 offset;
    public bool isAutoDestroy;
    public float startDelay;
}

[Serializable]
public sealed class ParticleEffect
{
    public string? prefab;
    public float timeCreate;
    public Vector2 offset;
    public bool isAutoDestroy;
}
