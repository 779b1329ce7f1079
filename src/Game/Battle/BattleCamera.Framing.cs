/*
 * Turns the two fighters' foot points into a zoom and a camera position. Update runs it once Init
 * has supplied the arena, but not during slow motion, which moves the camera itself. The zoom is
 * eased first because the half-width, follow band and arena limits all use the new size.
 */
using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;

namespace KiArena.Game.Battle;

/// <summary>The framing of both fighters, each frame after <see cref="BattleCamera.Init"/>.</summary>
public partial class BattleCamera
{
    /// <summary>How far the camera moves towards its target in one frame.</summary>
    public const float FramingStep = 5f;

    private void UpdateFraming()
    {
        var manager = BattleManager.I;
        var player = manager?.PlayerInfo.CurrentCharacter;
        var npc = manager?.NPCInfo.CurrentCharacter;
        var camera = MainCamera;
        if (player == null || npc == null || camera == null || mMapInfo == null)
        {
            return;
        }

        var pb = BodyBounds(player);
        var nb = BodyBounds(npc);
        // A zero-sized player body borrows the opponent's half height.
        var h = pb.Size.X == 0 || pb.Size.Y == 0 ? nb.Size.Y / 2 : pb.Size.Y / 2;
        var p = new Vector2(pb.Center.X, pb.Center.Y - h);
        var q = new Vector2(nb.Center.X, nb.Center.Y - h);
        // Showing one fighter makes both points equal, so the distance is 0 and the zoom target
        // falls to the minimum.
        var (a, b) = mShowOnlyP1 ? (p, p) : mShowOnlyP2 ? (q, q) : (p, q);

        var min = MinCameraOrthographicSize;
        // With min 52, delta 18 and max 250, fighters 302 apart give 52 + 18 * 250 / 500 = 61.
        mTargetOrthographicSize = min + (mOrthoDelta * Math.Clamp((MathF.Abs(a.X - b.X) - min) / (2 * MaxCameraOrthographicSize), 0, 1));
        camera.OrthographicSize += (mTargetOrthographicSize - camera.OrthographicSize) * MathF.Min(1, 2 * Time.DeltaTime);

        var o = camera.OrthographicSize;
        var hw = o * Camera.Aspect;
        var current = Transform.Position;
        var x = (a.X + b.X) / 2;
        if (MathF.Abs(b.X - current.X) > hw)
        {
            // Keeps a 5 units inside the view edge on the side away from b.
            x = b.X < a.X ? a.X - hw + 5 : a.X + hw - 5;
        }

        var y = current.Y;
        var d = a.Y - y;
        // At size 70, feet between 5 and 50 below the centre leave the height alone, unless the
        // player is grounded.
        if (d < -5 * o / 7 || player.physicHandler is { IsGrounded: true })
        {
            y += (d + (5 * o / 7)) / 2;
        }
        else if (d > -o / 14)
        {
            y += (d + (o / 14)) / 2;
        }

        // Later limits win: the map's lower bound overrides the sky.
        var map = mMapInfo;
        y = MathF.Max(y, map.ground - 60 + o);
        y = MathF.Min(y, map.sky - o);
        x = MathF.Max(x, map.left + hw);
        x = MathF.Min(x, map.right - hw);
        y = MathF.Max(y, map.MapBound.Min.Y + o);

        mTargetPosition = new Vector2(x, y);
        if (y - (1.5f * min) > 0)
        {
            mTargetPosition.Y = y - (1.5f * min);
        }

        Transform.Position = MoveTowards(current, mTargetPosition, FramingStep);
    }

    /// <summary>The fighter's body capsule bounds; empty (at the fighter's feet) when it has none.</summary>
    private static KiArena.Engine.Physics.Bounds2D BodyBounds(BaseCharacter fighter)
    {
        var collider = fighter.physicHandler?.PhysicCollider;
        return collider != null ? collider.Bounds : new KiArena.Engine.Physics.Bounds2D(fighter.Transform.Position, Vector2.Zero);
    }
}
