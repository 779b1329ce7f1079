using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;

namespace KiArena.Game.Fighters.Effects;

/// <summary>
/// The sprite after-image: while active it leaves a copy of <see cref="spriteRenderer"/> behind every third
/// frame (<see cref="frameSpawm"/> frames apart) and fades the copies from newest to oldest, so a fast
/// sprite draws a trail of itself. A copy lives <see cref="destroyFrame"/> frames of the running game;
/// while the game is paused (time scale 0) no copy is left and the trail stands still.
/// </summary>
public sealed class GhostEffect : Component
{
    /// <summary>Template of one trail part; without one a plain sprite object is made.</summary>
    public string? ghostPrefabs;
    public SpriteRenderer? spriteRenderer;

    /// <summary>Colour of the trail; the newest copy takes its alpha times (count - 1) / count.</summary>
    public Color color = new(1f, 1f, 1f, 100f / 255f);
    public bool isActive;
    public readonly List<SpriteRenderer> ghostList = [];
    public float alpha;
    public int destroyFrame = 10;
    public int frameSpawm = 2;
    private int frameCounter;

    protected override void Start() => alpha = color.A;

    public void RunGhostFx(Color _color)
    {
        color = _color;
        isActive = true;
        alpha = color.A;
    }

    public void StopGhostFx() => isActive = false;

    public void SetSprSortingOrder(int order)
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.SortingOrder = order;
        }
    }

    protected override void Update()
    {
        ghostList.RemoveAll(g => !g.IsAlive);
        if (Time.TimeScale == 0f || !isActive || spriteRenderer == null)
        {
            return;
        }

        if (frameCounter <= 0)
        {
            SpawnPart(spriteRenderer);
            frameCounter = frameSpawm;
        }
        else
        {
            frameCounter--;
        }

        // Newest first: the newest copy is the most opaque, the oldest is clear.
        var count = ghostList.Count;
        for (var i = 0; i < count; i++)
        {
            var part = ghostList[count - 1 - i];
            part.Color = color with { A = alpha * (count - 1 - i) / count };
        }
    }

    private void SpawnPart(SpriteRenderer source)
    {
        var template = string.IsNullOrEmpty(ghostPrefabs) ? null : Resources.Load<GameObject>(ghostPrefabs);
        var obj = template != null ? GameObject.Instantiate(template) : new GameObject("Ghost");
        var part = obj.GetComponent<SpriteRenderer>() ?? obj.AddComponent<SpriteRenderer>();
        var t = obj.Transform;
        var from = source.Transform;
        t.Position = from.Position;
        // The copy stands in the world, so it takes the size the sprite shows (under its scaled parents); the
        // mirroring comes from the after-image's own facing.
        var shown = from.LossyScale;
        t.LocalScale = new System.Numerics.Vector2(MathF.Abs(shown.X), MathF.Abs(shown.Y));
        t.Rotation = from.Rotation;
        part.Sprite = source.Sprite;
        part.SortingOrder = source.SortingOrder;
        part.SharedMaterial = source.SharedMaterial;
        part.FlipX = (Transform.LocalScale.X < 0) != source.FlipX;
        (obj.GetComponent<GhostPartLife>() ?? obj.AddComponent<GhostPartLife>()).frames = destroyFrame;
        ghostList.Add(part);
    }
}

/// <summary>
/// Removes a trail part after its number of frames, also when its after-image is gone before it. Frames of a
/// paused game (time scale 0) do not count, so a paused fast move keeps its trail on screen.
/// </summary>
public sealed class GhostPartLife : Component
{
    public int frames = 10;

    protected override void Update()
    {
        if (Time.TimeScale != 0f && --frames <= 0)
        {
            GameObject.Destroy(GameObject);
        }
    }
}

/// <summary>
/// Gives a charge effect its two colours: the glow colour ("_EmisColor") of <see cref="Effect1"/> becomes the
/// first colour and that of <see cref="Effect2"/> the second, and <see cref="Effect3"/>'s particles fade into
/// the second colour (the last key of their colour over life; its opacity is kept).
/// </summary>
public sealed class ChargeColorControl : Component
{
    public Renderer? Effect1;
    public Renderer? Effect2;
    public ParticleEmitter? Effect3;

    public void SetColor(Color color1, Color color2)
    {
        Effect1?.Material.SetColor("_EmisColor", color1);
        Effect2?.Material.SetColor("_EmisColor", color2);
        if (Effect3 == null)
        {
            return;
        }

        // A fresh gradient: the template's may be shared with other copies.
        var old = Effect3.ColorOverLife ?? new ColorGradient(Color.White, Color.White);
        var colors = (Color[])old.Colors.Clone();
        if (colors.Length == 0)
        {
            colors = [Color.White, Color.White];
        }

        colors[^1] = color2 with { A = colors[^1].A };
        var times = old.Times.Length == colors.Length ? (float[])old.Times.Clone() : new ColorGradient(colors).Times;
        Effect3.ColorOverLife = new ColorGradient { Times = times, Colors = colors };
    }
}
