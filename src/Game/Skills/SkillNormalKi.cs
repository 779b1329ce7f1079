/*
 * Moves a straight-flying projectile and resolves its contacts, gated by two flags. StartSkill
 * comes first: it stores the owner, looks up the hit data and raises isMove and isCheckHit. Update
 * then moves the bullet, lets Scan test the new position and, if it is still flying, asks
 * IsOffScreen whether to remove it. Contacts that end the flight clear both flags along with
 * requesting destruction, so later updates neither move the bullet nor strike again.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills;

/// <summary>
/// The bullet of a fighter's normal KI move: flies and box-scans each frame; a fighter's hitbox takes
/// the NORMAL_MOVE hit and the bullet is gone; meeting a KI shot stops it. It has no lifetime, so once
/// it has left the view it removes itself rather than flying on until the battle ends.
/// </summary>
public sealed class SkillNormalKi : BaseSkill
{
    /// <summary>
    /// Reused by successive scans to avoid a new array per frame; only entries below the returned
    /// count belong to the current scan.
    /// </summary>
    private readonly RaycastHit2D[] raycastHit = new RaycastHit2D[8];

    public float moveSpeed = 420f;
    public bool isMove;
    public bool isCheckHit;
    public HitData? hitNormalMove;
    public BoxCollider2D? collider2D;
    private BaseCharacter? _owner;

    /// <summary>How far beyond the view edge the bullet may fly before it is removed.</summary>
    public float offScreenMargin = 20f;

    /// <summary>
    /// A collider assigned beforehand is kept; otherwise the object and its children are searched,
    /// inactive ones included.
    /// </summary>
    protected override void Awake() => collider2D ??= GetComponentInChildren<BoxCollider2D>(includeInactive: true);

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        _owner = owner;
        hitNormalMove = owner.GetHitData(HitDataIndexName.NORMAL_MOVE);
        // Without hit data the bullet still flies and can be stopped by a KI shot, but passes
        // through fighters. The form's name in the key gives one message per form.
        if (hitNormalMove == null)
        {
            Log.Once(LogLevel.Error, "hit-missing:NORMAL_MOVE:" + owner.currentPowerData.fighterName,
                $"Form \"{owner.currentPowerData.fighterName}\" has no NORMAL_MOVE hit entry; its KI bullet deals no hit");
        }

        isMove = true;
        isCheckHit = true;
    }

    protected override void Update()
    {
        if (!IsStarted)
        {
            return;
        }

        if (isMove)
        {
            // Scaled by frame time: at 420 units per second, a 0.02 s frame moves it 8.4 units.
            Transform.Position += Transform.Right * (moveSpeed * Time.DeltaTime);
        }

        if (isCheckHit)
        {
            Scan();
        }

        // isMove is already false if Scan has just ended the flight, so destruction isn't
        // requested a second time here.
        if (isMove && IsOffScreen())
        {
            isMove = false;
            isCheckHit = false;
            GameObject.Destroy(GameObject);
        }
    }

    private void Scan()
    {
        if (collider2D == null || _owner == null)
        {
            return;
        }

        var bounds = collider2D.Bounds;
        // Zero direction and distance make this an overlap test at the current position, not a
        // sweep.
        var count = Physics2D.BoxCastAll(bounds.Center, bounds.Size, _owner.bodyTrans.Rotation, Vector2.Zero, raycastHit, 0, targetMask);
        for (var i = 0; i < count; i++)
        {
            var hit = raycastHit[i];
            // The bullet can carry the KI shot tag itself, so without this skip its own collider
            // could stop it.
            if (hit.Collider == null || hit.Transform == Transform || hit.Transform!.IsChildOf(Transform))
            {
                continue;
            }

            if (hit.Collider.GameObject.CompareTag(KiBlastTag))
            {
                SpawnPrefabsHitFX.SpawnHitFX(_owner, hitNormalMove, raycastHit, i, 1f, 0.25f, SoundIndex.HIT_SKILL, isHitParentEnemy: false, isRotationHitFx: true, isPlaySound: true);
                isMove = false;
                isCheckHit = false;
                // The bullet stands still for 0.1 s before it goes.
                GameObject.Destroy(GameObject, 0.1f);
                return;
            }

            if (hit.Collider.GetComponent<HitboxArea>() is { parent: { } victim } && hitNormalMove != null)
            {
                victim.OnGetHit(hitNormalMove, hit.Point);
                SpawnPrefabsHitFX.SpawnHitFX(_owner, hitNormalMove, raycastHit, i, 1f, 0.25f, SoundIndex.HIT_SKILL, isHitParentEnemy: false, isRotationHitFx: true, isPlaySound: true);
                isMove = false;
                isCheckHit = false;
                GameObject.Destroy(GameObject);
            }
        }
    }

    private bool IsOffScreen()
    {
        if (collider2D == null)
        {
            return false;
        }

        var camera = FighterContext.Battle;
        var bounds = collider2D.Bounds;
        var x = camera.CenterX;
        // The whole collider must be past the margin, horizontally only. With centre 100, right
        // edge 50 and margin 20, it goes once Min.X exceeds 170.
        return bounds.Min.X > x + camera.GetRight() + offScreenMargin || bounds.Max.X < x + camera.GetLeft() - offScreenMargin;
    }
}
