using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills.Ultimate;

/// <summary>
/// The bag of modules that configures one controller or one bullet. Every part reads its modules
/// without testing for them, so a template record carries them all (<see cref="Full"/>); a record made
/// by the constructor holds only <see cref="CheckSoundAndHitData"/>.
/// </summary>
[Serializable]
public sealed class UltimateCheckStateManager
{
    public UltimateCheckNameAnim[]? CheckNameAnims;
    public UltimateCheckCollider? CheckCollider;
    public UltimateCheckBasicState? CheckBasicState;
    public UltimateCheckWaveBeam? CheckWaveBeam;
    public UltimateCheckMove? CheckMove;
    public UltimateCheckMovePosAmplitudeY? CheckMovePosAmplitude_Y;
    public UltimateCheckMoveModeBird? CheckMoveModeBird;
    public UltimateCheckMoveDirection? CheckMoveDirection;
    public UltimateCheckMoveRandomDirection? CheckMoveRandomDirection;
    public UltimateCheckMoveBezier? CheckMoveBezier;
    public UltimateCheckMoveBezierReturnBack? CheckMoveBezierReturnBack;
    public UltimateCheckMoveBezierForce? CheckMoveBezierForce;
    public UltimateCheckScale? CheckScale;
    public UltimateCheckMultiHit? CheckMultiHit;
    public UltimateCheckSpawnProjectileInEnemy? CheckSpawnProjectileInEnemy;
    public UltimateCheckBulletExplosionOnGround? CheckBulletExplosionOnGround;
    public UltimateCheckDelayHit? CheckDelayHit;
    public UltimateCheckRotateAngle? CheckRotateAngle;
    public UltimateCheckCombatEnemy? CheckCombatEnemy;
    public UltimateCheckSpawnBullet? CheckSpawnBullet;
    public UltimateCheckSpamEffect? checkSpamEffect;
    public UltimateCheckGhostTrail? CheckGhostTrail;
    public UltimateCheckSoundAndHitData CheckSoundAndHitData = new();

    /// <summary>A record with every module present at its defaults, as a template carries it.</summary>
    public static UltimateCheckStateManager Full() => new()
    {
        CheckNameAnims = [],
        CheckCollider = new(),
        CheckBasicState = new(),
        CheckWaveBeam = new(),
        CheckMove = new(),
        CheckMovePosAmplitude_Y = new(),
        CheckMoveModeBird = new(),
        CheckMoveDirection = new(),
        CheckMoveRandomDirection = new(),
        CheckMoveBezier = new(),
        CheckMoveBezierReturnBack = new(),
        CheckMoveBezierForce = new(),
        CheckScale = new(),
        CheckMultiHit = new(),
        CheckSpawnProjectileInEnemy = new(),
        CheckBulletExplosionOnGround = new(),
        CheckDelayHit = new(),
        CheckRotateAngle = new(),
        CheckCombatEnemy = new() { CheckSoundAndHitData = new() },
        CheckSpawnBullet = new(),
        checkSpamEffect = new(),
        CheckGhostTrail = new(),
    };

    /// <summary>
    /// Gives every absent module its defaults and reports whether any was absent. The parts call it
    /// on the records they adopt, so a record authored without a module runs as if it had one at its
    /// defaults instead of failing on it.
    /// </summary>
    public bool FillMissing()
    {
        var missing = false;
        CheckNameAnims ??= Mark(ref missing, System.Array.Empty<UltimateCheckNameAnim>());
        CheckCollider ??= Mark(ref missing, new UltimateCheckCollider());
        CheckBasicState ??= Mark(ref missing, new UltimateCheckBasicState());
        CheckWaveBeam ??= Mark(ref missing, new UltimateCheckWaveBeam());
        CheckMove ??= Mark(ref missing, new UltimateCheckMove());
        CheckMovePosAmplitude_Y ??= Mark(ref missing, new UltimateCheckMovePosAmplitudeY());
        CheckMoveModeBird ??= Mark(ref missing, new UltimateCheckMoveModeBird());
        CheckMoveDirection ??= Mark(ref missing, new UltimateCheckMoveDirection());
        CheckMoveRandomDirection ??= Mark(ref missing, new UltimateCheckMoveRandomDirection());
        CheckMoveBezier ??= Mark(ref missing, new UltimateCheckMoveBezier());
        CheckMoveBezierReturnBack ??= Mark(ref missing, new UltimateCheckMoveBezierReturnBack());
        CheckMoveBezierForce ??= Mark(ref missing, new UltimateCheckMoveBezierForce());
        CheckScale ??= Mark(ref missing, new UltimateCheckScale());
        CheckMultiHit ??= Mark(ref missing, new UltimateCheckMultiHit());
        CheckSpawnProjectileInEnemy ??= Mark(ref missing, new UltimateCheckSpawnProjectileInEnemy());
        CheckBulletExplosionOnGround ??= Mark(ref missing, new UltimateCheckBulletExplosionOnGround());
        CheckDelayHit ??= Mark(ref missing, new UltimateCheckDelayHit());
        CheckRotateAngle ??= Mark(ref missing, new UltimateCheckRotateAngle());
        CheckCombatEnemy ??= Mark(ref missing, new UltimateCheckCombatEnemy());
        CheckSpawnBullet ??= Mark(ref missing, new UltimateCheckSpawnBullet());
        checkSpamEffect ??= Mark(ref missing, new UltimateCheckSpamEffect());
        CheckGhostTrail ??= Mark(ref missing, new UltimateCheckGhostTrail());
        CheckSoundAndHitData ??= Mark(ref missing, new UltimateCheckSoundAndHitData());
        return missing;
    }

