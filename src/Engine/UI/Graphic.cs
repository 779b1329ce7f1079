using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Tweening;

namespace KiArena.Engine.UI;

/// <summary>
/// What a UI graphic is drawn with: the backend, the matrix from the graphic's own space (y flipped so
/// that y runs down, as the UI pass expects) to the design space, and the look inherited from its parents
/// (canvas-group alpha, a control's press tint, the disabled grey).
/// </summary>
public readonly struct UIDrawContext
{
    public UIDrawContext(IRenderBackend backend, Matrix3x2 matrix, float alpha, Color tint, bool grey, bool hover = false)
    {
        Backend = backend;
        Matrix = matrix;
        Alpha = alpha;
        Tint = tint;
        Grey = grey;
        Hover = hover;
    }

    /// <summary>The mouse rests on the control this graphic belongs to: draw a little lighter.</summary>
    public bool Hover { get; }

    /// <summary>How much lighter hovered graphics draw.</summary>
    public const float HoverLighten = 0.08f;

    /// <summary>The material a graphic draws its picture with: its own, the disabled grey, or the hover light.</summary>
    public Material? PictureMaterial(Material? own) => Grey && own is not { Grey: >= 1f } ? UIMaterials.Grey : own ?? (Hover ? UIMaterials.Hover : null);

    public IRenderBackend Backend { get; }

    /// <summary>Own space with y down (a rectangle (x, -yMax, w, h) of the y-up rect) to design space.</summary>
    public Matrix3x2 Matrix { get; }

    public float Alpha { get; }

    public Color Tint { get; }

    public bool Grey { get; }

    /// <summary>Design-space pixels per own unit along y (text and outline sizes scale with it).</summary>
    public float Scale => MathF.Sqrt((Matrix.M21 * Matrix.M21) + (Matrix.M22 * Matrix.M22));

    /// <summary>A colour with the inherited alpha, tint and grey applied.</summary>
    public Color Apply(Color c)
    {
        c = c * Tint;
        c = c.WithAlpha(c.A * Alpha);
        if (Hover)
        {
            c = c.Lighten(HoverLighten);
        }
        if (Grey)
        {
            var l = c.Luminance;
            c = new Color(l, l, l, c.A);
        }
        return c;
    }

    /// <summary>A y-up rectangle of own space in the flipped (y down) form the matrix takes.</summary>
    public static RectF Flip(RectF r) => new(r.X, -r.YMax, r.Width, r.Height);
}

/// <summary>
/// Base of everything drawn on a canvas: a colour, whether it catches the pointer
/// (<see cref="RaycastTarget"/>) and an optional material (the grey look of locked items).
/// Graphics draw in hierarchy order; the last one drawn under the pointer is the one it hits.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool raycastTarget = true;
    [SerializeField] private Material? material;

    /// <summary>The graphic's colour (multiplied with its picture).</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color != value)
            {
                color = value;
                OnVisualChanged();
            }
        }
    }

    /// <summary>Shortcut for the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => color.A;
        set => Color = color.WithAlpha(value);
    }

    /// <summary>Whether the pointer hits it. Labels and decorations usually turn it off.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>A material for the picture (null draws plainly); a grey material draws it in greys.</summary>
    public Material? Material
    {
        get => material;
        set => material = value;
    }

    public RectTransform RectTransform => rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    private RectTransform? rectTransform;

    /// <summary>The canvas this graphic is under, or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>True when the material asks for greys.</summary>
    protected bool MaterialIsGrey => material is { Grey: >= 0.5f };

    /// <summary>Draws the graphic. Called by the UI pass in hierarchy order.</summary>
    protected internal abstract void Draw(in UIDrawContext context);

    /// <summary>Called when something that changes the look changed (text re-lays itself out).</summary>
    protected virtual void OnVisualChanged()
    {
    }

    protected internal override void Awake() => _ = RectTransform;
}
