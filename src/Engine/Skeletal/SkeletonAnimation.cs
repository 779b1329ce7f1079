using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal.Data;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Skeletal;

/// <summary>
/// A skeleton in the world: builds a <see cref="Skeleton"/> and an <see cref="AnimationState"/> from its data
/// when it comes alive (or when data is given later), and every Update advances the state by
/// <see cref="Time.DeltaTime"/> × <see cref="TimeScale"/> (the state's own time scale applies on top),
/// poses the skeleton and moves its <see cref="BoneFollower"/>s. A time scale of 0 holds the animation
/// where it is. The pose is in the object's space: mirror the object (negative x scale) to face left.
/// As a <see cref="Renderer"/> it draws the pose in the world pass (after-images first, behind it).
/// </summary>
public sealed partial class SkeletonAnimation : Renderer
{
    [SerializeField] private SkeletonData? skeletonData;
    [SerializeField] private string? initialSkinName;
    [SerializeField] private string? initialAnimation;
    [SerializeField] private bool initialLoop = true;
    [SerializeField] private float timeScale = 1f;
    [SerializeField] private Color color = Rendering.Color.White;

    private readonly List<BoneFollower> followers = [];
    private Skeleton? skeleton;
    private AnimationState? state;
    private bool poseDirty;

    /// <summary>The data this skeleton is built from. Setting it rebuilds the skeleton and state (tracks are lost).</summary>
    public SkeletonData? SkeletonData
    {
        get => skeletonData;
        set
        {
            skeletonData = value;
            if (GameObject != null && !GameObject.IsTemplate)
            {
                Initialize();
            }
        }
    }

    /// <summary>The live pose; null until the component has data and has come alive.</summary>
    public Skeleton? Skeleton => skeleton;

    /// <summary>The tracks playing on <see cref="Skeleton"/>; null while there is none.</summary>
    public AnimationState? AnimationState => state;

    /// <summary>Multiplies the frame's delta for this skeleton; 0 pauses it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Tint of the whole skeleton.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Skin applied when the skeleton is built (templates set it).</summary>
    public string? InitialSkinName
    {
        get => initialSkinName;
        set => initialSkinName = value;
    }

    /// <summary>Animation set on track 0 when the skeleton is built, looping by <see cref="InitialLoop"/>.</summary>
    public string? InitialAnimation
    {
        get => initialAnimation;
        set => initialAnimation = value;
    }

    public bool InitialLoop
    {
        get => initialLoop;
        set => initialLoop = value;
    }

    /// <summary>The name of the animation on track 0, or null when the track is empty.</summary>
    public string? AnimationName => state?.GetCurrent(0)?.AnimationName;

    /// <summary>
    /// Rebuilds the skeleton and state from the data, applies the initial skin and animation and poses it
    /// once (so bone followers are placed before the first frame). No data: no skeleton, nothing drawn.
    /// </summary>
    public void Initialize()
    {
        if (state != null)
        {
            state.Start -= MarkDirty;
            state.End -= MarkDirty;
        }
        skeleton = null;
        state = null;
        if (skeletonData == null)
        {
            return;
        }
        skeleton = new Skeleton(skeletonData);
        if (!string.IsNullOrEmpty(initialSkinName))
        {
            skeleton.SetSkin(initialSkinName);
        }
        state = new AnimationState(skeletonData);
        state.Start += MarkDirty;
        state.End += MarkDirty;
        if (!string.IsNullOrEmpty(initialAnimation))
        {
            state.SetAnimation(0, initialAnimation, initialLoop);
        }
        Pose(0);
    }

    /// <summary>Changes the skin (see <see cref="Skeletal.Skeleton.SetSkin"/>); false when there is no skeleton or no such skin.</summary>
    public bool SetSkin(string? name)
    {
        if (skeleton == null)
        {
            initialSkinName = name;
            return false;
        }
        var changed = skeleton.SetSkin(name);
        poseDirty |= changed;
        return changed;
    }

    /// <summary>Advances and poses now by a delta (tests and tools; the component does this each Update).</summary>
    public void Pose(float delta)
    {
        if (state == null || skeleton == null)
        {
            return;
        }
        state.Update(delta);
        // The handlers run by the update may have replaced the data.
        if (state == null || skeleton == null)
        {
            return;
        }
        state.Apply(skeleton);
        poseDirty = false;
        for (var i = 0; i < followers.Count; i++)
        {
            followers[i].Follow(this);
        }
    }

    protected internal override void Awake()
    {
        if (skeleton == null)
        {
            Initialize();
        }
    }

    protected internal override void Update()
    {
        if (state == null)
        {
            return;
        }
        var delta = Time.DeltaTime * timeScale;
        if (delta > 0 || poseDirty)
        {
            Pose(delta);
        }
        UpdateAfterImage();
    }

    internal void AddFollower(BoneFollower follower)
    {
        if (!followers.Contains(follower))
        {
            followers.Add(follower);
            follower.Follow(this);
        }
    }

    internal void RemoveFollower(BoneFollower follower) => followers.Remove(follower);

    private void MarkDirty(TrackEntry entry) => poseDirty = true;
}
