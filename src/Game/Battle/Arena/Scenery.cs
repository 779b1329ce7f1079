using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Framework;

namespace KiArena.Game.Battle;

/// <summary>
/// A scenery layer that drifts across the arena and wraps: from -a to a (a = the world x of
/// <see cref="TargetPoint"/>) in <see cref="MovingTime"/> seconds of scaled time, starting from where
/// it was placed.
/// </summary>
public sealed class MovingCloud : Component
{
    public GameObject? TargetPoint;
    public float MovingTime = 10f;
    private Vector2 mStartPos;
    private Vector2 mTargetPos;
    private float mTotalDistance;
    private float mCurrentTime;

    protected override void Start()
    {
        var a = TargetPoint?.Transform.Position.X ?? 0f;
        var own = Transform.Position;
        mStartPos = new Vector2(-a, own.Y);
        mTargetPos = new Vector2(a, own.Y);
        mTotalDistance = Vector2.Distance(mStartPos, mTargetPos);
        mCurrentTime = mTotalDistance <= 0 ? 0 : Vector2.Distance(mStartPos, own) / mTotalDistance;
    }

    protected override void Update()
    {
        if (MovingTime <= 0)
        {
            return;
        }

        mCurrentTime = (mCurrentTime + (Time.DeltaTime / MovingTime)) % 1f;
        Transform.Position = Vector2.Lerp(mStartPos, mTargetPos, mCurrentTime);
    }
}

/// <summary>A scenery layer that moves with the battle camera by a fraction per axis (parallax depth).</summary>
public sealed class MovingForgeGround : Component
{
    public Vector2 MovingPercent;
    public Vector2 CenterPos;
    private Transform? mTarget;
    private Vector2 mOriginPos;

    protected override void Awake() => mOriginPos = Transform.Position;

    protected override void LateUpdate()
    {
        if (mTarget == null || !mTarget.GameObject.IsAlive)
        {
            mTarget = SingletonMono<BattleCamera>.I.MainCamera?.Transform;
            return;
        }

        Transform.Position = mOriginPos + ((mTarget.Position - CenterPos) * MovingPercent);
    }
}

/// <summary>A sprite whose texture scrolls sideways with the game's scaled time.</summary>
public sealed class Parallax : Component
{
    public float speed = 0.5f;
    public Vector2 offset;
    private SpriteRenderer? mRenderer;

    protected override void Start() => mRenderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (mRenderer == null)
        {
            return;
        }

        offset.X = Time.ScaledTime * speed;
        mRenderer.Material.TextureOffset = offset;
    }
}

/// <summary>The marker over a fighter in a mirror match; it hides itself when its fighter is gone.</summary>
public sealed class CharacterIndicator : Component
{
    public Vector2 offset;
    private GameObject? mFollowCharacter;
    private Transform? mFollowBone;

    /// <summary>Follows the fighter's object and its "SHADOW" descendant, and shows the marker.</summary>
    public void Follow(GameObject character)
    {
        mFollowCharacter = character;
        mFollowBone = FindDeep(character.Transform, "SHADOW");
        GameObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (mFollowCharacter == null || !mFollowCharacter.IsAlive)
        {
            GameObject.SetActive(false);
            return;
        }

        var x = mFollowBone != null && mFollowBone.GameObject.IsAlive ? mFollowBone.Position.X : mFollowCharacter.Transform.Position.X;
        Transform.Position = new Vector2(x, mFollowCharacter.Transform.Position.Y) + offset;
    }

    private static Transform? FindDeep(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (string.Equals(child.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return child;
            }

            var found = FindDeep(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
