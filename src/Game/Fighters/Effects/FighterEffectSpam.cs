using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Engine.Skeletal;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.Effects;

/// <summary>A template path and a placement offset for one of the fighter's standard effects.</summary>
[Serializable]
public sealed class FighterEffectItem
{
    public string? prefab;
    public Vector2 offset;
}

/// <summary>
/// A fighter's effect spawner: instantiates effect and skill templates at 20 times their scale (they
/// are authored at the skeleton's 1/20 scale), places the fighter's standard effects and plays the
/// aura sounds. A spawn of a pooled template reuses a removed copy (see <see cref="Resources.RegisterTemplate"/>),
/// so whatever this spawner keeps past the frame it keeps as a <see cref="SpawnHandle{T}"/>.
/// </summary>
public sealed class FighterEffectSpam : Component
{
    /// <summary>Effects and skills are authored at 1/20 of the fighter's scale.</summary>
    public const float EffectScale = 20f;

    public FighterEffectItem superAuraFx = new();
    public FighterEffectItem smokeFXPrefab = new();
    public FighterEffectItem dashForwardFXPrefab = new();
    public FighterEffectItem dashBackFXPrefab = new();
    public FighterEffectItem groundSmash = new();
    public FighterEffectItem blockFxPrefab = new();
    public FighterEffectItem wallHitFX = new();
    public FighterEffectItem chargeAuraFx = new();
    public FighterEffectItem screenFlashFx = new();

    private Transform? _trans;
    private Transform? _tmpTrans;
    private AudioHandle? audioHandle;
    private List<SpawnHandle<Transform>> objectSpawn = [];
    private float mLastSpawnWallFX = -1;
    private SpawnHandle<Transform> chargeAura;

    /// <summary>Objects spawned through this spawner (for tests and the debug overlay).</summary>
    public int SpawnCount { get; private set; }

    public void Init()
    {
        objectSpawn = [];
        audioHandle = GetComponent<AudioHandle>();
        _trans = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        var point = new GameObject("SpamEffPoint");
        point.Transform.SetParent(_trans, worldPositionStays: false);
        point.Transform.LocalPosition = Vector2.Zero;
        point.Transform.LocalScale = Vector2.One;
        _tmpTrans = point.Transform;
    }

    /// <summary>A new object from the template at <paramref name="prefab"/>, its scale multiplied by 20; null (logged once) when missing.</summary>
    public Transform? SpawnPrefab(string? prefab) => Spawn(prefab, EffectScale);

    public void DespawnPrefab(Transform? prefab)
    {
        if (prefab != null)
        {
            GameObject.Destroy(prefab.GameObject);
        }
    }

    public void Despawn(Transform? prefab, float time)
    {
        if (prefab != null)
        {
            GameObject.Destroy(prefab.GameObject, time);
        }
    }

    /// <summary>Removes the spawns of the list still alive (a spawn removed already, and maybe spawned again since, is left alone).</summary>
    public void DespawnPrefabs(List<SpawnHandle<Transform>> prefabs)
    {
        foreach (var p in prefabs)
        {
            DespawnPrefab(p.Target);
        }
    }

    /// <summary>
    /// Builds a template the fighter will spawn while the fight loads, so its first spawn in the fight does not
    /// build it (and, for a pooled one, prepare its reuse). No copies are made ahead: pools fill as copies are
    /// removed. A path no template is registered under is left for the spawn to report.
    /// </summary>
    public void AddNewPrefab(string? prefab, int preloadAmount, int limitAmount)
    {
        if (!string.IsNullOrEmpty(prefab) && Resources.HasTemplate(prefab))
        {
            Resources.Load<GameObject>(prefab);
        }
    }

    public Transform? ShowAura(bool isShow, bool isOnGround, Color auraColor1, Color auraColor2)
    {
        if (isShow)
        {
            audioHandle?.PlaySound(SoundIndex.KI_CHARGE_START);
            audioHandle?.PlaySound(SoundIndex.KI_CHARGE_LOOP);
            return null;
        }

        audioHandle?.StopSoundSmooth(SoundIndex.KI_CHARGE_LOOP);
        ShowChargeAura(false);
        ClearSpawned();
        return null;
    }

    /// <summary>
    /// Shows or hides the glow and rising sparks around a charging fighter, in the colour of its aura. The
    /// charge state shows it the moment charging is asked for; hiding the KI aura hides it too.
    /// </summary>
    public void ShowChargeAura(bool show)
    {
        if (!show)
        {
            DespawnPrefab(chargeAura.Target);
            chargeAura = default;
            return;
        }
        if (chargeAura.IsAlive || _trans == null)
        {
            return;
        }
        var glow = SpawnPrefab(chargeAuraFx.prefab);
        chargeAura = glow;
        if (glow == null)
        {
            return;
        }
        glow.Position = CalculatorSpawnPosition2(chargeAuraFx.offset);
        glow.SetParent(_trans, worldPositionStays: true);
        var aura = AuraColor();
        glow.GameObject.GetComponent<KiTint>()?.Apply(aura);
        // Two tones: the halo glows deep in the aura's colour, the sparks rise paler and fade into its light.
        glow.GameObject.GetComponent<ChargeColorControl>()?.SetColor(aura, Color.Lerp(aura, Color.White, 0.5f));
    }

