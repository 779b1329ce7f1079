using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Game.Audio;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills.Ultimate;

// The configuration modules of a data-driven ultimate. Each is a plain record owned by the object
// template that holds it (copied deeply with the object); handing one to another part is by
// reference, and the receiver writes its run-time fields into it. Field defaults are the values a
// module starts with; a template sets whatever it uses.

/// <summary>One animation step: a skeleton animation by name, its loop flag and its length.</summary>
[Serializable]
public sealed class UltimateCheckNameAnim
{
    public string? nameAnim;
    public bool isLoop = true;

    /// <summary>Read by <see cref="AutoDestroyFXSkeleton"/>: the request asks for no effect.</summary>
    public bool isNotthingFx;

    /// <summary>Seconds; filled from the skeleton data when the part starts.</summary>
    public float durationOfAnim;

    /// <summary>Extra seconds the last step lasts before the skill ends.</summary>
    public float plusTimeOnCompleteUltimateSkill;
}

/// <summary>The hit collider of a bullet: a circle of <see cref="radius"/> or a box of <see cref="sizeCollider"/>.</summary>
[Serializable]
public sealed class UltimateCheckCollider
{
    public Vector2 offsetCollider;
    public bool isCircleCollider;
    public Vector2 sizeCollider;
    public float radius;
}

/// <summary>
/// The flags a template sets on one controller or bullet. The controller reads its mode flags once as a
/// <see cref="UltimateStartMode"/> (<see cref="UltimateModes.Read"/>); a bullet reads its starting flags
/// (scan open, next hit armed) when it adopts the record. Neither writes run-time state here.
/// </summary>
[Serializable]
public sealed class UltimateCheckBasicState
{
    /// <summary>A bullet starts with its hit scan open.</summary>
    public bool isCheckHit;

    public bool isDepawnOnComplete;
    public bool isMoveThrough;

    /// <summary>A bullet slot: its controller waits for this bullet's first hit.</summary>
    public bool isBulletCheckHit;

    public bool isBulletOfCombat;
    public bool isHoleToSpawnBullet;
    public bool isMultiAnim;
    public bool isSpawnHitFxInEnemy;

    /// <summary>The first hit is the final (hard) one.</summary>
    public bool isFinalHit;

    /// <summary>The first hit is the stun one.</summary>
    public bool isStunHit;

    /// <summary>The part registers its owner callbacks at its next start (then cleared); false for a part that must not.</summary>
    public bool isStartRun = true;

    // How a controller begins (its mode flags); isHideMove, isNormalSkill and isCombo4 mark bullets too.
    public bool isFirstPrepare;
    public bool isFirstFire;
    public bool isDash;
    public bool isTeleport;
    public bool isBulletCheckHitEnemyControl;
    public bool isHideMove;
    public bool isNormalSkill;
    public bool isCombo4;
}

/// <summary>A bullet's lifetime in seconds (also removed when its owner is hit).</summary>
[Serializable]
public sealed class UltimateCheckWaveBeam
{
    public bool isWaveBeam;
    public float durationToWaveBeam;
}

/// <summary>Moving on or off, the configured speed, the speed in use and the factor applied at start.</summary>
[Serializable]
public sealed class UltimateCheckMove
{
    public bool isMove;
    public bool isMoveAmplitudeY;
    public float moveSpeed;
    public float currentMoveSpeed;
    public float percentMoveSlow;
}

/// <summary>Spawn-height stepping: each spawned bullet leaves higher than the one before.</summary>
[Serializable]
public sealed class UltimateCheckMovePosAmplitudeY
{
    public bool isMovePosAmplitude_Y;
    public float valueToMoveAmplitude_Y;
    public float currentMoveOffsetSpawn_Y;
}

/// <summary>A bobbing child of a bullet: amplitude and angular speed drawn from their ranges.</summary>
[Serializable]
public sealed class UltimateCheckMoveModeBird
{
    public bool isMoveModeBird;
    public float amplitude;
    public float verticalSpeed;
    public float OriginPosY;
    public Vector2 MinMaxAmplitude;
    public Vector2 MinMaxVerticalSpeed;
}

/// <summary>A bullet aimed at the centre of the opponent's body plus an offset.</summary>
[Serializable]
public sealed class UltimateCheckMoveDirection
{
    public bool isMoveDirection;
    public Vector2 directionTargetOffset;
}

/// <summary>A bullet aimed at a random world point (x mirrored when the owner faces left).</summary>
[Serializable]
public sealed class UltimateCheckMoveRandomDirection
{
    public bool isMoveRandomDirection;
    public Vector2 targetOffsetMin;
    public Vector2 targetOffsetMax;
    public Vector2 currentMinMaxOffet;
}

/// <summary>A bullet curving from its spawn point to the opponent.</summary>
[Serializable]
public sealed class UltimateCheckMoveBezier
{
    public bool isMoveBezier;
    public float percentMoveBezierDistancePos2;
    public Vector2 MinMaxBezierPosY;
}

/// <summary>After its final hit the bullet curves back to its owner.</summary>
[Serializable]
public sealed class UltimateCheckMoveBezierReturnBack
{
    public bool isMoveBezierReturnBack;
    public float percentMoveBezierDistancePos2;
    public float timeScaleAnim;
    public Vector2 MinMaxBezierPosY;
}

/// <summary>After its final hit the bullet curves to a point short of the opponent.</summary>
[Serializable]
public sealed class UltimateCheckMoveBezierForce
{
    public bool isMoveBezierForce;
    public float percentMoveBezierDistancePos2;
    public float timeScaleAnim = 1f;
    public float forceDistanceEnemy;
    public Vector2 MinMaxBezierPosY;
    public Vector2 MinMaxMoveBezierForceDistanceEnemy;
}