    private static T Mark<T>(ref bool missing, T value)
    {
        missing = true;
        return value;
    }
}

/// <summary>One phase of a controller: the owner's animation and the actions that run during it.</summary>
[Serializable]
public sealed class ControlStateUltimate
{
    public UltimateCheckNameAnim CheckNameAnim = new();
    public UltimateCheckSpawnBullet CheckSpawnBullet = new();
    public UltimateCheckCombatEnemy CheckCombatEnemy = new() { CheckSoundAndHitData = new() };
    public UltimateCheckTeleportToEnemy CheckTeleportToEnemy = new();
    public UltimateCheckRunThrough CheckRunThrough = new();
    public UltimateCheckFlyMove CheckFlyMove = new();

    /// <summary>The phase pulls the opponent towards the owner (the dash moves the opponent instead); phase 0's makes the pull start mode.</summary>
    public bool isPullEnemy;

    /// <summary>After-image trail during the phase (only when the trail is switched per phase).</summary>
    public bool isGhostingEnabled;
}

/// <summary>One bullet slot: what to spawn and when, and the record handed to the bullet spawned from it.</summary>
[Serializable]
public sealed class UltimateSkillBulletMoveState
{
    public Projectile projectile = new();
    public UltimateCheckStateManager CheckStateManager = UltimateCheckStateManager.Full();
}

/// <summary>What a bullet tells the controller of its ultimate.</summary>
public enum UltimateBulletReport
{
    /// <summary>The bullet's first hit (of a bullet the controller waits for): the controller asks for its next phase.</summary>
    FirstHit,

    /// <summary>The bullet brings the hidden owner back: its body collides again and the phases go on.</summary>
    OwnerShown,

    /// <summary>A bullet the controller waited for ended without its hit: the controller ends.</summary>
    EndedWithoutHit,
}

/// <summary>
/// The per-fighter callback set through which the parts of one data-driven ultimate reach each other.
/// Every member is a single slot set by assignment: the latest registrant alone receives the calls,
/// nobody unregisters, and raising an empty slot does nothing. A spawner reaches the part it has just
/// created by raising a slot right after the spawn, whose start registered that part. Bullets report
/// to the controller through <see cref="reportToController"/> only.
/// </summary>
public sealed class UltimateCheckOwnerEvent
{
    public Action<UltimateCheckNameAnim[]>? eventUpdateNameAnims;
    public Action<UltimateCheckNameAnim>? eventUpdateNameAnim;
    public Action<UltimateCheckStateManager>? eventCheckTheStateBullet;
    public Action<UltimateCheckStateManager>? eventCheckTheStateBulletChild;
    public Action<UltimateCheckMoveModeBird>? eventSetValueBirdMove;
    public Action<UltimateCheckSpamEffect>? eventSpamEffect;
    public Action<bool>? eventBulletCheckHitEnemy;
    public Action? FallingKI;

    /// <summary>The controller's slot for its bullets' reports.</summary>
    public Action<UltimateBulletReport>? reportToController;

    /// <summary>A controller registered for its bullets' reports since the fighter began.</summary>
    public bool HasController => reportToController != null;

    /// <summary>A bullet tells the controller of its ultimate (nothing when none registered).</summary>
    public void Report(UltimateBulletReport report) => reportToController?.Invoke(report);

    /// <summary>
    /// Hands the bullet just spawned its slot's record (it adopts it and configures itself), then, for a
    /// controller's bullet, tells it whether the controller waits for its first hit.
    /// </summary>
    public void HandOver(UltimateCheckStateManager record, bool? controllerWaits = null)
    {
        eventCheckTheStateBullet?.Invoke(record);
        if (controllerWaits is { } waits)
        {
            eventBulletCheckHitEnemy?.Invoke(waits);
        }
    }
}
