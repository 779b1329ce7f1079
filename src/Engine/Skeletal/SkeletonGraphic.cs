using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal.Data;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;

namespace KiArena.Engine.Skeletal;

/// <summary>
/// A skeleton drawn on a UI canvas (animated pictures and portraits in menus). Its origin sits on the
/// rect transform's pivot, <see cref="UnitsToPixels"/> design pixels per skeleton unit, drawn with the
/// canvas' alpha and tint. It animates in unscaled time by default, so it keeps moving over a paused
/// game; otherwise as <see cref="SkeletonAnimation"/>.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    [SerializeField] private SkeletonData? skeletonData;
    [SerializeField] private string? initialSkinName;
    [SerializeField] private string? initialAnimation;
    [SerializeField] private bool initialLoop = true;
    [SerializeField] private float timeScale = 1f;
    [SerializeField] private float unitsToPixels = 100f;
    [SerializeField] private bool unscaledTime = true;

    private readonly SkeletonMesh mesh = new();
    private Skeleton? skeleton;
    private SkeletonAtlas? atlas;
    private AnimationState? state;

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

    public Skeleton? Skeleton => skeleton;

    /// <summary>The atlas of the shown skin's vector parts once a drawing backend has drawn it (see <see cref="SkeletonAtlas"/>); else null.</summary>
    public SkeletonAtlas? Atlas => atlas;

    public AnimationState? AnimationState => state;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Design pixels per skeleton unit.</summary>
    public float UnitsToPixels
    {
        get => unitsToPixels;
        set => unitsToPixels = float.IsFinite(value) && value > 0 ? value : unitsToPixels;
    }

    /// <summary>Animate in real time (true, the default) or in the game's scaled time.</summary>
    public bool UnscaledTime
    {
        get => unscaledTime;
        set => unscaledTime = value;
    }

    public string? InitialSkinName
    {
        get => initialSkinName;
        set => initialSkinName = value;
    }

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

    /// <summary>Rebuilds the skeleton and state from the data with the initial skin and animation.</summary>
    public void Initialize()
    {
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
        if (!string.IsNullOrEmpty(initialAnimation))
        {
            state.SetAnimation(0, initialAnimation, initialLoop);
        }
        state.Apply(skeleton);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (skeleton == null)
        {
            Initialize();
        }
    }

    /// <summary>A hidden figure lets its atlas go (it is taken again, painted anew if need be, when drawn).</summary>
    protected internal override void OnDisable() => ReleaseAtlas();

    protected internal override void OnDestroy() => ReleaseAtlas();

    private void ReleaseAtlas()
    {
        atlas?.Release();
        atlas = null;
    }

    protected internal override void Update()
    {
        if (state == null || skeleton == null)
        {
            return;
        }
        state.Update((unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * timeScale);
        state.Apply(skeleton);
    }

    protected internal override void Draw(in UIDrawContext context)
    {
        if (skeleton == null)
        {
            return;
        }
        var tint = context.Apply(Color);
        // Skeleton units, y up → the graphic's own space with y down, then on to the canvas.
        var toCanvas = Matrix3x2.CreateScale(unitsToPixels, -unitsToPixels) * context.Matrix;
        // A drawing backend gets the vector parts as quads of an atlas painted at the size they are shown.
        var baked = context.Backend.PaintsSkeletonAtlases
            ? SkeletonAtlas.Follow(ref atlas, skeleton, SkeletonAtlas.ScaleOf(toCanvas * GameView.DesignToWindow))
            : null;
        mesh.Clear();
        mesh.AddSkeleton(skeleton, new Vector4(tint.R, tint.G, tint.B, tint.A), baked);
        mesh.Finish();
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        foreach (var batch in mesh.Batches)
        {
            if (batch.Additive)
            {
                context.Backend.SetBlendMode(BlendMode.Additive);
            }
            context.Backend.DrawMesh(batch.Texture, vertices.Slice(batch.VertexStart, batch.VertexCount), indices.Slice(batch.IndexStart, batch.IndexCount), toCanvas, Material);
            if (batch.Additive)
            {
                context.Backend.SetBlendMode(BlendMode.Normal);
            }
        }
    }
}