/// <summary>Bullet growth from <see cref="minScale"/> at <see cref="scaleSpeed"/> per second up to <see cref="maxScale"/>.</summary>
[Serializable]
public sealed class UltimateCheckScale
{
    public bool isScale;
    public float scaleSpeed;
    public bool isRandomScaleSpeed;
    public Vector2 randomValueScaleSpeed;
    public float minScale = 0.01f;
    public float maxScale = 20f;
}

/// <summary>Bullet rotation; while on, the hit scan is a ray along the bullet's right vector.</summary>
[Serializable]
public sealed class UltimateCheckRotateAngle
{
    public bool isRotateAngle;
    public bool isLookingEnemy;
    public bool isUp;
    public bool isTGLoops;
    public float durationRotateAngle;
    public float endAngle;
}

/// <summary>Repeated small hits at most every <see cref="timeToHit"/> s, then one big hit.</summary>
[Serializable]
public sealed class UltimateCheckMultiHit
{
    public bool isMultiHit;
    public float timeToHit;
    public float durationToHit;
    public float lastHitTime;
    public float percentMoveSlow;
}

/// <summary>A bullet that sticks to its victim at the first hit and hits again later.</summary>
[Serializable]
public sealed class UltimateCheckDelayHit
{
    public bool isDelayHit;
    public float durationDelayHit;
}

/// <summary>A bullet that explodes on reaching the ground, with its explosion animation and collider.</summary>
[Serializable]
public sealed class UltimateCheckBulletExplosionOnGround
{
    public bool isBulletExplosionOnGround;
    public bool isLoop;
    public string? nameAnimExplosion;
    public Vector2 explosionColliderOffset;
    public Vector2 explosionColliderSize;
}

/// <summary>Timed hits: frames (at 30 per second) from the start of the phase or bullet, with their hit entries.</summary>
[Serializable]
public sealed class UltimateCheckCombatEnemy
{
    public bool isCombatEnemy;
    public bool isSpawnHitFxInEnemy;
    public int IndexToStunHit;
    public int[] frameToCombatEnemy = [];

    /// <summary>The same moments in seconds (frame / 30), filled when the part starts.</summary>
    public float[] timeToCombatEnemy = [];
    public UltimateCheckSoundAndHitData? CheckSoundAndHitData;
}

/// <summary>Bullets to spawn, each at its frame (at 30 per second).</summary>
[Serializable]
public sealed class UltimateCheckSpawnBullet
{
    public bool isSpawnBullet;
    public UltimateSkillBulletMoveState[] bullet = [];
    public int[] frameToSpawnBullet = [];
}

/// <summary>Where the bullet of this record is spawned: on the opponent's body, optionally at a random offset.</summary>
[Serializable]
public sealed class UltimateCheckSpawnProjectileInEnemy
{
    public bool isSpawnProjectileInEnemy;
    public bool isRandomSpawnProjectileInEnemy;
    public Vector2 randomSpawnInEnemyPointMin;
    public Vector2 randomSpawnInEnemyPointMax;
}

/// <summary>Debris thrown by the controller's hits.</summary>
[Serializable]
public sealed class UltimateCheckSpamEffect
{
    public bool isSpawnFX;
    public string? PrefabEffect;
    public string? nameAnim;
    public bool isLoop;
    public int LengthToSpawn;
    public float scaleEndIn;
    public float scaleDurationIn;
    public float scaleEndOut;
    public float scaleDurationOut;
    public float durationToDesSpawn;
    public Vector2 randomMin;
    public Vector2 randomMax;
}

/// <summary>The after-image trail of a skeleton.</summary>
[Serializable]
public sealed class UltimateCheckGhostTrail
{
    public bool isEnableSkeleGhost;
    public bool isIndexPhase;
    public float spawnInterval = 1f / 30f;
    public int maximumGhosts = 10;
    public int fadeSpeed = 10;
    public Color skeleGhostColor = Color.White;
}

/// <summary>The owner's hit entries for normal, hard and stun hits and the owner sounds of start and hits.</summary>
[Serializable]
public sealed class UltimateCheckSoundAndHitData
{
    public HitDataIndexName hitDataNormal = HitDataIndexName.ULTIMATE_MOVE_1;
    public HitDataIndexName hitDataHard = HitDataIndexName.ULTIMATE_MOVE_0;
    public HitDataIndexName hitDataStun = HitDataIndexName.ULTIMATE_MOVE_2;
    public SoundIndex startSound = SoundIndex.START_SKILL;
    public SoundIndex hitSoundNormal = SoundIndex.HIT_SKILL;
    public SoundIndex hitSoundHard = SoundIndex.HIT_SKILL_FINAL;
}

/// <summary>Timed teleports of the owner next to the opponent (offsets mirrored by the opponent's side).</summary>
[Serializable]
public sealed class UltimateCheckTeleportToEnemy
{
    public bool isTeleportToEnemy;
    public float[] timeToTeleport = [];
    public Vector2[] targetTeleport = [];
}

/// <summary>The owner runs through the opponent and back, turning <see cref="runTurnTime"/> + 1 times.</summary>
[Serializable]
public sealed class UltimateCheckRunThrough
{
    public bool isRunThrough;
    public int runTurnTime;
    public float targetDistance;
    public Vector2 backupPos;
}

/// <summary>Timed straight flights of the owner to targets relative to the opponent or itself.</summary>
[Serializable]
public sealed class UltimateCheckFlyMove
{
    public bool isFlyMove;
    public bool[] isPosEnemy = [];
    public float[] timeAction = [];
    public float[] durations = [];
    public Vector2[] target = [];
}
