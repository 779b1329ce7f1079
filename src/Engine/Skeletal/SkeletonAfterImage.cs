using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal.Data;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Skeletal;

/// <summary>
/// An after-image trail for the <see cref="SkeletonAnimation"/> on the same object: while enabled, every
/// <see cref="SpawnInterval"/> seconds of scaled time it keeps a copy of the current pose where it stands in
/// the world, at most <see cref="MaximumGhosts"/> at once (the oldest goes first). Each copy is drawn behind
/// the skeleton in <see cref="Color"/>, its opacity falling to 0 over <see cref="FadeTime"/> seconds. Copies
/// already made keep fading when the trail is disabled.
/// </summary>
public sealed class SkeletonAfterImage : Component
{
    [SerializeField] private float spawnInterval = 1f / 30f;
    [SerializeField] private int maximumGhosts = 10;
    [SerializeField] private float fadeTime = 0.3f;
    [SerializeField] private Color color = new(1, 1, 1, 0.6f);

    private Ghost[] ghosts = [];
    private int ghostCount;
    private int newest = -1;
    private float sinceSpawn;

    /// <summary>Seconds between two copies (at least one frame apart in practice).</summary>
    public float SpawnInterval
    {
        get => spawnInterval;
        set => spawnInterval = float.IsFinite(value) ? Math.Max(0, value) : spawnInterval;
    }

    public int MaximumGhosts
    {
        get => maximumGhosts;
        set => maximumGhosts = Math.Clamp(value, 0, 64);
    }

    /// <summary>Seconds a copy takes to fade out.</summary>
    public float FadeTime
    {
        get => fadeTime;
        set => fadeTime = float.IsFinite(value) && value > 0 ? value : fadeTime;
    }

    /// <summary>
    /// Fade speed as skill data gives it: a copy fades in 3 / speed seconds (speed 10 with copies every 1/30 s
    /// and ten copies shows the whole trail). 0 or less keeps the fade time.
    /// </summary>
    public float FadeSpeed
    {
        get => 3f / fadeTime;
        set
        {
            if (float.IsFinite(value) && value > 0)
            {
                fadeTime = 3f / value;
            }
        }
    }

    /// <summary>Colour of the copies; its alpha is the opacity of a fresh one.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Copies alive now.</summary>
    public int GhostCount => ghostCount;

    /// <summary>Tells the skeleton on the object to draw this trail.</summary>
    protected internal override void Awake() => GetComponent<SkeletonAnimation>()?.RefreshAfterImage();

    protected internal override void OnDestroy() => GetComponent<SkeletonAnimation>()?.RefreshAfterImage();

    /// <summary>Records a copy now if the interval has passed (called by the skeleton after it is posed).</summary>
    internal void Tick(SkeletonAnimation owner)
    {
        if (ghostCount > 0)
        {
            // Forget copies that have faded out completely.
            var now = Time.ScaledTime;
            var alive = 0;
            for (var i = 0; i < ghostCount; i++)
            {
                if (now - ghosts[Index(i)].Born < fadeTime)
                {
                    alive = ghostCount - i;
                    break;
                }
            }
            ghostCount = alive;
        }
        if (!IsActiveAndEnabled || owner.Skeleton == null || maximumGhosts == 0 || Time.DeltaTime <= 0)
        {
            return;
        }
        sinceSpawn += Time.DeltaTime;
        if (sinceSpawn < spawnInterval && ghostCount > 0)
        {
            return;
        }
        sinceSpawn = 0;
        Record(owner);
    }

    /// <summary>Adds the live copies, oldest first, to a mesh in world space (baked parts as silhouettes of <paramref name="atlas"/>).</summary>
    internal void AddGhosts(SkeletonMesh mesh, SkeletonAtlas? atlas = null)
    {
        var now = Time.ScaledTime;
        for (var i = 0; i < ghostCount; i++)
        {
            ref var g = ref ghosts[Index(i)];
            var opacity = 1f - ((now - g.Born) / fadeTime);
            if (opacity <= 0)
            {
                continue;
            }
            var flat = g.Color with { W = g.Color.W * opacity };
            for (var s = 0; s < g.Attachments.Length; s++)
            {
                if (g.Attachments[s] is { } attachment)
                {
                    mesh.AddAttachment(attachment, g.Bones[g.SlotBones[s]], Vector4.One, additive: false, flat, atlas);
                }
            }
        }
    }

    private void Record(SkeletonAnimation owner)
    {
        var skeleton = owner.Skeleton!;
        if (ghosts.Length != maximumGhosts)
        {
            ghosts = new Ghost[maximumGhosts];
            ghostCount = 0;
            newest = -1;
        }
        newest = (newest + 1) % ghosts.Length;
        ref var g = ref ghosts[newest];
        if (g.Bones == null || g.Bones.Length != skeleton.Bones.Length || g.Attachments.Length != skeleton.Slots.Length)
        {
            g.Bones = new Matrix3x2[skeleton.Bones.Length];
            g.Attachments = new Attachment?[skeleton.Slots.Length];
            g.SlotBones = new int[skeleton.Slots.Length];
        }
        var toWorld = owner.Transform.LocalToWorld;
        for (var b = 0; b < skeleton.Bones.Length; b++)
        {
            g.Bones[b] = skeleton.Bones[b].World * toWorld;
        }
        for (var s = 0; s < skeleton.Slots.Length; s++)
        {
            var slot = skeleton.Slots[s];
            g.Attachments[s] = slot.Data.Additive || slot.Color.W <= 0.01f ? null : slot.Attachment;
            g.SlotBones[s] = slot.Bone.Data.Index;
        }
        g.Born = Time.ScaledTime;
        g.Color = new Vector4(color.R, color.G, color.B, color.A);
        ghostCount = Math.Min(ghostCount + 1, ghosts.Length);
    }

    /// <summary>Ring index of the i-th live copy, oldest first.</summary>
    private int Index(int i) => ((newest - ghostCount + 1 + i) % ghosts.Length + ghosts.Length) % ghosts.Length;

    private struct Ghost
    {
        public Matrix3x2[] Bones;
        public Attachment?[] Attachments;
        public int[] SlotBones;
        public float Born;
        public Vector4 Color;
    }
}
