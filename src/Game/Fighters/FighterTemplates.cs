/*
 * Registers factories that assemble the two fighters as trees of game objects, and has the rig,
 * art and effect templates registered along with them. Register is the entry point and may be
 * called repeatedly: a per-world flag and a look-up in Resources decide whether there is work to
 * do. Both factories go through BuildFighter, where the layer name and the player flag make the
 * difference between the two. One opponent mask, computed there, is shared by the attack box, the
 * fighter and its physics controller.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Game.Fighters.AI;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Fighters.Rig;
using KiArena.Game.Audio;
using KiArena.Game.Fighters.Effects;

namespace KiArena.Game.Fighters;

/// <summary>
/// The fighter templates "Characters/PLAYER" and "Characters/NPC" and the standard effect templates,
/// built in code; a fight also needs the skills' templates, so set-up code calls <c>SkillTemplates.Register</c>,
/// which registers these first. A fighter's root stands 10 units above its feet; its body capsule reaches
/// from the feet 56 units up.
/// </summary>
public static class FighterTemplates
{
    public const string PlayerPath = "Characters/PLAYER";
    public const string NpcPath = "Characters/NPC";

    /// <summary>Capsule of a fighter's body, relative to its root.</summary>
    public static readonly Vector2 BodySize = new(16, 56);
    /// <summary>
    /// Centre of the capsule: 18 - 56 / 2 = -10 is the feet and 18 + 28 = 46 the top. The physics
    /// rests the root on the floor from these numbers, so changing either one moves the standing
    /// height.
    /// </summary>
    public static readonly Vector2 BodyOffset = new(0, 18);

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public bool registered;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>
    /// Returned by ref, so assigning to it writes into the current world's state.
    /// </summary>
    private static ref bool registered => ref W.registered;

    /// <summary>Registers every template once per resource reset (idempotent).</summary>
    public static void Register()
    {
        // Runs before the early return; Install has its own guard, so repeated calls add no second
        // reset handler.
        FighterContext.Install();
        // The flag alone is not enough: once Resources has dropped its templates it is still true,
        // and the missing player template makes the whole set register again.
        if (registered && Resources.HasTemplate(PlayerPath))
        {
            return;
        }

        registered = true;
        Resources.RegisterTemplate(PlayerPath, () => BuildFighter("PLAYER", player: true));
        Resources.RegisterTemplate(NpcPath, () => BuildFighter("NPC", player: false));
        PlaceholderRig.Register();
        FighterArt.Register();
        EffectTemplates.Register();
    }

    private static GameObject BuildFighter(string layerName, bool player)
    {
        var layer = Layers.NameToLayer(layerName);
        var opponentMask = Layers.GetMask(player ? "NPC" : "PLAYER");
        var root = new GameObject(layerName) { Layer = layer };
        var bodyObj = new GameObject("BODY") { Layer = layer };
        bodyObj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var capsule = bodyObj.AddComponent<CapsuleCollider2D>();
        capsule.Size = BodySize;
        capsule.Offset = BodyOffset;
        bodyObj.AddComponent<HitboxArea>();
        // On a layer outside the opponent and wall masks, so the other fighter's movement rays
        // stop at the body capsule and not at this box.
        var atk = new GameObject("ATK_COLLIDER") { Layer = Layers.IgnoreRaycast };
        atk.Transform.SetParent(bodyObj.Transform, worldPositionStays: false);
        var box = atk.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(7, 30);
        // Half the width as x offset puts the box from x = 0 to 7, and from y = 3 to 33.
        box.Offset = new Vector2(3.5f, 18);
        box.IsTrigger = true;
        atk.AddComponent<CheckAtkCollider>().opMask = opponentMask;
        atk.SetActive(false);
        var ghost = new GameObject("Ghost");
        ghost.Transform.SetParent(bodyObj.Transform, worldPositionStays: false);
        ghost.AddComponent<GhostEffectSkeleton>();
        var shadowObj = new GameObject("Shadow");
        shadowObj.Transform.SetParent(root.Transform, worldPositionStays: false);
        // A soft contact shadow: a blurred dark oval under the whole stance, which the physics shrinks with height.
        var soft = new GameObject("Soft");
        soft.Transform.SetParent(shadowObj.Transform, worldPositionStays: false);
        // The oval's proportions sit on this child because the physics overwrites the parent's
        // scale with a uniform one every frame.
        soft.Transform.LocalScale = new Vector2(1.7f, 0.34f);
        var shadow = soft.AddComponent<SpriteRenderer>();
        shadow.Sprite = new Sprite(TextureFactory.SoftCircle(64, 0.35f, Color.Black), pixelsPerUnit: 64f);
        shadow.Color = new Color(1, 1, 1, 0.5f);
        shadow.SortingOrder = -200;

        // Added before the physics controller, whose Awake looks up the BaseCharacter and the body
        // capsule.
        BaseCharacter fighter = player ? root.AddComponent<PlayerControl>() : root.AddComponent<NpcControl>();
        fighter.opMask = opponentMask;
        var physics = root.AddComponent<FighterPhysicController>();
        physics.mOpponentLayerMask = opponentMask;
        physics.mShadow = shadowObj.Transform;
        // Scale at floor height. A standing root is 10 above the floor, so with the default fade
        // height of 100 the shadow is drawn at 18 * (1 - 10 / 100) = 16.2.
        physics.ShadowMaxScale = 18f;
        root.AddComponent<AudioHandle>();
        var fx = root.AddComponent<FighterEffectSpam>();
        fx.smokeFXPrefab = new FighterEffectItem { prefab = EffectTemplates.Smoke, offset = new Vector2(-4, -8) };
        fx.blockFxPrefab = new FighterEffectItem { prefab = EffectTemplates.BlockFlash };
        fx.groundSmash = new FighterEffectItem { prefab = EffectTemplates.GroundSmash, offset = new Vector2(0, -10) };
        fx.wallHitFX = new FighterEffectItem { prefab = EffectTemplates.WallHit, offset = new Vector2(-6, 8) };
        fx.dashForwardFXPrefab = new FighterEffectItem { prefab = EffectTemplates.DashDust, offset = new Vector2(-8, -8) };
        fx.dashBackFXPrefab = new FighterEffectItem { prefab = EffectTemplates.DashDust, offset = new Vector2(8, -8) };
        fx.superAuraFx = new FighterEffectItem { prefab = EffectTemplates.TransformBurst, offset = new Vector2(0, 12) };
        fx.chargeAuraFx = new FighterEffectItem { prefab = EffectTemplates.ChargeAura, offset = new Vector2(0, 20) };
        fx.screenFlashFx = new FighterEffectItem { prefab = EffectTemplates.ScreenFlash };
        if (!player)
        {
            root.AddComponent<AIControl>();
        }

        return root;
    }
}
