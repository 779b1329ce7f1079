using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Rendering;

/// <summary>
/// Connected line segments through its points, in world space or in the object's space.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private Vector2[] points = [];
    [SerializeField] private float width = 0.1f;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool loop;
    [SerializeField] private bool useWorldSpace = true;

    public Vector2[] Points
    {
        get => points;
        set => points = value ?? [];
    }

    public int PositionCount => points.Length;

    public float Width
    {
        get => width;
        set => width = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>True: points are world positions; false: they follow the object.</summary>
    public bool UseWorldSpace
    {
        get => useWorldSpace;
        set => useWorldSpace = value;
    }

    /// <summary>Sets one point; an index outside the list is logged and ignored.</summary>
    public void SetPosition(int index, Vector2 position)
    {
        if ((uint)index >= (uint)points.Length)
        {
            Log.Warning($"LineRenderer on {Name}: point {index} outside 0..{points.Length - 1}");
            return;
        }
        points[index] = position;
    }

    public override void Draw(IRenderBackend backend)
    {
        if (points.Length < 2 || color.A <= 0 || width <= 0)
        {
            return;
        }
        var m = useWorldSpace ? Matrix3x2.Identity : Transform.LocalToWorld;
        backend.DrawPolyline(points, width, color, loop, m);
    }
}
