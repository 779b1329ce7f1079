using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;

namespace KiArena.Engine.UI;

/// <summary>
/// A text on a canvas, laid out with the real font metrics (so headless and desktop place it alike) and
/// drawn with DejaVu Sans. Rich tags are on by default (see <see cref="RichText"/>): colours, sizes, bold,
/// inline sprites from <see cref="InlineSprites"/> and links (<see cref="FindLink"/>). Over scenery give it
/// an <see cref="OutlineWidth"/> or a <see cref="ShadowOffset"/>. Text does not catch the pointer unless
/// <see cref="Graphic.RaycastTarget"/> is turned on (links need it).
/// </summary>
public sealed partial class Text : Graphic
{
    private readonly RichText parsed = new();
    private readonly TextLayout layout = new();
    private readonly TextLayout measure = new();

    [SerializeField] private string content = "";
    [SerializeField] private float fontSize = 36f;
    [SerializeField] private bool bold;
    [SerializeField] private TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    [SerializeField] private float lineSpacing = 1f;
    [SerializeField] private bool richText = true;
    [SerializeField] private bool tabularDigits;
    [SerializeField] private float outlineWidth;
    [SerializeField] private Color outlineColor = new(0.05f, 0.04f, 0.12f, 1f);
    [SerializeField] private Vector2 shadowOffset;
    [SerializeField] private Color shadowColor = new(0f, 0f, 0f, 0.6f);
    private bool parsedDirty = true;
    private bool layoutDirty = true;
    private Vector2 laidOutSize = new(-1, -1);
    private float preferredWidth = -1;
    private float preferredHeight = -1;
    private float preferredHeightWidth;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly HashSet<int> MissingSprites = [];
        public IReadOnlyList<Sprite>? InlineSprites;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static HashSet<int> MissingSprites => W.MissingSprites;

    static Text() => TextLayout.SpriteAspect = static i =>
    {
        var sheet = InlineSprites;
        if (sheet == null || (uint)i >= (uint)sheet.Count || sheet[i].Rect.Height <= 0)
        {
            return 1f;
        }
        return sheet[i].Rect.Width / sheet[i].Rect.Height;
    };

    public Text() => RaycastTarget = false;

    /// <summary>The sprites of the inline-sprite sheet, indexed by the number in a sprite tag.</summary>
    public static IReadOnlyList<Sprite>? InlineSprites { get => W.InlineSprites; set => W.InlineSprites = value; }

    /// <summary>The text, with rich tags when <see cref="SupportRichText"/> is on. Null counts as empty.</summary>
    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (!string.Equals(content, value, StringComparison.Ordinal))
            {
                content = value;
                parsedDirty = true;
            }
        }
    }

    /// <summary>Pixel size in canvas units (ascender to descender).</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, float.IsFinite(value) ? Math.Clamp(value, 1f, 1000f) : 36f);
    }

    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Set(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => Set(ref verticalOverflow, value);
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    public bool SupportRichText
    {
        get => richText;
        set
        {
            if (richText != value)
            {
                richText = value;
                parsedDirty = true;
            }
        }
    }

    /// <summary>Gives every digit the same advance so changing numbers (scores, counters, timers) do not jitter.</summary>
    public bool TabularDigits
    {
        get => tabularDigits;
        set => Set(ref tabularDigits, value);
    }

    /// <summary>Width of a dark outline around the letters, in canvas units (0: none).</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = MathF.Max(0, value);
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>Offset of a drop shadow in canvas units, y up (zero: none); (2, -2) falls down-right.</summary>
    public Vector2 ShadowOffset
    {
        get => shadowOffset;
        set => shadowOffset = value;
    }

    public Color ShadowColor
    {
        get => shadowColor;
        set => shadowColor = value;
    }

    /// <summary>Width the text takes on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            Parse();
            if (preferredWidth < 0)
            {
                var s = Settings();
                s.HorizontalOverflow = HorizontalWrapMode.Overflow;
                s.VerticalOverflow = VerticalWrapMode.Overflow;
                measure.Build(parsed, s, Vector2.Zero);
                preferredWidth = measure.Width;
            }
            return preferredWidth;
        }
    }

    /// <summary>Height the text takes when wrapped at its rectangle's current width.</summary>
    public float PreferredHeight => PreferredHeightAt(RectTransform.Rect.Width);

    /// <summary>Height the text takes when wrapped at a width.</summary>
    public float PreferredHeightAt(float width)
    {
        Parse();
        if (preferredHeight < 0 || width != preferredHeightWidth)
        {
            var s = Settings();
            s.VerticalOverflow = VerticalWrapMode.Overflow;
            measure.Build(parsed, s, new Vector2(width, 0));
            preferredHeight = measure.Height;
            preferredHeightWidth = width;
        }
        return preferredHeight;
    }

    /// <summary>The current layout (glyphs in pixels from the rectangle's top-left, y down).</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    /// <summary>The id of the link under a world point of the UI tree, or null.</summary>
    public string? FindLink(Vector2 worldPoint)
    {
        EnsureLayout();
        var local = Transform.InverseTransformPoint(worldPoint);
        var r = RectTransform.Rect;
        var index = layout.LinkAt(new Vector2(local.X - r.X, r.YMax - local.Y));
        return index >= 0 && index < parsed.Links.Count ? parsed.Links[index] : null;
    }

    /// <summary>The id of the link under a pointer position (design space), or null.</summary>
    public string? FindLinkAtPointer(Vector2 designPosition)
    {
        var canvas = Canvas;
        return canvas == null ? null : FindLink(canvas.Transform.TransformPoint(canvas.DesignToCanvas(designPosition)));
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            layoutDirty = true;
            preferredWidth = preferredHeight = -1;
        }
    }

    private TextSettings Settings() => new()
    {
        FontSize = fontSize,
        Bold = bold,
        Alignment = alignment,
        HorizontalOverflow = horizontalOverflow,
        VerticalOverflow = verticalOverflow,
        LineSpacing = lineSpacing,
        TabularDigits = tabularDigits,
    };

    private void Parse()
    {
        if (parsedDirty)
        {
            parsed.Set(content, richText);
            parsedDirty = false;
            layoutDirty = true;
            preferredWidth = preferredHeight = -1;
        }
    }

    private void EnsureLayout()
    {
        Parse();
        var size = RectTransform.Size;
        if (layoutDirty || size != laidOutSize)
        {
            layout.Build(parsed, Settings(), size);
            laidOutSize = size;
            layoutDirty = false;
        }
    }

    protected override void OnVisualChanged()
    {
    }

    /// <summary>After a copy, the caches belong to the original: lay out afresh.</summary>
    protected internal override void Awake()
    {
        base.Awake();
        parsedDirty = true;
        layoutDirty = true;
        preferredWidth = preferredHeight = -1;
    }
}
