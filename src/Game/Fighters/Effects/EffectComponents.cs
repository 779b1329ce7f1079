using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;

namespace KiArena.Game.Fighters.Effects;

/// <summary>Destroys its object <see cref="lifeTime"/> seconds after it starts.</summary>
public sealed class AutoDestroyFX : Component
{
    public float lifeTime = 1f;

    protected override void Start() => GameObject.Destroy(GameObject, lifeTime);
}

/// <summary>Swells its glow a little and fades it out over <see cref="lifeTime"/> seconds of game time.</summary>
public sealed class FadeOutFX : Component
{
    public float lifeTime = 0.2f;
    private float age;
    private Color start;
    private Vector2 size;
    private ShapeRenderer? shape;
    private SpriteRenderer? sprite;

    protected override void Start()
    {
        shape = GetComponent<ShapeRenderer>();
        if (shape != null)
        {
            start = shape.FillColor;
            size = shape.Size;
            return;
        }
        // A soft glow sprite on a child: its scale is the glow's size.
        sprite = GetComponentInChildren<SpriteRenderer>();
        if (sprite != null)
        {
            start = sprite.Color;
            size = sprite.Transform.LocalScale;
        }
    }

    protected override void Update()
    {
        if ((shape == null && sprite == null) || lifeTime <= 0)
        {
            return;
        }

        age += Time.DeltaTime;
        var t = MathF.Min(1f, age / lifeTime);
        if (shape != null)
        {
            shape.FillColor = start with { A = start.A * (1f - t) };
            shape.Size = size * (1f + (0.6f * t));
        }
        else if (sprite != null)
        {
            sprite.Color = start with { A = start.A * (1f - t) };
            sprite.Transform.LocalScale = size * (1f + (0.6f * t));
        }
    }
}

/// <summary>Moves its object along a direction at a speed, in scaled time.</summary>
public sealed class AutoMoveFX : Component
{
    public Vector2 moveDirection;
    public float speed;

    protected override void Update() => Transform.Position += moveDirection * (speed * Time.DeltaTime);
}

/// <summary>Turns its object about z in unscaled time, so it keeps turning during pause and slow motion.</summary>
public sealed class AutoRotate : Component
{
    public float Speed = 1f;
    public int Direction = -1;

    protected override void Update() => Transform.Rotation += Speed * Direction * Time.UnscaledDeltaTime;
}

/// <summary>Pins the chosen axes of its world position to <see cref="Position"/>.</summary>
public sealed class ConsistentPosition : Component
{
    public bool XConsistent;
    public bool YConsistent;
    public Vector2 Position;

    protected override void Update()
    {
        var p = Transform.Position;
        Transform.Position = new Vector2(XConsistent ? Position.X : p.X, YConsistent ? Position.Y : p.Y);
    }
}

/// <summary>
/// The fighter's skeleton after-image. The states switch it on and off with the form's colour; it
/// draws nothing, so the fighter shows no after-image.
/// </summary>
public sealed class GhostEffectSkeleton : Component
{
    public int DestroyFrame = 10;
    public GameObject? SkeletonObject;
    public bool mIsActive;
    public Vector4 mGhostColor;
    public int mFrameSpawm = 2;

    public void RunGhostFx(Vector4 color) => mGhostColor = color;

    public void StopGhostFx() => mIsActive = false;

    public void SetSprSortingOrder(int order)
    {
    }
}
