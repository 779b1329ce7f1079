using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;

namespace KiArena.Game.Fighters;

/// <summary>
/// The melee attack box on "ATK_COLLIDER". Each opening (activation) tests exactly once, in its first
/// frame: a box cast against the opponent's body layer; a hit goes to the fighter's
/// <see cref="BaseCharacter.hitOpponent"/>. Then the box closes itself.
/// </summary>
public sealed class CheckAtkCollider : Component
{
    private readonly RaycastHit2D[] results = new RaycastHit2D[4];

    public int opMask;
    public BaseCharacter? parent;
    public BoxCollider2D? box;
    public bool isChecked;

    /// <summary>Tests made so far (for tests and the debug overlay).</summary>
    public int Checks { get; private set; }

    protected override void Awake()
    {
        parent = GetComponentInParent<BaseCharacter>();
        box = GetComponent<BoxCollider2D>();
    }

    protected override void OnEnable() => isChecked = false;

    protected override void Update() => CheckHit();

    public void CheckHit()
    {
        if (isChecked || box == null)
        {
            return;
        }

        Checks++;
        var bounds = box.Bounds;
        var count = Physics2D.BoxCastAll(bounds.Center, bounds.Size, Transform.Rotation, Vector2.Zero, results, 0, opMask);
        for (var i = 0; i < count; i++)
        {
            if (results[i].Collider == null || results[i].Collider == box)
            {
                continue;
            }

            parent?.hitOpponent(TruncateHit(bounds.Center, results[i]));
            break;
        }

        isChecked = true;
        GameObject.SetActive(false);
    }

    /// <summary>The hit point moved to the attacker's side of the victim's centre, at least 0.01 from it.</summary>
    public static Vector2 TruncateHit(Vector2 parentPos, RaycastHit2D raycast)
    {
        var cx = raycast.Collider!.Bounds.Center.X;
        var x = parentPos.X > cx ? MathF.Max(raycast.Point.X, cx + 0.01f) : MathF.Min(raycast.Point.X, cx - 0.01f);
        return new Vector2(x, raycast.Point.Y);
    }
}

/// <summary>Marks a fighter's collider that skills hit, and leads from it to the fighter.</summary>
public sealed class HitboxArea : Component
{
    public BaseCharacter? parent;

    protected override void Awake() => parent = GetComponentInParent<BaseCharacter>();
}

/// <summary>Lets an animation event on the skeleton's object open the melee box with a given hit entry.</summary>
public sealed class RedirectHitDataIndex : Component
{
    private Action<Data.HitDataIndexName>? mCallback;

    public void Init(Action<Data.HitDataIndexName> callback) => mCallback = callback;

    public void SetHitDataIndex(Data.HitDataIndexName index) => mCallback?.Invoke(index);
}
