using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Game.Framework;

namespace KiArena.Game.Battle;

/// <summary>
/// The arena's lines and spawn points. When it first runs (after the set-up initialised the camera)
/// it builds the invisible colliders that keep the fighters in: a floor "bottom" and a ceiling "top"
/// on "MAP", and two walls "left" and "right" on "WALL" under the battle camera that ride with the
/// view, each inner face 5 units inside the view's edge but never outside the arena's box less 5.
/// </summary>
public sealed class MapInfo : Component
{
    /// <summary>How far the walls' inner faces stay inside the view's edges and inside <see cref="MapBound"/>.</summary>
    public const float LeftRightOffset = 5f;

    public float left = -400;
    public float right = 400;
    public float sky = 300;
    public float ground = -100;
    public Transform? p2SpawmPoint;
    public Transform? p1SpawmPoint;
    public GameObject? MapGround;

    public BoxCollider2D? botCollider;
    public BoxCollider2D? topCollider;
    public BoxCollider2D? leftCollider;
    public BoxCollider2D? rightCollider;

    /// <summary>The arena's box, computed when the component first runs (reaching down to the bottom of the ground sprite).</summary>
    public Bounds2D MapBound { get; private set; }

    protected override void Start()
    {
        var holder = new GameObject("MapCollider");
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        holder.Transform.LocalPosition = Vector2.Zero;
        var width = right - left + 1000;
        botCollider = Box(holder.Transform, "bottom", "MAP", new Vector2(0, ground - 50), new Vector2(width, 100));
        topCollider = Box(holder.Transform, "top", "MAP", new Vector2(0, sky + 50), new Vector2(width, 100));
        var camera = SingletonMono<BattleCamera>.I;
        var wallSize = new Vector2(1000, sky - ground + 500);
        leftCollider = Box(camera.Transform, "left", "WALL", new Vector2(camera.GetLeft() - 500 + LeftRightOffset, (ground + sky) / 2), wallSize);
        rightCollider = Box(camera.Transform, "right", "WALL", new Vector2(camera.GetRight() + 500 - LeftRightOffset, (ground + sky) / 2), wallSize);

        var bound = new Bounds2D(new Vector2((left + right) / 2, (sky + ground) / 2), new Vector2(MathF.Abs(left) + MathF.Abs(right), MathF.Abs(sky) + MathF.Abs(ground)));
        var sprite = MapGround?.GetComponent<SpriteRenderer>();
        if (sprite?.Sprite != null)
        {
            var e = MathF.Abs(ground - sprite.WorldBounds.Y);
            bound = new Bounds2D(bound.Center - new Vector2(0, e / 2), bound.Size + new Vector2(0, e));
        }

        MapBound = bound;
        UpdateWalls();
    }

    protected override void Update() => UpdateWalls();

    private void UpdateWalls()
    {
        var camera = SingletonMono<BattleCamera>.I;
        var mid = (ground + sky) / 2;
        if (leftCollider != null && leftCollider.IsAlive)
        {
            var t = leftCollider.Transform;
            t.LocalPosition = new Vector2(camera.GetLeft() - 500 + LeftRightOffset, mid);
            var p = t.Position;
            t.Position = new Vector2(MathF.Max(p.X, MapBound.Min.X - 500 + LeftRightOffset), p.Y);
        }

        if (rightCollider != null && rightCollider.IsAlive)
        {
            var t = rightCollider.Transform;
            t.LocalPosition = new Vector2(camera.GetRight() + 500 - LeftRightOffset, mid);
            var p = t.Position;
            t.Position = new Vector2(MathF.Min(p.X, MapBound.Max.X + 500 - LeftRightOffset), p.Y);
        }
    }

    private static BoxCollider2D Box(Transform parent, string name, string layer, Vector2 local, Vector2 size)
    {
        var obj = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = local;
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }
}