    /// <summary>The charge aura now showing, if any.</summary>
    public Transform? ChargeAura => chargeAura.Target;

    /// <summary>A flash over the whole view from a point, unless three have already flashed in the last second.</summary>
    public Transform? SpawnScreenFlash(Vector2 position)
    {
        if (string.IsNullOrEmpty(screenFlashFx.prefab) || !ScreenFlashGate.TryOpen(Time.UnscaledTime))
        {
            return null;
        }
        var flash = SpawnPrefab(screenFlashFx.prefab);
        if (flash != null)
        {
            flash.Position = position;
        }
        return flash;
    }

    /// <summary>The aura colour of the form the fighter shows now (its skeleton's skin names the form).</summary>
    private Color AuraColor()
    {
        var skin = GetComponentInChildren<SkeletonAnimation>()?.Skeleton?.Skin?.Name;
        if (string.IsNullOrEmpty(skin) || skin == "default")
        {
            return new Color(1f, 0.9f, 0.35f);
        }
        var aura = FighterStyles.Get(skin).Aura;
        return new Color(aura.X, aura.Y, aura.Z);
    }

    public void ShowAuraTranform(bool isShow, Color auraColor)
    {
    }

    public void SpawnJumpFX() => audioHandle?.PlaySound(SoundIndex.JUMP);

    /// <summary>A smoke puff at the template's own scale; nothing without a smoke template.</summary>
    public Transform? SpawnSmokeFX()
    {
        if (string.IsNullOrEmpty(smokeFXPrefab.prefab))
        {
            return null;
        }

        var smoke = Spawn(smokeFXPrefab.prefab, 1f);
        if (smoke != null)
        {
            smoke.Position = CalculatorSpawnPosition(smokeFXPrefab.offset);
        }

        return smoke;
    }

    public void SpawnGroundSmashFX()
    {
        var fx = SpawnPrefab(groundSmash.prefab);
        if (fx == null || _trans == null)
        {
            return;
        }

        var offset = groundSmash.offset;
        if (_trans.LossyScale.X < 0)
        {
            offset.X = -offset.X;
        }

        fx.Position = CalculatorSpawnPosition2(offset);
    }

    public void SpawnBlockFX(Vector2 position)
    {
        var fx = SpawnPrefab(blockFxPrefab.prefab);
        if (fx != null)
        {
            fx.Position = position;
        }
    }

    /// <summary>A wall impact, at most once per 0.5 s.</summary>
    public void SpawnWallHitFX(Vector2 position, Vector2 hitDirection)
    {
        var now = Time.ScaledTime;
        if (now < mLastSpawnWallFX)
        {
            return;
        }

        mLastSpawnWallFX = now + 0.5f;
        var fx = SpawnPrefab(wallHitFX.prefab);
        if (fx == null)
        {
            return;
        }

        var offset = wallHitFX.offset;
        if (hitDirection.X < 0)
        {
            fx.Position = position + offset;
        }
        else
        {
            fx.Position = position + new Vector2(-offset.X, offset.Y);
            fx.LocalScale = new Vector2(-fx.LocalScale.X, fx.LocalScale.Y);
        }
    }

    /// <summary>The aura of a transformed form; it follows the fighter.</summary>
    public void ActiveSuperAuraFX()
    {
        var fx = SpawnPrefab(superAuraFx.prefab);
        if (fx == null || _trans == null || _tmpTrans == null)
        {
            return;
        }

        fx.Position = CalculatorSpawnPosition(superAuraFx.offset);
        fx.Rotation = _tmpTrans.Rotation;
        fx.SetParent(_trans, worldPositionStays: true);
        SpawnScreenFlash(fx.Position);
    }

    public void ShowDash(bool show, bool forward)
    {
        if (!show)
        {
            ClearSpawned();
            return;
        }

        var item = forward ? dashForwardFXPrefab : dashBackFXPrefab;
        var fx = SpawnPrefab(item.prefab);
        if (fx == null || _trans == null)
        {
            return;
        }

        var offset = item.offset;
        if (_trans.LossyScale.X < 0)
        {
            offset.X = -offset.X;
        }

        fx.SetParent(_trans, worldPositionStays: false);
        fx.Position = _trans.Position + offset;
        objectSpawn.Add(fx);
    }

    public Vector2 CalculatorSpawnPosition(Vector2 offset)
    {
        if (_tmpTrans == null)
        {
            return Transform.Position + offset;
        }

        _tmpTrans.LocalPosition = offset;
        return _tmpTrans.Position;
    }

    public Vector2 CalculatorSpawnPosition2(Vector2 offset) => (_trans ?? Transform).Position + offset;

    private void ClearSpawned()
    {
        foreach (var t in objectSpawn)
        {
            DespawnPrefab(t.Target);
        }

        objectSpawn.Clear();
    }

    private Transform? Spawn(string? prefab, float scale)
    {
        if (string.IsNullOrEmpty(prefab))
        {
            return null;
        }

        var template = Resources.Load<GameObject>(prefab);
        if (template == null)
        {
            Log.Once(LogLevel.Error, "fx-missing:" + prefab, $"Effect template \"{prefab}\" is missing; nothing is spawned");
            return null;
        }

        var obj = GameObject.Instantiate(template);
        obj.Transform.LocalScale *= scale;
        SpawnCount++;
        return obj.Transform;
    }
}
